namespace Hideout.Engine.Animation;

/// <summary>Steps animation controllers, clip players and particle effects.</summary>
public sealed class AnimationSystem : EngineSystem
{
    internal AnimationSystem(World world) : base(world) { }
}
