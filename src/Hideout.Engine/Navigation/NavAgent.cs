using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: accelerates up to its speed, brakes to
/// stop within the stopping distance, and turns to face where it goes. Moving the object from outside
/// (a portal setting its position) counts as a warp: the agent carries on from there to its destination.
/// </summary>
public sealed class NavAgent : Component
{
    // Moves of the object smaller than this are our own rounding, not someone else's.
    const float MovedEpsilon = 1e-3f;
    const float ArriveEpsilon = 1e-4f;

    float _speed = 3.5f, _acceleration = 8f, _angularSpeed = 120f, _stoppingDistance, _baseOffset, _radius;
    NavPath _path = new();
    NavigationSystem? _system;
    internal int slot = -1;

    Vector3 _meshPos, _lastWritten, _velocity, _target, _destination;
    float _moveSpeed;
    int _corner;
    bool _onMesh, _needsPlacement = true, _hasTarget, _hasDestination, _hasPath, _isStopped;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    /// <summary>How fast the agent gains and sheds speed, in units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Acceleration), value, "acceleration must be a positive number");
    }

    /// <summary>Turning speed in degrees per second while <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent stops once it is this close (along the path) to its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>Height of the object above the mesh.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set => _baseOffset = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(BaseOffset), value, "base offset must be a finite number");
    }

    /// <summary>
    /// How far the agent keeps its centre from other agents and from <see cref="NavBody"/> bodies (their
    /// radius added); 0, the default, walks through them. Two moving agents each give way by half and keep
    /// to their right when they meet head on; a stopped agent and a body do not give way at all. An agent
    /// kept off its destination by someone standing on it stops there and counts as arrived.
    /// </summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Slow down ahead of the destination so as to stop on it; off, the agent stops dead on arrival.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent stands still and keeps its path; clearing the flag carries on along it.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>Where the agent is heading: the target on the mesh, or for a partial path the reachable point nearest it. Its own position when it has none.</summary>
    public Vector3 Destination => _hasDestination ? _destination : _onMesh ? _meshPos : Transform.Position - Vector3.UnitY * _baseOffset;

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _hasPath;

    /// <summary>How the last path turned out; kept after arrival, invalid after a reset.</summary>
    public NavPathStatus PathStatus => _path.Status;

    /// <summary>Distance along the path still to go; after arrival, the straight distance left to the destination.</summary>
    public float RemainingDistance => _hasPath ? PathRemaining() : _hasDestination && _onMesh ? Flat(_destination - _meshPos) : 0f;

    /// <summary>Current velocity in units per second.</summary>
    public Vector3 Velocity => _velocity;

    public bool IsOnNavMesh => _onMesh && _system?.Mesh is not null && IsActiveAndEnabled;

    /// <summary>The point on the mesh the agent stands on.</summary>
    public Vector3 MeshPosition => _meshPos;

    /// <summary>The corner the agent is walking towards; its own position without a path.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerCount ? _path[_corner] : _meshPos;

    /// <summary>The corners of the current path, the start first.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _hasPath ? _path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>Head for <paramref name="target"/>. False when the agent is off the mesh or not enabled; a partial path still counts.</summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = LiveMesh();
        if (mesh is null) return false;
        SyncPlacement(mesh);
        if (!_onMesh) return false;
        _target = target;
        _hasTarget = true;
        return Repath(mesh);
    }

    /// <summary>Drop the path and stand still.</summary>
    public void ResetPath()
    {
        DropPath();
        _hasTarget = false;
        _hasDestination = false;
        Halt();
    }

    /// <summary>Put the agent at a point on (or next to) the mesh. It keeps its destination and sets off for it from there.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = LiveMesh();
        if (mesh is null || !mesh.Snap(position, out var hit)) return false;
        _meshPos = hit;
        _onMesh = true;
        _needsPlacement = false;
        Halt();
        Write();
        if (_hasTarget) Repath(mesh);
        return true;
    }

    protected override void OnEnable()
    {
        _system = World.Require().Navigation;
        _system.Add(this);
        _needsPlacement = true;
        if (_system.Mesh is { } mesh) Place(mesh);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        DropPath();
        _hasTarget = false;
        _onMesh = false;
        _needsPlacement = true;
        Halt();
    }

    // A copy starts with its own empty path and none of the original's progress.
    protected internal override void OnCopied(Component source)
    {
        _path = new NavPath();
        _system = null;
        slot = -1;
        _onMesh = _hasTarget = _hasDestination = _hasPath = false;
        _needsPlacement = true;
        _velocity = Vector3.Zero;
        _moveSpeed = 0f;
        _corner = 0;
    }

    internal void MeshChanged(NavMesh? mesh)
    {
        if (mesh is null)
        {
            DropPath();
            _hasTarget = false;
            _hasDestination = false;
            _onMesh = false;
            _needsPlacement = true;
            Halt();
            return;
        }
        Place(mesh);
    }

    internal void Step(NavMesh mesh, float dt)
    {
        SyncPlacement(mesh);
        if (!_onMesh) return;
        if (_isStopped || !_hasPath)
        {
            Halt();
            if (!_isStopped && _radius > 0f) KeepApart(mesh, Vector2.Zero);
            Write();
            return;
        }
        float toGo = PathRemaining() - _stoppingDistance;
        if (toGo <= ArriveEpsilon)
        {
            Arrive();
            Write();
            return;
        }
        float desired = _speed;
        if (AutoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * _acceleration * toGo));
        _moveSpeed = Mathx.MoveTowards(_moveSpeed, desired, _acceleration * dt);
        float advance = MathF.Min(_moveSpeed * dt, toGo);
        var before = _meshPos;
        Advance(mesh, advance);
        bool arrived = advance >= toGo - ArriveEpsilon;
        if (_radius > 0f && !arrived)
        {
            var heading = new Vector2(_meshPos.X - before.X, _meshPos.Z - before.Z);
            float nearest = KeepApart(mesh, heading);
            // Someone stands on the destination: as close as it gets.
            if (!float.IsInfinity(nearest) && PathRemaining() - _stoppingDistance <= nearest + 0.1f)
            {
                arrived = true;
                _destination = _meshPos;
            }
            else if (_hasTarget && _corner < _path.CornerCount && mesh.Raycast(_meshPos, _path[_corner], out _))
                // Pushed round a corner of a wall: the straight line on is gone, find the way again.
                Repath(mesh);
        }
        _velocity = (_meshPos - before) / dt;
        if (UpdateRotation) Turn(dt);
        if (arrived) Arrive();
        Write();
    }

    /// <summary>
    /// Step out of every agent and body this one overlaps, staying on the mesh. Returns the combined
    /// radius of the nearest one it had to give way to, or infinity when it overlapped none.
    /// </summary>
    float KeepApart(NavMesh mesh, Vector2 heading)
    {
        var system = _system;
        if (system is null) return float.PositiveInfinity;
        float hl = heading.Length();
        var dir = hl > 1e-6f ? heading / hl : Vector2.Zero;
        float px = 0f, pz = 0f, nearest = float.PositiveInfinity;
        var agents = system.AgentList;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (ReferenceEquals(other, this) || other._radius <= 0f || !other._onMesh) continue;
            // Two that can both move share the step; one that cannot is a post.
            float share = other._isStopped ? 1f : 0.5f;
            Give(other._meshPos.X, other._meshPos.Z, other._radius, share, other.slot, ref px, ref pz, ref nearest, dir);
        }
        var bodies = system.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.IsActiveAndEnabled) continue;
            var p = body.Transform.Position;
            Give(p.X, p.Z, body.Radius, 1f, -1 - i, ref px, ref pz, ref nearest, dir);
        }
        if (px == 0f && pz == 0f) return nearest;
        var to = new Vector3(_meshPos.X + px, _meshPos.Y, _meshPos.Z + pz);
        mesh.Raycast(_meshPos, to, out var hit);
        _meshPos.X = hit.X;
        _meshPos.Z = hit.Z;
        if (mesh.TryGetHeight(_meshPos.X, _meshPos.Z, out float h)) _meshPos.Y = h;
        return nearest;
    }

    void Give(float ox, float oz, float otherRadius, float share, int otherKey, ref float px, ref float pz, ref float nearest, Vector2 dir)
    {
        float min = _radius + otherRadius;
        float dx = _meshPos.X - ox, dz = _meshPos.Z - oz;
        float d2 = dx * dx + dz * dz;
        if (d2 >= min * min) return;
        float d = MathF.Sqrt(d2);
        if (d < 1e-4f)
        {
            // On top of each other: part by who comes first, the same way every run.
            dx = slot < otherKey ? 1f : -1f;
            dz = 0f;
            d = 1f;
            d2 = 0f;
        }
        float nx = dx / d, nz = dz / d, overlap = min - MathF.Sqrt(d2);
        px += nx * overlap * share;
        pz += nz * overlap * share;
        // Head on: both step to their own right, so neither pushes the other straight back.
        float ahead = -(nx * dir.X + nz * dir.Y);
        if (ahead > 0.5f)
        {
            px += dir.Y * overlap * share * ahead;
            pz += -dir.X * overlap * share * ahead;
        }
        nearest = MathF.Min(nearest, min);
    }

    NavMesh? LiveMesh() => IsActiveAndEnabled && slot >= 0 ? _system?.Mesh : null;

    void SyncPlacement(NavMesh mesh)
    {
        if (_needsPlacement || !_onMesh || Vector3.DistanceSquared(Transform.Position, _lastWritten) > MovedEpsilon * MovedEpsilon)
            Place(mesh);
    }

    /// <summary>Stand the agent on the mesh where its object is now, and find its way again from there.</summary>
    void Place(NavMesh mesh)
    {
        var pos = Transform.Position;
        _lastWritten = pos;
        _needsPlacement = false;
        bool was = _onMesh;
        _onMesh = mesh.Snap(pos - Vector3.UnitY * _baseOffset, out var hit);
        if (_onMesh) _meshPos = hit;
        // Moved while on the mesh (a portal, a push): keep the pace; only landing on or falling off the mesh starts from rest.
        if (!was || !_onMesh) Halt();
        if (!_onMesh) { _hasPath = false; return; }
        if (_hasTarget) Repath(mesh);
    }

    bool Repath(NavMesh mesh)
    {
        if (!mesh.CalculatePath(_meshPos, _target, _path))
        {
            DropPath();
            return false;
        }
        _corner = 1;
        _hasPath = true;
        _destination = _path.End;
        _hasDestination = true;
        return true;
    }

    void Advance(NavMesh mesh, float distance)
    {
        while (distance > 0f && _corner < _path.CornerCount)
        {
            var c = _path[_corner];
            float dx = c.X - _meshPos.X, dz = c.Z - _meshPos.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= distance)
            {
                _meshPos = c;
                distance -= d;
                _corner++;
            }
            else
            {
                _meshPos.X += dx / d * distance;
                _meshPos.Z += dz / d * distance;
                distance = 0f;
            }
        }
        if (mesh.TryGetHeight(_meshPos.X, _meshPos.Z, out float h)) _meshPos.Y = h;
    }

    float PathRemaining()
    {
        if (_corner >= _path.CornerCount) return 0f;
        float sum = Flat(_path[_corner] - _meshPos);
        for (int i = _corner + 1; i < _path.CornerCount; i++) sum += Flat(_path[i] - _path[i - 1]);
        return sum;
    }

    // The destination stays; the target does not, so a later warp does not send the agent back.
    void Arrive()
    {
        _hasPath = false;
        _hasTarget = false;
        Halt();
    }

    void Turn(float dt)
    {
        float vx = _velocity.X, vz = _velocity.Z;
        if (vx * vx + vz * vz < 1e-8f) return;
        float current = Rotations.Yaw(Transform.Rotation);
        float delta = Mathx.DeltaAngle(current, MathF.Atan2(vx, vz) * Rotations.Rad2Deg);
        float max = _angularSpeed * dt;
        Transform.Rotation = Rotations.Euler(0f, current + Math.Clamp(delta, -max, max), 0f);
    }

    void Write()
    {
        var p = _meshPos + Vector3.UnitY * _baseOffset;
        if (p == _lastWritten) return;
        Transform.Position = p;
        _lastWritten = Transform.Position;
    }

    void DropPath()
    {
        _hasPath = false;
        _path.Clear();
        _corner = 0;
    }

    void Halt()
    {
        _velocity = Vector3.Zero;
        _moveSpeed = 0f;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more");
}
