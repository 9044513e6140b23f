using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>
/// The settings every capsule shares: a centre in local units, a radius and a height from end to end
/// (caps included), never shorter than its diameter. Which way the capsule stands is the kind's choice.
/// </summary>
public abstract class CapsuleShapedCollider : Collider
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

    /// <summary>From the bottom of the capsule to its top, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = NonNegative(value, "height"); MarkShapeDirty(); }
    }

    /// <summary>The world direction the capsule's length runs along, for the object as it stands now.</summary>
    private protected abstract Vector3 Axis(Transform transform);

    internal sealed override Shape BuildShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        float r = _radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(_height * scale.Y * 0.5f, r);
        var core = Axis(t) * (half - r);
        var center = t.TransformPoint(_center);
        return Shape.Capsule(center - core, center + core, r);
    }
}
