using Hideout.Game.Content.Effects;
using Hideout.Game.Content.Interface;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Content.Loading;
using Hideout.Game.Content.Opponents;
using Hideout.Game.Content.Popups;
using Hideout.Game.Content.Player;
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
        foreach (var layout in LevelLayouts.All)
            world.Scenes.Register(layout.Number, LevelSceneBuilder.Definition(layout));
    }

    /// <summary>
    /// Build the templates every level scene copies (the player, tokens, the hider dots) now rather than on
    /// the first level's load; a host calls this while its window opens.
    /// </summary>
    public static void BuildTemplates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var name in new[] { ContentResources.Player, ContentResources.Token, ContentResources.HiderDot })
            Load(world.Resources, name);
    }

    /// <summary>
    /// Start preparing the level scene that plays <paramref name="level"/> (reading and checking its file, baking
    /// its mesh, making the sounds) on a worker, before any world exists; hand the result to
    /// <see cref="UsePrepared"/> once the build list is registered.
    /// </summary>
    public static (int SceneNumber, Task<PreparedLevel> Preparation) PrepareAhead(int level)
    {
        int number = Level.Loading.LoadLevel.SceneNumberFor(level);
        return (number, Task.Run(() => LevelSceneBuilder.Prepare(LevelLayouts.For(number), static _ => { })));
    }

    /// <summary>Let the first load of level scene <paramref name="sceneNumber"/> take the preparation started ahead.</summary>
    public static void UsePrepared(World world, int sceneNumber, Task<PreparedLevel> preparation)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(preparation);
        if (sceneNumber is < 1 or > LevelLayouts.Count) throw new ArgumentOutOfRangeException(nameof(sceneNumber), sceneNumber, "level scenes are numbered 1 to 11");
        world.Scenes.Register(sceneNumber, LevelSceneBuilder.Definition(LevelLayouts.For(sceneNumber), preparation));
    }

    static GameObject Load(ResourceLibrary library, string name) =>
        library.Load(name) ?? throw new InvalidOperationException($"resource '{name}' is not registered");
}
