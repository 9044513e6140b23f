using Hideout.Game.Content;
using Hideout.Game.Content.Demo;
using Hideout.Game.Services;
using KeloSDK.Utility;

namespace Hideout.Game;

/// <summary>How a host starts the game: install the SDKs first, then this, then load the first scene.</summary>
public static class GameSetup
{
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

    public const int FirstScene = 0;
}
