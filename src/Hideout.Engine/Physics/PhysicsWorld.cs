namespace Hideout.Engine.Physics;

/// <summary>Colliders, triggers, queries and the character mover of one world.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    internal PhysicsWorld(World world) : base(world) { }
}
