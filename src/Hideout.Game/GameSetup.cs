using Hideout.Engine;
using Hideout.Engine.Scenes;
using Hideout.Game.Content.Demo;

namespace Hideout.Game;

/// <summary>How a host starts the game: register the build list, then load the first scene.</summary>
public static class GameSetup
{
    public static void Configure(World world)
    {
        world.Scenes.Register(0, new SceneDefinition(DemoScene.Name, DemoScene.Build));
    }

    public const int FirstScene = 0;
}
