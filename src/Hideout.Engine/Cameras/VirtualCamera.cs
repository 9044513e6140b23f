using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Cameras;

/// <summary>
/// A view the camera rig can show: where to stand (its own transform, or a follow target plus an
/// offset) and where to look (its own rotation, or a look-at target). The enabled one of highest
/// <see cref="Priority"/> is live; ties go to the one enabled last. The rig moves this object to the
/// view it computes, so the scene shows where each view is.
/// </summary>
public sealed class VirtualCamera : Component
{
    internal long enabledOrder;
    bool _settled;

    public int Priority { get; set; } = 10;

    /// <summary>The object to stand by; null keeps this object where the scene put it.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The object to look at; null keeps this object's own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Where to stand relative to <see cref="Follow"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 8f, -8f);

    public FollowSpace OffsetSpace { get; set; } = FollowSpace.World;

    /// <summary>Aim at this far from the look-at target's origin, in world units.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds to cover 99% of the way to a moved target while live; 0 follows exactly.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Seconds to cover 99% of a turn towards the look-at target while live; 0 turns at once.</summary>
    public float RotationDamping { get; set; }

    /// <summary>
    /// When set, the followed point is kept inside this box on the floor (x and z from min to max), so the
    /// view stops at a level's edges instead of showing what lies past them; a box narrower than nothing
    /// on an axis holds the point at its middle. A view that looks at what it follows aims where it
    /// would for the held point, so it does not tilt out past the edge either.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? FollowBounds { get; set; }

    /// <summary>
    /// How high on the screen the look-at point sits, from 0 at the bottom edge to 1 at the top; 0.5 is the
    /// middle. A view that must keep its target clear of a panel over part of the screen aims off-centre.
    /// </summary>
    public float LookAtScreenY
    {
        get => _lookAtScreenY;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f) throw new ArgumentOutOfRangeException(nameof(value), value, "a screen height runs from 0 to 1");
            _lookAtScreenY = value;
        }
    }
    float _lookAtScreenY = 0.5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The view as last computed by the rig.</summary>
    public CameraPose State => new(Transform.Position, Transform.Rotation, FieldOfView);

    public bool IsLive => World.Current?.Cameras.IsLive(this) ?? false;

    /// <summary>Jump to the view on the next step without damping (after a teleport of the target).</summary>
    public void Snap() => _settled = false;

    /// <summary>Move to the view for this frame; damping only while live, so a view waiting its turn is always in place.</summary>
    internal void Step(float dt, bool live)
    {
        bool damp = live && _settled && dt > 0f;
        var t = Transform;
        var held = Vector3.Zero;
        if (Alive(Follow) is { } follow)
        {
            var offset = OffsetSpace == FollowSpace.Target ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
            var anchor = follow.Position;
            if (FollowBounds is { } b)
            {
                anchor.X = Hold(anchor.X, b.Min.X, b.Max.X);
                anchor.Z = Hold(anchor.Z, b.Min.Y, b.Max.Y);
            }
            held = anchor - follow.Position;
            var desired = anchor + offset;
            t.Position = damp && PositionDamping > 0f ? Vector3.Lerp(t.Position, desired, Approach(PositionDamping, dt)) : desired;
        }
        if (Alive(LookAt) is { } look)
        {
            var aim = look.Position + LookAtOffset + (ReferenceEquals(look, Follow) ? held : Vector3.Zero);
            var dir = aim - t.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var desired = Rotations.LookRotation(Aim(dir), Vector3.UnitY);
                t.Rotation = damp && RotationDamping > 0f ? Quaternion.Slerp(t.Rotation, desired, Approach(RotationDamping, dt)) : desired;
            }
        }
        _settled = live;
    }

    /// <summary>
    /// The forward that shows a point along <paramref name="toTarget"/> at <see cref="LookAtScreenY"/>: the
    /// same heading, pitched down (or up) by the angle between the screen's middle and that height.
    /// </summary>
    Vector3 Aim(Vector3 toTarget)
    {
        if (_lookAtScreenY == 0.5f) return toTarget;
        float length = toTarget.Length();
        var flat = new Vector2(toTarget.X, toTarget.Z);
        float across = flat.Length();
        if (across < 1e-6f) return toTarget;
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Rotations.Deg2Rad * 0.5f);
        float tilt = MathF.Atan((2f * _lookAtScreenY - 1f) * tanHalf);
        float elevation = MathF.Atan2(toTarget.Y, across) - tilt;
        elevation = Math.Clamp(elevation, -MathF.PI * 0.5f + 1e-3f, MathF.PI * 0.5f - 1e-3f);
        flat /= across;
        return new Vector3(flat.X * MathF.Cos(elevation), MathF.Sin(elevation), flat.Y * MathF.Cos(elevation)) * length;
    }

    static float Hold(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) * 0.5f;

    static Transform? Alive(Transform? t) => t is not null && !t.GameObject.IsDestroyed ? t : null;

    // ln(100): the fraction left after the damping time is 1%.
    static float Approach(float damping, float dt) => 1f - MathF.Exp(-4.60517f * dt / damping);

    protected override void OnEnable()
    {
        _settled = false;
        World.Require().Cameras.Add(this);
    }

    protected override void OnDisable() => World.Current?.Cameras.Remove(this);
}
