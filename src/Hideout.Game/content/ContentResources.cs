namespace Hideout.Game.Content;

/// <summary>Names under which the content's templates are registered in the resource library.</summary>
public static class ContentResources
{
    public const string Player = "Characters/Player";
    public const string Token = "Level/Token";
    public const string TokenBurst = "Effects/TokenBurst";
    public const string TransformBurst = "Effects/TransformBurst";
    public const string HiderDot = "UI/HiderDot";

    /// <summary>The registered template, or a clear failure naming what is missing.</summary>
    public static GameObject Require(string name) =>
        World.Require().Resources.Load(name)
        ?? throw new InvalidOperationException($"resource '{name}' is not registered: call LevelSetup.Register(world) first");
}
