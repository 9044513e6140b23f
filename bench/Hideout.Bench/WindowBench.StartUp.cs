using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hideout.Engine;
using Hideout.Game;
using Hideout.Game.Level;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hideout.Bench;

/// <summary>Start-up: process start to the start panel against a bare window.</summary>
static partial class WindowBench
{
    static void StartUp(TempFolder temp)
    {
        int headless = FramesToStartPanel();
        int from = headless;
        int frames = WindowFramesToLevel(temp, headless);
        Console.WriteLine($"the start panel of level 1 is up on frame {headless} headless; the windowed game is on the level after {frames} frames");
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < Repeats; i++)
        {
            // Loading takes a different number of frames from run to run: the first run that ends on the
            // level counts, from a few frames before the probe's count, so the figure is the first such frame.
            for (int k = Math.Max(from, frames - 2); ; k++)
            {
                var sw = Stopwatch.StartNew();
                string scene = StartRun(temp, k, $"{i}");
                double ms = sw.Elapsed.TotalMilliseconds;
                if (scene == "Level 1") { game.Add(ms); break; }
                if (k > frames + 60) throw new InvalidOperationException($"run {i} did not reach the level within {k} frames");
            }
            var bareClock = Stopwatch.StartNew();
            Child(BenchDll, "window", "bare-start");
            bare.Add(bareClock.Elapsed.TotalMilliseconds);
        }
        double g = Median(game), b = Median(bare);
        Console.WriteLine($"start-up, process start to exit after the first frame with the start panel: game {F(g)} ms, bare window {F(b)} ms, ratio {F(g / b)}");
    }

    // The window loads scenes in the background, so it reaches the level later than the headless run does:
    // the fewest frames after which a windowed run ends on the level.
    static int WindowFramesToLevel(TempFolder temp, int from)
    {
        for (int frames = from; frames <= 600; frames += Math.Max(1, frames / 8))
        {
            if (StartRun(temp, frames, "probe") == "Level 1") return frames;
        }
        throw new InvalidOperationException("the windowed game did not reach level 1 in 600 frames");
    }

    static string StartRun(TempFolder temp, int frames, string tag)
    {
        string report = temp.File($"start-{tag}-{frames}.json");
        Child(DesktopDll, "--level", "1", "--seed", "7", "--data-dir", temp.File($"data-start-{tag}-{frames}"), "--fixed-dt", "0.0166667",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("activeScene").GetString() ?? "";
    }

    static int FramesToStartPanel()
    {
        using var world = new World(new WorldOptions { Seed = 7, WaitForLoads = true });
        new Hideout.Sdk.ScriptedSdks().Install(world);
        GameSetup.Configure(world);
        world.Scenes.Load(GameSetup.FirstScene);
        for (int frame = 1; frame <= 6000; frame++)
        {
            world.Update(LevelRun.Frame);
            world.Ui.BuildDrawList();
            world.EndFrame();
            if (GameManager.Instance?.startPanel is { ActiveInHierarchy: true }) return frame;
        }
        throw new InvalidOperationException("the start panel never came up in 100 s");
    }

    static int BareStart()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "bare");
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.SkyBlue);
        Rl.EndDrawing();
        Rl.CloseWindow();
        return 0;
    }
}
