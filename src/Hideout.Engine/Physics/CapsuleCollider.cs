using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>
/// A capsule along the object's local y axis: <see cref="Height"/> from end to end (caps included),
/// never shorter than its diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = NonNegative(value, "radius"); MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = NonNegative(value, "height"); MarkShapeDirty(); }
    }

    internal override Shape BuildShape()
    {
        var t = Transform;
        return Capsule(t.TransformPoint(_center), Vector3.Transform(Vector3.UnitY, t.Rotation), Vector3.Abs(t.LossyScale), _radius, _height);
    }

    /// <summary>A capsule of local radius and height around a world centre along a world axis, under a scale.</summary>
    internal static Shape Capsule(Vector3 center, Vector3 up, Vector3 scale, float radius, float height)
    {
        float r = radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(height * scale.Y * 0.5f, r);
        var core = up * (half - r);
        return Shape.Capsule(center - core, center + core, r);
    }
}
