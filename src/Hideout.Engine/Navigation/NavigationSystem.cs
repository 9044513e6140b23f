namespace Hideout.Engine.Navigation;

/// <summary>The navigation mesh of the active scene and its agents.</summary>
public sealed class NavigationSystem : EngineSystem
{
    internal NavigationSystem(World world) : base(world) { }
}
