/*
 * Builds boxes, spheres and capsules in world space, each with the bounding box from which
 * SpatialHash picks grid cells and TriggerTracker gathers candidates before the exact overlap
 * test. The factories fill just the fields their Kind uses and leave the rest zero, so check Kind
 * before reading them. Min and Max are computed once, so a moved or resized shape must be built
 * anew.
 */
using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>A primitive in world space with its world bounding box.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    /// <summary>Box and sphere centre; capsule mid-point.</summary>
    public Vector3 Center;
    /// <summary>Unit axes of a box.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    /// <summary>Ends of a capsule's core segment.</summary>
    public Vector3 A, B;
    public float Radius;
    public Vector3 Min, Max;

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // Normalizing a near-zero quaternion would divide by almost nothing and spoil the axes, so
        // it counts as unrotated.
        if (rotation.LengthSquared() < 1e-12f) rotation = Quaternion.Identity;
        else rotation = Quaternion.Normalize(rotation);
        var s = new Shape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Half = Vector3.Abs(half),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
        var h = s.Half;
        // Each world axis sums the reach of the three box axes: half (2, 1, 1) turned 45° about Y
        // reaches 0.707 * 2 + 0.707 * 1 = 2.12 along X.
        var extent = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
        s.Min = center - extent;
        s.Max = center + extent;
        return s;
    }

    public static Shape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new Shape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Min = center - new Vector3(radius), Max = center + new Vector3(radius) };
    }

    public static Shape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new Shape { Kind = ShapeKind.Capsule, A = a, B = b, Center = (a + b) * 0.5f, Radius = radius, Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r };
    }

    /// <summary>
    /// Projects onto the box axes, which undoes the rotation only because they are unit length and
    /// perpendicular.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 point)
    {
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 v) => new(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));

    public readonly Vector3 DirectionToWorld(Vector3 v) => AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;
}
