using Hideout.Game.Content.Effects;
using Hideout.Game.Content.Interface;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Content.Loading;
using Hideout.Game.Content.Opponents;
using Hideout.Game.Content.Player;
using Hideout.Game.Content.Popups;
using Hideout.Game.Content.Tokens;

namespace Hideout.Game.Content;

/// <summary>The game's build list (the loading scene at 0, "Level 1" to "Level 11" at 1 to 11) and its templates.</summary>
public static class LevelSetup
{
    public const int LoadingScene = 0;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var res = world.Resources;
        res.Register(ContentResources.TokenBurst, EffectBuilders.TokenBurst);
        res.Register(ContentResources.TransformBurst, EffectBuilders.TransformBurst);
        res.Register(ContentResources.HiderDot, HiderDotTemplate.Build);
        PopupTemplates.Register(res);
        res.Register(ContentResources.Token, () => TokenTemplate.Build(Load(res, ContentResources.TokenBurst)));
        res.Register(ContentResources.Player, () => PlayerTemplate.Build(Load(res, ContentResources.TokenBurst), Load(res, ContentResources.TransformBurst)));

        world.Scenes.Register(LoadingScene, LoadingSceneBuilder.Definition());
        for (int number = 1; number <= LevelFileLoader.Count; number++)
            world.Scenes.Register(number, LevelSceneBuilder.Definition(number));
    }

    /// <summary>
    /// Build the templates every level scene copies (the player, tokens, the hider dots) now rather than on
    /// the first level's load (a host's start-up does, while its window opens).
    /// </summary>
    public static void BuildTemplates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var name in new[] { ContentResources.Player, ContentResources.Token, ContentResources.HiderDot })
            Load(world.Resources, name);
    }

    static GameObject Load(ResourceLibrary library, string name) =>
        library.Load(name) ?? throw new InvalidOperationException($"resource '{name}' is not registered");
}
