using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>A capsule along the object's local y axis, turning with the object.</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    private protected override Vector3 Axis(Transform transform) => Vector3.Transform(Vector3.UnitY, transform.Rotation);
}
