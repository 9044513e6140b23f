using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>A shape on an object, solid or a trigger.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
