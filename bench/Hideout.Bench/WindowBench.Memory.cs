using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;
using Hideout.Sdk.Local;

namespace Hideout.Bench;

/// <summary>
/// Memory: one windowed game process plays five levels in a row, from a given level through each cleared
/// panel's next-level button, and reports its working set after each level and its peak.
/// </summary>
static partial class WindowBench
{
    const int SessionLevels = 5;

    static void Memory(TempFolder temp)
    {
        // Its own process, so the figures are the game's and nothing else this bench did.
        Console.WriteLine("five-level session in the window, levels 1 to 5:");
        Console.Write(Child(BenchDll, "window", "session", temp.File("data-session"), "1"));
        // The same session with no window shows how much of it is the game's own and how much the drawing's.
        Console.WriteLine("the same session headless:");
        Console.Write(Child(BenchDll, "window", "session-headless", temp.File("data-session-headless"), "1"));
        // The five biggest levels in a row, the heaviest session the build list has.
        Console.WriteLine("five-level session in the window, levels 7 to 11:");
        Console.Write(Child(BenchDll, "window", "session", temp.File("data-session-big"), "7"));
    }

    static int SessionStart(string[] args) => args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;

    /// <summary>The session itself, run in the child: the real window game loop with a driver for the player.</summary>
    static int Session(string dataDir, int firstLevel, bool headless)
    {
        var driver = new SessionDriver(SessionLevels);
        string[] args = ["--level", firstLevel.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", dataDir, "--fixed-dt", "0.0166667"];
        int code = Hideout.Desktop.Program.Run(headless ? [.. args, "--headless"] : args, driver.Frame);
        if (code != 0) throw new InvalidOperationException($"the session's game exited {code}");
        if (driver.Levels.Count != SessionLevels)
            throw new InvalidOperationException($"the session ended after {driver.Levels.Count} of {SessionLevels} levels");
        using var self = Process.GetCurrentProcess();
        Console.WriteLine("| Level | Scene | Game time (s) | Working set after (MB) | Managed heap after (MB) |");
        Console.WriteLine("|------:|-------|--------------:|-----------------------:|------------------------:|");
        foreach (var l in driver.Levels)
            Console.WriteLine($"| {l.Level} | {l.Scene} | {F(l.Seconds)} | {F(l.WorkingSetMb)} | {F(l.HeapMb)} |");
        Console.WriteLine($"full-screen ads closed on the way: {driver.AdsClosed}");
        Console.WriteLine($"peak resident set over the session (VmHWM): {F(PeakResidentMb())} MB; the runtime's peak working set: {F(self.PeakWorkingSet64 / (1024.0 * 1024.0))} MB");
        return 0;
    }

    /// <summary>
    /// Plays each level through its real buttons with the real pointer: hide (or the boss panel's accept),
    /// stay unseeable so the level is won when its time runs out, then the cleared panel's next-level button.
    /// </summary>
    sealed class SessionDriver(int levels)
    {
        // Far longer than any level's countdown and timer; a level still running by then is stuck.
        const double LevelTimeout = 180;
        const float Dt = 1f / 60f;

        public readonly List<(int Level, string Scene, double Seconds, double WorkingSetMb, double HeapMb)> Levels = new();

        string? _scene;
        bool _chosen, _leaving;
        double _levelTime;
        public int AdsClosed { get; private set; }
        // A tap is three frames: pointer over the button, pressed, released.
        Vector2 _tapAt;
        int _tapFrame = -1;

        public bool Frame(World world)
        {
            _levelTime += Dt;
            if (_levelTime > LevelTimeout)
                throw new InvalidOperationException($"{_scene ?? "the loading scene"} had no ending after {LevelTimeout} s: chosen={_chosen} cleared={GameManager.Instance?.cleared} over={GameManager.Instance?.gameIsOver} start={GameManager.Instance?.startPanel?.ActiveInHierarchy} ads closed={AdsClosed}");
            if (_tapFrame >= 0)
            {
                world.Input.SetPointer(_tapAt, _tapFrame == 1);
                _tapFrame = _tapFrame == 2 ? -1 : _tapFrame + 1;
                return true;
            }
            world.Input.SetPointer(Vector2.Zero, false);

            // A full-screen ad (the game shows one between levels) is closed as a player closes it, once it may be.
            if (GameObject.Find(LocalAdCard.CloseButtonName) is { ActiveInHierarchy: true } close)
            {
                AdsClosed++;
                Tap(world, close);
                return true;
            }

            var gm = GameManager.Instance;
            // Until the loading cover is gone it takes every tap.
            if (gm is null || LoadingPanel.Instance?.canvas is { ActiveInHierarchy: true }) return true;

            string scene = world.Scenes.ActiveScene.Name;
            if (scene != _scene)
            {
                _scene = scene;
                _chosen = _leaving = false;
                _levelTime = 0;
            }
            if (PlayerController.Instance is { } player) player.isInvisible = true;

            if (gm.gameIsOver) throw new InvalidOperationException($"{scene} was lost although the player could not be seen");
            if (!_chosen && !gm.isBonusMap)
            {
                // Chosen once the button has gone: a tap can land while something else covers it.
                var button = gm.isBossMap ? BossPanel.instance?.btnAccept?.GameObject : Find(gm.startPanel, "HideButton");
                if (button is { ActiveInHierarchy: true }) Tap(world, button);
                else if (_levelTime > 0.5) _chosen = true;
                return true;
            }
            if (!_leaving && gm.cleared && gm.clearedPanel is { ActiveInHierarchy: true } panel)
            {
                Levels.Add((world.Store.GetInt(Hideout.Game.Data.USER_DATA.CurrentLevel, 1), scene, _levelTime, Environment.WorkingSet / (1024.0 * 1024.0), GC.GetTotalMemory(false) / (1024.0 * 1024.0)));
                Console.Error.WriteLine($"session: {scene} cleared after {F(_levelTime)} s of game time");
                if (Levels.Count == levels) return false;
                _leaving = true;
                Tap(world, Find(panel, "NextLevelButton") ?? throw new InvalidOperationException($"{scene}: the cleared panel has no next-level button"));
            }
            return true;
        }

        void Tap(World world, GameObject button)
        {
            if (button.GetComponent<UiButton>() is null) throw new InvalidOperationException($"{button.Name} is not a button");
            world.Ui.UpdateLayout();
            _tapAt = button.GetComponent<UiRect>()!.ScreenRect.Center;
            world.Input.SetPointer(_tapAt, false);
            _tapFrame = 1;
        }

        internal static GameObject? Find(GameObject? under, string name)
        {
            if (under is null) return null;
            foreach (var c in under.Transform.Children)
            {
                if (c.Name == name) return c.GameObject;
                if (Find(c.GameObject, name) is { } deeper) return deeper;
            }
            return null;
        }
    }
}
