namespace Hideout.Engine.Physics;

/// <summary>The three primitive shapes the physics knows.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
