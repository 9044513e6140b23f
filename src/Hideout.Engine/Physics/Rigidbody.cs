using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>
/// Marks an object that code or an agent moves, so that its colliders (and those of its children) get
/// trigger enter and leave events. It is kinematic: nothing pushes it, and it pushes nothing.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Always true: bodies here are moved by their owners, never by forces.</summary>
    public bool IsKinematic => true;
}
