using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>Where a ray struck a collider: the point, the surface normal there and the distance from the origin.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>Unit normal of the struck surface, facing the ray's origin.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>The struck collider; null only in a default value that no query returned.</summary>
    public Collider Collider { get; }
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    public override string ToString() => $"hit {Collider?.GameObject?.Name} at {Point} (distance {Distance})";
}
