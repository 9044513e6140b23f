using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>
/// Colliders, triggers, queries and the character mover of one world. Every query and move first
/// brings the colliders' world shapes up to date with their transforms, so code that moves an object
/// and then casts a ray sees the object where it now is. Queries allocate nothing.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    Collider?[] _slots = new Collider?[64];
    int _slotEnd;
    int _count;
    // Room for the slots of many colliders switched off in a running level (every token picked up is one).
    readonly Stack<int> _freeSlots = new(256);
    readonly SpatialHash _grid = new();
    readonly uint[] _collides = new uint[32];
    readonly TriggerTracker _triggers;
    // Sized for a busy level, as the trigger tracker's: a character walking into a crowd (more colliders
    // near it than ever before) would otherwise grow it in a running level.
    readonly List<Collider> _candidates = new(64);
    readonly List<RaycastHit> _allHits = new();
    int _stamp;
    Vector3 _boundsMin, _boundsMax;
    bool _hasBounds;

    // State of the ray being cast; no query runs game code, so one set of fields serves them all.
    Vector3 _rayOrigin, _rayDir;
    float _rayLimit;
    LayerMask _rayMask;
    RaycastHit[]? _rayBuffer;
    List<RaycastHit>? _rayList;
    int _rayCount;
    RaycastHit _rayBest;
    bool _rayFound;

    internal PhysicsWorld(World world) : base(world)
    {
        Array.Fill(_collides, uint.MaxValue);
        _triggers = new TriggerTracker(this, world);
    }

    /// <summary>Whether ray casts and overlap queries strike trigger colliders. On by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _count;

    internal Collider?[] Slots => _slots;
    internal int SlotEnd => _slotEnd;
    internal float DeltaTime => World.Clock.DeltaTime;

    // ---- layer collision matrix ----

    /// <summary>Stop (or restore) collisions and trigger events between two layers. Queries use their masks instead.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int layerA, int layerB) => (_collides[layerA] & (1u << layerB)) != 0;

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0 to 31");
    }

    // ---- membership ----

    /// <summary>A collider's shape changed: the next sync must look again.</summary>
    internal void NoteChange() => World.Changes.Bump();

    // Membership is judged by the slot table, never by the collider's own fields alone: a copy of a live
    // object starts out as a field-by-field clone of a registered collider.
    bool Holds(Collider c) => ReferenceEquals(c.physics, this) && c.slot >= 0 && c.slot < _slotEnd && ReferenceEquals(_slots[c.slot], c);

    internal void Register(Collider c)
    {
        if (Holds(c)) return;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotEnd++;
        if (slot >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[slot] = c;
        c.slot = slot;
        c.physics = this;
        c.queryStamp = 0;
        c.refreshStamp = 0;
        c.inLarge = false;
        c.shapeDirty = true;
        c.RefreshShape();
        _grid.Insert(c);
        _count++;
        NoteChange();
    }

    /// <summary>
    /// The collider leaves: it is out of every query at once, and every trigger overlap it was part of
    /// ends now with a leave event to both sides, so that nothing waits forever for a leave that never comes.
    /// </summary>
    internal void Unregister(Collider c)
    {
        if (!Holds(c)) return;
        _grid.Remove(c);
        _slots[c.slot] = null;
        NoteChange();
        _freeSlots.Push(c.slot);
        c.slot = -1;
        c.physics = null;
        _count--;
        _triggers.Forget(c);
    }

    /// <summary>The object whose <see cref="Rigidbody"/> or <see cref="CharacterMover"/> carries this collider, if any.</summary>
    internal static GameObject? BodyOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var k = comps[i];
                if ((k is Rigidbody || k is CharacterMover) && k.IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Bring every world shape and the grid up to date with the transforms.</summary>
    internal void Sync()
    {
        // Nothing moved, resized or came and went since the last sync: the shapes and grid still hold.
        if (_syncedVersion == World.Changes.Version) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < _slotEnd; i++)
        {
            var c = _slots[i];
            if (c is null) continue;
            if (c.RefreshShape()) _grid.Update(c);
            if (c.inLarge) continue;
            min = Vector3.Min(min, c.shape.Min);
            max = Vector3.Max(max, c.shape.Max);
            any = true;
        }
        _boundsMin = min;
        _boundsMax = max;
        _hasBounds = any;
        _syncedVersion = World.Changes.Version;
    }

    int _syncedVersion = -1;

    /// <summary>Every collider whose bounds touch [min, max], each once. Call after <see cref="Sync"/>.</summary>
    internal void Candidates(Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        int stamp = ++_stamp;
        foreach (int s in _grid.Large) Consider(_slots[s]!, stamp, min, max, into);
        if (!_hasBounds) return;
        var lo = Vector3.Max(min, _boundsMin);
        var hi = Vector3.Min(max, _boundsMax);
        if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) return;
        var r = CellRange.Of(lo, hi);
        if (!r.Valid) return;
        if (r.Count > _count)
        {
            // A query box larger than the level: looking at every collider is cheaper than every cell.
            for (int i = 0; i < _slotEnd; i++)
                if (_slots[i] is { } c) Consider(c, stamp, min, max, into);
            return;
        }
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    var bucket = _grid.Bucket(x, y, z);
                    for (int i = 0; i < bucket.Count; i++) Consider(_slots[bucket[i]]!, stamp, min, max, into);
                }
    }

    static void Consider(Collider c, int stamp, Vector3 min, Vector3 max, List<Collider> into)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (Geometry.AabbOverlap(c.shape.Min, c.shape.Max, min, max)) into.Add(c);
    }

    /// <summary>
    /// Solid colliders that can block <paramref name="mover"/> near [min, max]. Call after <see cref="Sync"/>.
    /// A view of the physics world's own buffer: read it before the next query, which reuses it.
    /// </summary>
    internal ReadOnlySpan<Collider> SolidsNear(CharacterMover mover, Vector3 min, Vector3 max)
    {
        Candidates(min, max, _candidates);
        var body = mover.GameObject;
        int layer = body.Layer, w = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.IsTrigger || ReferenceEquals(c, mover)) continue;
            if (!LayersCollide(layer, c.GameObject.Layer)) continue;
            // The mover's own parts (a child prop, a hat) do not block it.
            if (ReferenceEquals(BodyOf(c), body)) continue;
            _candidates[w++] = c;
        }
        _candidates.RemoveRange(w, _candidates.Count - w);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates);
    }

    internal void Moved(CharacterMover mover)
    {
        Sync();
        _triggers.Refresh(mover);
    }

    // ---- the fixed step ----

    /// <summary>After the fixed updates: trigger enter and leave events for everything that moved.</summary>
    protected internal override void FixedStep(float dt)
    {
        Sync();
        _triggers.Step();
    }

    // ---- ray casts ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, mask)) return false;
        _rayBuffer = null;
        _rayList = null;
        _rayFound = false;
        TraverseRay();
        if (!_rayFound) return false;
        hit = _rayBest;
        _rayBest = default;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.All);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        Raycast(origin, direction, out _, maxDistance, mask);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance, LayerMask.All);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, mask);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, LayerMask.All);

    /// <summary>
    /// Every hit along the ray into <paramref name="results"/>, nearest first; when there are more hits
    /// than room, the nearest ones are kept. Returns how many were written.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !BeginRay(origin, direction, maxDistance, mask)) return 0;
        _rayBuffer = results;
        _rayList = null;
        _rayCount = 0;
        TraverseRay();
        _rayBuffer = null;
        return _rayCount;
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity) =>
        RaycastNonAlloc(origin, direction, results, maxDistance, LayerMask.All);

    /// <summary>Every hit along the ray in a new array, nearest first. Allocates; hot paths use <see cref="RaycastNonAlloc(Vector3, Vector3, RaycastHit[], float, LayerMask)"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
    {
        if (!BeginRay(origin, direction, maxDistance, mask)) return Array.Empty<RaycastHit>();
        _allHits.Clear();
        _rayBuffer = null;
        _rayList = _allHits;
        TraverseRay();
        _rayList = null;
        _allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var result = _allHits.ToArray();
        _allHits.Clear();
        return result;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        RaycastAll(origin, direction, maxDistance, LayerMask.All);

    bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || !(maxDistance >= 0f)) return false;
        Sync();
        _rayOrigin = origin;
        _rayDir = direction / len;
        _rayLimit = maxDistance;
        _rayMask = mask;
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Walk the grid cells along the ray in order (3D DDA), stopping past the nearest hit when only that is wanted.</summary>
    void TraverseRay()
    {
        int stamp = ++_stamp;
        foreach (int s in _grid.Large) TestRay(_slots[s]!, stamp);
        if (!_hasBounds) return;

        // Clip the ray to the bounds of everything in the cells.
        float t0 = 0f, t1 = _rayLimit;
        for (int i = 0; i < 3; i++)
        {
            float o = Axis(_rayOrigin, i), d = Axis(_rayDir, i);
            float lo = Axis(_boundsMin, i), hi = Axis(_boundsMax, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return;
        }

        var p = _rayOrigin + _rayDir * t0;
        var range = CellRange.Of(_boundsMin, _boundsMax);
        int x = Math.Clamp(SpatialHash.Cell(p.X), range.X0, range.X1);
        int y = Math.Clamp(SpatialHash.Cell(p.Y), range.Y0, range.Y1);
        int z = Math.Clamp(SpatialHash.Cell(p.Z), range.Z0, range.Z1);
        DdaStart(_rayOrigin.X, _rayDir.X, x, out int sx, out float nextX, out float deltaX);
        DdaStart(_rayOrigin.Y, _rayDir.Y, y, out int sy, out float nextY, out float deltaY);
        DdaStart(_rayOrigin.Z, _rayDir.Z, z, out int sz, out float nextZ, out float deltaZ);

        while (true)
        {
            var bucket = _grid.Bucket(x, y, z);
            for (int i = 0; i < bucket.Count; i++) TestRay(_slots[bucket[i]]!, stamp);

            float next = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            // A hit nearer than the next cell's entry cannot be beaten by anything further on.
            if (next > MathF.Min(t1, _rayLimit)) return;
            if (nextX <= nextY && nextX <= nextZ)
            {
                x += sx; nextX += deltaX;
                if (x < range.X0 || x > range.X1) return;
            }
            else if (nextY <= nextZ)
            {
                y += sy; nextY += deltaY;
                if (y < range.Y0 || y > range.Y1) return;
            }
            else
            {
                z += sz; nextZ += deltaZ;
                if (z < range.Z0 || z > range.Z1) return;
            }
        }
    }

    static float Axis(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static void DdaStart(float origin, float dir, int cell, out int step, out float next, out float delta)
    {
        const float Size = SpatialHash.CellSize;
        if (dir > 1e-12f)
        {
            step = 1;
            next = ((cell + 1) * Size - origin) / dir;
            delta = Size / dir;
        }
        else if (dir < -1e-12f)
        {
            step = -1;
            next = (cell * Size - origin) / dir;
            delta = -Size / dir;
        }
        else
        {
            step = 0;
            next = float.PositiveInfinity;
            delta = float.PositiveInfinity;
        }
    }

    bool Accepts(Collider c, LayerMask mask) => mask.Contains(c.GameObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    void TestRay(Collider c, int stamp)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (!Accepts(c, _rayMask)) return;
        if (!Geometry.RayAabb(c.shape.Min, c.shape.Max, _rayOrigin, _rayDir, _rayLimit)) return;
        if (!Geometry.Raycast(c.shape, _rayOrigin, _rayDir, _rayLimit, out float t, out var n)) return;
        var hit = new RaycastHit(_rayOrigin + _rayDir * t, n, t, c);
        if (_rayList is not null)
        {
            _rayList.Add(hit);
        }
        else if (_rayBuffer is not null)
        {
            var buf = _rayBuffer;
            int count = _rayCount;
            if (count == buf.Length) count--; // the farthest one (beyond this hit, by the limit) makes room
            int i = count;
            while (i > 0 && buf[i - 1].Distance > t) { buf[i] = buf[i - 1]; i--; }
            buf[i] = hit;
            _rayCount = count + 1;
            if (_rayCount == buf.Length) _rayLimit = buf[_rayCount - 1].Distance;
        }
        else
        {
            _rayBest = hit;
            _rayFound = true;
            _rayLimit = t;
        }
    }

    // ---- overlap queries ----

    /// <summary>
    /// Colliders overlapping a box (centre, half sizes, rotation) on the layers of <paramref name="mask"/>,
    /// into <paramref name="results"/> in creation order; when there are more than room, the earliest
    /// created are kept. Returns how many were written.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(Shape.Box(center, rotation, halfExtents), results, mask);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results) =>
        OverlapBox(center, halfExtents, rotation, results, LayerMask.All);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, LayerMask mask) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, mask);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, LayerMask.All);

    /// <summary>Colliders overlapping a sphere; the same rules as <see cref="OverlapBox(Vector3, Vector3, Quaternion, Collider[], LayerMask)"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(Shape.Sphere(center, radius), results, mask);
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] results) =>
        OverlapSphere(center, radius, results, LayerMask.All);

    int Overlap(in Shape query, Collider[] results, LayerMask mask)
    {
        if (results.Length == 0 || !IsFinite(query.Min) || !IsFinite(query.Max)) return 0;
        Sync();
        Candidates(query.Min, query.Max, _candidates);
        int count = 0;
        for (int k = 0; k < _candidates.Count; k++)
        {
            var c = _candidates[k];
            if (!Accepts(c, mask) || !Geometry.Overlap(query, c.shape)) continue;
            // Sorted insert by creation order, so results do not depend on where things sit in the grid.
            int id = c.InstanceId;
            if (count == results.Length)
            {
                if (results[count - 1].InstanceId < id) continue;
                count--;
            }
            int i = count;
            while (i > 0 && results[i - 1].InstanceId > id) { results[i] = results[i - 1]; i--; }
            results[i] = c;
            count++;
        }
        _candidates.Clear();
        return count;
    }
}
