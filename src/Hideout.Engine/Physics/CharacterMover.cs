using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>
/// A character's upright capsule that moves by collide-and-slide: <see cref="Move"/> goes as far as the
/// solid colliders allow and slides along what it meets. It is also a collider that rays and overlaps
/// strike, and it makes its object a body for trigger events. Gravity is the caller's business: add it
/// to the motion.
/// </summary>
public sealed class CharacterMover : CapsuleShapedCollider
{
    const int MaxSubsteps = 256;
    const int MaxPushesPerSubstep = 4;
    const int MaxPlanes = 8;
    const float PushTolerance = 1e-5f;
    /// <summary>A contact normal steeper than this (its y) counts as ground or ceiling rather than a side.</summary>
    const float FloorNormalY = 0.5f;

    float _skinWidth = 0.08f, _stepOffset = 0.3f;

    /// <summary>A solid this close to the capsule that the motion heads into counts as touched, for the flags.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = NonNegative(value, "skin width");
    }

    /// <summary>The tallest ledge the character walks up onto instead of being stopped by it.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = NonNegative(value, "step offset");
    }

    /// <summary>Whether the last move touched ground below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance the last move really covered, per second of that frame (or fixed step).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    // The capsule stays upright whatever the object's rotation, as a walking character does.
    private protected override Vector3 Axis(Transform transform) => Vector3.UnitY;

    /// <summary>
    /// Move by <paramref name="motion"/> (world units), blocked by solid colliders and sliding along
    /// them, stepping up ledges no taller than <see cref="StepOffset"/>. Triggers are passed through and
    /// their enter and leave events fire before this returns.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"motion must be finite, got {motion}", nameof(motion));
        var physics = this.physics;
        if (physics is null)
        {
            World.Current?.ReportWarning($"Move ignored: the character mover on '{GameObject?.Name}' is disabled or its object is inactive");
            return CollisionFlags.None;
        }

        physics.Sync();
        var start = Transform.Position;
        var body = new Core(shape.A - start, shape.B - start, shape.Radius, _skinWidth);
        var reach = new Vector3(motion.Length() + _stepOffset + _skinWidth + 0.01f);
        var solids = physics.SolidsNear(this, shape.Min - reach, shape.Max + reach);

        var end = Slide(start, motion, solids, body, out var flags);

        var across = new Vector3(motion.X, 0f, motion.Z);
        if ((flags & CollisionFlags.Sides) != 0 && _stepOffset > 0f && across.LengthSquared() > 1e-12f &&
            (IsGrounded || (flags & CollisionFlags.Below) != 0))
        {
            // Blocked sideways while on the ground: try going up by the step offset, across, and back
            // down; keep that only if it got further and landed on something.
            var up = Slide(start, new Vector3(0f, _stepOffset, 0f), solids, body, out var upFlags);
            var over = Slide(up, across, solids, body, out var overFlags);
            float drop = up.Y - start.Y + MathF.Max(-motion.Y, 0f) + _skinWidth;
            var down = Drop(over, drop, solids, body, out var ground, out var groundPoint);
            var heading = Vector3.Normalize(across);
            float plain = Vector3.Dot(end - start, heading), stepped = Vector3.Dot(down - start, heading);
            // Judge the ledge by where it is touched, not by how high the capsule came to rest: a rounded
            // bottom can sit on a tall edge with its feet barely raised, and would then ride up over it.
            float feet = start.Y + MathF.Min(body.A.Y, body.B.Y) - body.Radius;
            if (Classify(ground) == CollisionFlags.Below && stepped > plain + 1e-4f && groundPoint.Y - feet <= _stepOffset + 1e-3f)
            {
                end = down;
                flags = overFlags | CollisionFlags.Below | (upFlags & CollisionFlags.Above);
            }
        }

        Transform.Position = end;
        float dt = physics.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        physics.Moved(this);
        return flags;
    }

    /// <summary>The capsule's core segment relative to the object's position, its radius and skin.</summary>
    readonly struct Core(Vector3 a, Vector3 b, float radius, float skin)
    {
        public readonly Vector3 A = a, B = b;
        public readonly float Radius = radius, Skin = skin;
    }

    /// <summary>
    /// Advance in steps of at most half the radius (so nothing thinner than the character is tunnelled);
    /// after each step push the capsule out of whatever it entered, and clip the rest of the motion
    /// against every surface met so far, so it slides along walls and stops in corners.
    /// </summary>
    static Vector3 Slide(Vector3 start, Vector3 motion, ReadOnlySpan<Collider> solids, in Core body, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        Span<Vector3> planes = stackalloc Vector3[MaxPlanes];
        int planeCount = 0;
        var pos = start;
        var remaining = motion;
        float maxStep = MathF.Max(body.Radius * 0.5f, 0.01f);
        var margin = new Vector3(body.Radius + body.Skin);

        for (int sub = 0; sub < MaxSubsteps; sub++)
        {
            float len = remaining.Length();
            var step = len > maxStep ? remaining * (maxStep / len) : remaining;
            pos += step;
            remaining -= step;

            for (int push = 0; push < MaxPushesPerSubstep; push++)
            {
                var a = pos + body.A;
                var b = pos + body.B;
                var min = Vector3.Min(a, b) - margin;
                var max = Vector3.Max(a, b) + margin;
                float deepest = PushTolerance;
                var normal = Vector3.Zero;
                for (int i = 0; i < solids.Length; i++)
                {
                    var s = solids[i];
                    if (!Geometry.AabbOverlap(min, max, s.shape.Min, s.shape.Max)) continue;
                    float depth = Geometry.Penetration(s.shape, a, b, body.Radius, out var n, out _);
                    if (push == 0 && depth > -body.Skin && Vector3.Dot(step, n) < -1e-7f) flags |= Classify(n);
                    if (depth > deepest)
                    {
                        deepest = depth;
                        normal = n;
                    }
                }
                if (deepest <= PushTolerance) break;
                pos += normal * deepest;
                flags |= Classify(normal);
                if (planeCount < MaxPlanes && !Known(planes[..planeCount], normal)) planes[planeCount++] = normal;
                remaining = Clip(remaining, planes[..planeCount]);
            }
            if (remaining.LengthSquared() < 1e-12f) break;
        }
        return pos;
    }

    /// <summary>
    /// Lower the capsule until it first touches something, without sliding: a step must end resting on
    /// the ledge's edge, not slip back off it. Returns the last free position; <paramref name="ground"/> is
    /// the normal of what it came to rest on (zero when it fell the whole way) and
    /// <paramref name="groundPoint"/> the point it rests on.
    /// </summary>
    static Vector3 Drop(Vector3 from, float distance, ReadOnlySpan<Collider> solids, in Core body, out Vector3 ground, out Vector3 groundPoint)
    {
        ground = Vector3.Zero;
        groundPoint = from;
        float stepLength = MathF.Max(body.Radius * 0.5f, 0.01f), done = 0f;
        while (done < distance)
        {
            float next = MathF.Min(distance, done + stepLength);
            if (Blocked(from - Vector3.UnitY * next, solids, body, out _, out _))
            {
                float lo = done, hi = next;
                for (int i = 0; i < 14; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Blocked(from - Vector3.UnitY * mid, solids, body, out _, out _)) hi = mid;
                    else lo = mid;
                }
                Blocked(from - Vector3.UnitY * hi, solids, body, out ground, out groundPoint);
                return from - Vector3.UnitY * lo;
            }
            done = next;
        }
        return from - Vector3.UnitY * distance;
    }

    static bool Blocked(Vector3 pos, ReadOnlySpan<Collider> solids, in Core body, out Vector3 normal, out Vector3 contact)
    {
        normal = Vector3.Zero;
        contact = pos;
        var a = pos + body.A;
        var b = pos + body.B;
        var margin = new Vector3(body.Radius);
        var min = Vector3.Min(a, b) - margin;
        var max = Vector3.Max(a, b) + margin;
        float deepest = PushTolerance;
        for (int i = 0; i < solids.Length; i++)
        {
            var s = solids[i];
            if (!Geometry.AabbOverlap(min, max, s.shape.Min, s.shape.Max)) continue;
            float depth = Geometry.Penetration(s.shape, a, b, body.Radius, out var n, out var touched);
            if (depth > deepest)
            {
                deepest = depth;
                normal = n;
                contact = touched;
            }
        }
        return deepest > PushTolerance;
    }

    static CollisionFlags Classify(Vector3 normal) =>
        normal.Y > FloorNormalY ? CollisionFlags.Below : normal.Y < -FloorNormalY ? CollisionFlags.Above : CollisionFlags.Sides;

    static bool Known(ReadOnlySpan<Vector3> planes, Vector3 n)
    {
        foreach (var p in planes)
            if (Vector3.Dot(p, n) > 0.9999f) return true;
        return false;
    }

    /// <summary>
    /// The part of <paramref name="v"/> that heads into none of the planes: projected onto the first plane
    /// it enters, along the crease when that enters a second, and nothing when a third still blocks it.
    /// </summary>
    static Vector3 Clip(Vector3 v, ReadOnlySpan<Vector3> planes)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            float into = Vector3.Dot(v, planes[i]);
            if (into >= 0f) continue;
            var slid = v - planes[i] * into;
            int blocker = -1;
            for (int j = 0; j < planes.Length; j++)
                if (j != i && Vector3.Dot(slid, planes[j]) < -1e-6f) { blocker = j; break; }
            if (blocker < 0) return slid;
            var crease = Vector3.Cross(planes[i], planes[blocker]);
            float len2 = crease.LengthSquared();
            if (len2 < 1e-12f) return Vector3.Zero;
            crease /= MathF.Sqrt(len2);
            var along = crease * Vector3.Dot(v, crease);
            for (int k = 0; k < planes.Length; k++)
                if (Vector3.Dot(along, planes[k]) < -1e-6f) return Vector3.Zero;
            return along;
        }
        return v;
    }
}
