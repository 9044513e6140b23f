using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;

namespace Hideout.Bench;

/// <summary>
/// `crowd-shot PNG [LEVEL [hide]]`: the game in its window on a bench level (level 11 with 16 opponents
/// unless told) or a shipped one, seeking so that every opponent is a hider with its dot in the top bar (or,
/// with `hide`, hiding from the boss with the timer running), and a screenshot of the last frame. A bench
/// level stands in for level 11; the window, drawing and interface are the game's own.
/// </summary>
static class CrowdShot
{
    const int Frames = 420;

    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: crowd-shot PNG [LEVEL [hide]]"); return 2; }
        int level = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : BenchLevels.Crowd;
        bool hide = args.Length > 3 && args[3] == "hide";
        var file = BenchLevels.IsBenchLevel(level) ? BenchLevels.File(level) : null;
        int buildIndex = file?.Level ?? level;
        string data = Path.Combine(Path.GetTempPath(), "hideout-crowd-shot-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        bool registered = false, seeking = false;
        System.Numerics.Vector2? released = null;
        try
        {
            return Hideout.Desktop.Program.Run(
                ["--data-dir", data, "--level", buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7",
                 "--fixed-dt", "0.0166", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", args[1]],
                world =>
                {
                    if (!registered && file is not null)
                    {
                        // Before the loading screen asks for the level, so the bench's plan is the one built.
                        world.Scenes.Register(file.Level, LevelSceneBuilder.Definition("bench-" + level + ".json", file));
                        registered = true;
                    }
                    // The advert between levels is closed as a player closes it: a tap on its button.
                    if (released is { } up)
                    {
                        world.Input.SetPointer(up, false);
                        released = null;
                        return true;
                    }
                    foreach (var e in world.Ui.ScreenElements())
                        if ((e.Label == "Close" || (hide && seeking && e.Label == "HIDE")) && e.TakesTaps)
                        {
                            world.Input.SetPointer(e.ScreenRect.Center, true);
                            released = e.ScreenRect.Center;
                            return true;
                        }
                    if (!seeking && GameManager.Instance is { } game && world.Scenes.ActiveScene.BuildIndex == buildIndex)
                    {
                        // Hiding goes through the boss card's own button, tapped above.
                        if (!hide) game.SeekButton();
                        seeking = true;
                    }
                    return true;
                });
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
