using Hideout.Engine.Storage;
using Hideout.Game.Content;
using Hideout.Game.Content.Demo;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Data;
using Hideout.Game.Level.Loading;
using Hideout.Game.Services;
using KeloSDK.Utility;

namespace Hideout.Game;

/// <summary>What a host asks of the game when it starts it.</summary>
public sealed record GameStart
{
    /// <summary>Stored as the current level before the game starts (1 or more); null plays the stored one.</summary>
    public int? Level { get; init; }
    /// <summary>The engine's demo scene alone instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>The frame-rate counter in the top corner.</summary>
    public bool ShowFps { get; init; }
    /// <summary>The first level's preparation begun before the world (<see cref="GameSetup.BeginEarly"/>); null prepares it on its load.</summary>
    public LevelHeadStart? HeadStart { get; init; }
}

/// <summary>The level the loading scene is about to open, read, checked and baked on a worker before any world exists.</summary>
public sealed class LevelHeadStart
{
    internal LevelHeadStart(int sceneNumber, Task<PreparedLevel> preparation)
    {
        SceneNumber = sceneNumber;
        Preparation = preparation;
    }

    internal int SceneNumber { get; }
    internal Task<PreparedLevel> Preparation { get; }

    /// <summary>Wait until the preparation is done. A failed one is not thrown: the level's load prepares again and reports it.</summary>
    public void Wait()
    {
        try { Preparation.Wait(); }
        catch (AggregateException) { }
    }
}

/// <summary>
/// How a host starts the game: open the store, <see cref="BeginEarly"/> if there is time to win, make the world
/// and install the SDKs, then <see cref="Configure(World, GameStart)"/>, then load <see cref="FirstScene"/>.
/// </summary>
public static class GameSetup
{
    public const int FirstScene = 0;

    /// <summary>
    /// Start preparing, on a worker, the level the loading scene will open: the one <paramref name="start"/> is about
    /// to store, else the one <paramref name="store"/> holds. Null for the demo, which has no levels.
    /// </summary>
    public static LevelHeadStart? BeginEarly(IPreferenceStore store, GameStart start)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(start);
        if (start.Demo) return null;
        // The menus' and levels' tunes, which the loading scene needs, are made alongside: otherwise the host's
        // start-up worker makes them after the SDKs, while the window waits for it.
        _ = Task.Run(FrameworkAudio.Prepare);
        int number = LoadLevel.SceneNumberFor(UserData.LevelInRange(start.Level ?? store.GetInt(USER_DATA.CurrentLevel, 1)));
        return new LevelHeadStart(number, Task.Run(() => LevelSceneBuilder.Prepare(number, static _ => { })));
    }

    /// <summary>The game's build list and its app-wide services, as a host starts them.</summary>
    public static void Configure(World world, GameStart start)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(start);
        if (start.Level is { } level)
        {
            if (level < 1) throw new ArgumentOutOfRangeException(nameof(start), level, "levels are numbered from 1");
            world.Store.SetInt(USER_DATA.CurrentLevel, UserData.LevelInRange(level));
            // The level asked for is on disk before the game starts; a file that takes no writes just goes on.
            (world.Store as SavingPreferenceStore)?.Flush(TimeSpan.FromSeconds(5));
        }
        FpsHelper.ShowCounter = start.ShowFps;
        Configure(world, start.Demo);
        if (start.Demo) return;
        if (start.HeadStart is { } ahead) world.Scenes.Register(ahead.SceneNumber, LevelSceneBuilder.Definition(ahead.SceneNumber, ahead.Preparation));
        // Now rather than on the first level's load, which a host may run while its window opens.
        LevelSetup.BuildTemplates(world);
    }

    /// <summary>The game's build list; with <paramref name="demo"/>, the engine's demo scene alone.</summary>
    public static void Configure(World world, bool demo = false)
    {
        if (demo) world.Scenes.Register(0, new SceneDefinition(DemoScene.Name, DemoScene.Build));
        else LevelSetup.Register(world);
        // The app-wide services live from start-up on, kept across every scene load.
        ServicesObject.Create();
        FpsHelper.Create();
        NoticeBanner.Create();
    }
}
