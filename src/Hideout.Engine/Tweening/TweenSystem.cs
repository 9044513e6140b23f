namespace Hideout.Engine.Tweening;

/// <summary>Runs tweens in game or real time.</summary>
public sealed class TweenSystem : EngineSystem
{
    internal TweenSystem(World world) : base(world) { }
}
