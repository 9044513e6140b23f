using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in local units around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Full edge lengths in local units, scaled by the object's lossy scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = new Vector3(NonNegative(value.X, "size"), NonNegative(value.Y, "size"), NonNegative(value.Z, "size"));
            MarkShapeDirty();
        }
    }

    internal override Shape BuildShape()
    {
        var t = Transform;
        return Shape.Box(t.TransformPoint(_center), t.Rotation, _size * t.LossyScale * 0.5f);
    }
}
