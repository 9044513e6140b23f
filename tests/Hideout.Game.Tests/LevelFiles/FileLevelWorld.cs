using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Hideout.Game.Content;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Data;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>
/// A portrait world with the game's build list, every level scene built from its level file with its
/// roster and way points, the scripted SDKs installed, and a finger to tap buttons with.
/// </summary>
internal sealed class FileLevelWorld : IDisposable
{
    public const float Frame = 0.02f;

    public FileLevelWorld(int seed = 7)
    {
        Host = new HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960 };
        World = new World(new WorldOptions { PlatformHost = Host, Seed = seed, WaitForLoads = true });
        new Hideout.Sdk.ScriptedSdks().Install(World);
        LevelSetup.Register(World);
    }

    public HeadlessPlatformHost Host { get; }
    public World World { get; }

    /// <summary>Open a level scene as the player's current level, through its first frame.</summary>
    public void Open(int number)
    {
        World.Store.SetInt(USER_DATA.CurrentLevel, number);
        World.Scenes.Load(number);
        World.Step(Frame);
        World.Step(Frame);
    }

    /// <summary>Open a level scene made from a level file that is not one of the game's.</summary>
    public void Open(string fileName, LevelFile file)
    {
        World.Scenes.Register(file.Level, LevelSceneBuilder.Definition(fileName, file));
        Open(file.Level);
    }

    public void Step() => World.Step(Frame);

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) World.Step(Frame);
    }

    /// <summary>Press and release at the middle of the button on screen.</summary>
    public void Tap(UiButton button)
    {
        World.Ui.UpdateLayout();
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.SetPointer(at, true);
        Step();
        World.Input.SetPointer(at, false);
        Step();
    }

    public static UiButton Button(GameObject under, string name) => LevelKit.Button(under, name);

    public void Dispose() => World.Dispose();
}
