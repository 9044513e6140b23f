using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>Ray, overlap and penetration tests between the primitive shapes.</summary>
internal static class Geometry
{
    /// <summary>Shapes closer than this to touching do not count as overlapping, so a character resting
    /// exactly against a surface does not flicker in and out of it.</summary>
    public const float Slop = 1e-4f;

    const float Tiny = 1e-12f;

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static Vector3 Axis(int i, float sign) => i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    public static bool AabbOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X &&
        minA.Y <= maxB.Y && maxA.Y >= minB.Y &&
        minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    // ---- rays ----

    /// <summary>Does the ray meet the box [min, max] before <paramref name="maxDistance"/>?</summary>
    public static bool RayAabb(Vector3 min, Vector3 max, Vector3 origin, Vector3 dir, float maxDistance)
    {
        float enter = 0f, exit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(dir, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(d) < Tiny)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>
    /// First entry of a ray (unit <paramref name="dir"/>) into a shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a shape does not strike it: a character's sight starts inside its own body.
    /// </summary>
    public static bool Raycast(in Shape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere: return RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
            default: return RayCapsule(s.A, s.B, s.Radius, origin, dir, maxDistance, out distance, out normal);
        }
    }

    static bool RayBox(in Shape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(dir);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), h = Get(box.Half, i);
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv, s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0f || enter > maxDistance) return false;
        distance = enter;
        normal = box.DirectionToWorld(Axis(axis, sign));
        return true;
    }

    /// <summary>
    /// How far the ray may be advanced before it can meet anything within <paramref name="reach"/> of
    /// <paramref name="center"/>. Solving the quadratics from there, not from a far origin, keeps the small
    /// difference they hinge on from drowning in the square of a long distance.
    /// </summary>
    static float Approach(Vector3 center, float reach, Vector3 origin, Vector3 dir) =>
        MathF.Max(0f, Vector3.Dot(center - origin, dir) - reach - 1f);

    static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Vector3.DistanceSquared(origin, center) <= radius * radius) return false;
        float skip = Approach(center, radius, origin, dir);
        var m = origin + dir * skip - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = skip + MathF.Max(-b - MathF.Sqrt(disc), 0f);
        if (t > maxDistance) return false;
        distance = t;
        normal = SafeNormalize(origin + dir * t - center, -dir);
        return true;
    }

    static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) <= radius * radius) return false;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < Tiny) return RaySphere(a, radius, origin, dir, maxDistance, out distance, out normal);

        float t = float.PositiveInfinity;
        float skip = Approach((a + b) * 0.5f, MathF.Sqrt(baba) * 0.5f + radius, origin, dir);
        var oa = origin + dir * skip - a;
        float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = Vector3.Dot(oa, oa);
        float qa = baba - bard * bard;
        if (qa > Tiny * baba)
        {
            // The side of the cylinder between the two caps.
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - radius * radius * baba;
            float h = qb * qb - qa * qc;
            if (h >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) t = skip + tc;
            }
        }
        if (float.IsPositiveInfinity(t))
        {
            // The caps: whichever end sphere the ray meets first.
            if (RaySphere(a, radius, origin, dir, float.PositiveInfinity, out float ta, out _)) t = ta;
            if (RaySphere(b, radius, origin, dir, float.PositiveInfinity, out float tb, out _) && tb < t) t = tb;
        }
        if (float.IsPositiveInfinity(t) || t > maxDistance) return false;
        distance = t;
        var p = origin + dir * t;
        normal = SafeNormalize(p - ClosestOnSegment(p, a, b), -dir);
        return true;
    }

    // ---- closest points ----

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        if (len2 < Tiny) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between two segments and the closest point on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny) { s = 0f; t = 0f; }
        else if (a <= Tiny) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    static float PointAabbDistanceSq(Vector3 p, Vector3 half) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    /// <summary>
    /// Squared distance from a segment to the box [-half, half] (both in the box's frame), exact: the
    /// distance along the segment is a convex piecewise quadratic, minimised piece by piece between
    /// the points where the segment crosses the box's face planes.
    /// </summary>
    public static float SegmentAabb(Vector3 a, Vector3 b, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = b - a;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = Get(d, i);
            if (MathF.Abs(di) < Tiny) continue;
            float ai = Get(a, i), h = Get(half, i);
            float t1 = (-h - ai) / di, t2 = (h - ai) / di;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float best = float.PositiveInfinity, bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = ts[k], t1 = ts[k + 1], mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float ai = Get(a, i), di = Get(d, i), h = Get(half, i);
                float x = ai + mid * di;
                float bound;
                if (x > h) bound = h;
                else if (x < -h) bound = -h;
                else continue;
                qa += di * di;
                qb += di * (ai - bound);
            }
            float t = qa > Tiny ? Math.Clamp(-qb / qa, t0, t1) : t0;
            float f = PointAabbDistanceSq(a + d * t, half);
            if (f < best) { best = f; bestT = t; }
        }
        onSegment = a + d * bestT;
        onBox = Vector3.Clamp(onSegment, -half, half);
        return best;
    }

    // ---- overlaps ----

    public static bool Overlap(in Shape s, in Shape t)
    {
        if (!AabbOverlap(s.Min, s.Max, t.Min, t.Max)) return false;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                switch (t.Kind)
                {
                    case ShapeKind.Box: return BoxBox(s, t);
                    case ShapeKind.Sphere: return BoxCapsule(s, t.Center, t.Center, t.Radius);
                    default: return BoxCapsule(s, t.A, t.B, t.Radius);
                }
            case ShapeKind.Sphere:
                switch (t.Kind)
                {
                    case ShapeKind.Box: return BoxCapsule(t, s.Center, s.Center, s.Radius);
                    case ShapeKind.Sphere: return Within(Vector3.DistanceSquared(s.Center, t.Center), s.Radius + t.Radius);
                    default: return Within(Vector3.DistanceSquared(s.Center, ClosestOnSegment(s.Center, t.A, t.B)), s.Radius + t.Radius);
                }
            default:
                switch (t.Kind)
                {
                    case ShapeKind.Box: return BoxCapsule(t, s.A, s.B, s.Radius);
                    case ShapeKind.Sphere: return Within(Vector3.DistanceSquared(t.Center, ClosestOnSegment(t.Center, s.A, s.B)), s.Radius + t.Radius);
                    default: return Within(SegmentSegment(s.A, s.B, t.A, t.B, out _, out _), s.Radius + t.Radius);
                }
        }
    }

    static bool Within(float distanceSq, float reach) => MathF.Sqrt(distanceSq) < reach - Slop || (distanceSq == 0f && reach > 0f);

    static bool BoxCapsule(in Shape box, Vector3 a, Vector3 b, float radius)
    {
        float d2 = SegmentAabb(box.ToLocal(a), box.ToLocal(b), box.Half, out _, out _);
        return d2 == 0f || MathF.Sqrt(d2) < radius - Slop;
    }

    /// <summary>Separating-axis test of two oriented boxes (the 15 axes of the two frames and their cross products).</summary>
    static bool BoxBox(in Shape a, in Shape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<Vector3> axA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axB = [b.AxisX, b.AxisY, b.AxisZ];
        const float Eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axA[i], axB[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps;
            }
        var tw = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(tw, axA[0]), Vector3.Dot(tw, axA[1]), Vector3.Dot(tw, axA[2])];
        Span<float> ea = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> eb = [b.Half.X, b.Half.Y, b.Half.Z];

        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i], rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb - Slop) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j], rb = eb[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb - Slop) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis A_i x B_j.
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                // These axes are not unit length (nil for parallel edges), so the slop shrinks with them.
                float axisLength = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (dist > ra + rb - Slop * axisLength) return false;
            }
        }
        return true;
    }

    // ---- penetration of a capsule (the character) into a solid ----

    /// <summary>
    /// How deep the capsule a-b of <paramref name="radius"/> sits in <paramref name="solid"/>: positive when it
    /// overlaps (push it that far along <paramref name="normal"/> to free it), negative for the gap when apart.
    /// The normal points from the solid towards the capsule; <paramref name="contact"/> is the solid's point
    /// nearest the capsule.
    /// </summary>
    public static float Penetration(in Shape solid, Vector3 a, Vector3 b, float radius, out Vector3 normal, out Vector3 contact)
    {
        switch (solid.Kind)
        {
            case ShapeKind.Box: return PenetrationBox(solid, a, b, radius, out normal, out contact);
            case ShapeKind.Sphere:
            {
                var q = ClosestOnSegment(solid.Center, a, b);
                float depth = Separate(q, solid.Center, radius + solid.Radius, (a + b) * 0.5f - solid.Center, out normal);
                contact = solid.Center + normal * solid.Radius;
                return depth;
            }
            default:
            {
                SegmentSegment(a, b, solid.A, solid.B, out var onMover, out var onSolid);
                float depth = Separate(onMover, onSolid, radius + solid.Radius, (a + b) * 0.5f - solid.Center, out normal);
                contact = onSolid + normal * solid.Radius;
                return depth;
            }
        }
    }

    static float Separate(Vector3 moverPoint, Vector3 solidPoint, float reach, Vector3 fallback, out Vector3 normal)
    {
        var d = moverPoint - solidPoint;
        float dist = d.Length();
        if (dist > 1e-6f) normal = d / dist;
        else
        {
            // Core lines cross: leave sideways if the centres differ horizontally, else upwards.
            fallback.Y = 0f;
            normal = SafeNormalize(fallback, Vector3.UnitY);
        }
        return reach - dist;
    }

    static float PenetrationBox(in Shape box, Vector3 a, Vector3 b, float radius, out Vector3 normal, out Vector3 contact)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        float d2 = SegmentAabb(la, lb, box.Half, out var onSegment, out var onBox);
        if (d2 > 1e-10f)
        {
            float dist = MathF.Sqrt(d2);
            normal = box.DirectionToWorld((onSegment - onBox) / dist);
            contact = box.Center + box.DirectionToWorld(onBox);
            return radius - dist;
        }
        // The core segment is inside the box: leave through the face that needs the shortest push.
        float best = float.PositiveInfinity;
        var n = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Get(la, i), Get(lb, i)), hi = MathF.Max(Get(la, i), Get(lb, i)), h = Get(box.Half, i);
            float up = h + radius - lo, down = hi + h + radius;
            if (up < best) { best = up; n = Axis(i, 1f); }
            if (down < best) { best = down; n = Axis(i, -1f); }
        }
        normal = box.DirectionToWorld(n);
        contact = box.Center + box.DirectionToWorld(onBox);
        return best;
    }

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len2 = v.LengthSquared();
        return len2 > Tiny ? v / MathF.Sqrt(len2) : fallback;
    }
}
