using System.Diagnostics;
using System.Globalization;
using Hideout.Engine;
using Hideout.Game;
using Hideout.Game.Level;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hideout.Bench;

/// <summary>Start-up: process start to the start panel against a bare window.</summary>
static partial class WindowBench
{
    // A start-up run is short and its time moves by 20 % from run to run on a shared machine, so more of them.
    const int StartRepeats = 7;

    // Frames enough for the loading cover (about 1.2 s of real time after the level is active) to be gone.
    const int StartFrames = 240;

    static void StartUp(TempFolder temp)
    {
        Console.WriteLine($"the start panel of level 1 is drawn on frame {FramesToStartPanel()} headless");
        var firstUp = new List<double>();
        var panelUp = new List<double>();
        var takesInput = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < StartRepeats; i++)
        {
            // A new installation's first launch, then a later one: the same data folder, which now holds the
            // store and the start-up profile the first launch left.
            string data = temp.File($"data-start-{i}");
            firstUp.Add(StartRun(data, i).panelUp);
            var (up, input) = StartRun(data, i);
            panelUp.Add(up);
            takesInput.Add(input);
            bare.Add(double.Parse(Child(BenchDll, "window", "bare-start").Trim(), CultureInfo.InvariantCulture));
        }
        double f = Median(firstUp), u = Median(panelUp), t = Median(takesInput), b = Median(bare);
        Console.WriteLine($"start-up, process start to the end of the frame (medians of {StartRepeats}): game with its start panel drawn {F(u)} ms " +
            $"(first launch {F(f)} ms), game with the loading cover gone so the panel takes input {F(t)} ms, bare window's first frame {F(b)} ms");
        Console.WriteLine($"ratio panel drawn / bare: {F(u / b)} (first launch {F(f / b)}); panel takes input / bare: {F(t / b)}");
    }

    /// <summary>One windowed run of level 1 with the start-up trace on: when a frame has drawn the start panel and when it takes input.</summary>
    static (double panelUp, double takesInput) StartRun(string dataDir, int run)
    {
        var output = Child(DesktopDll, new Dictionary<string, string> { ["HIDEOUT_STARTUP_TRACE"] = "1" }, stderr: true,
            "--level", "1", "--seed", "7", "--data-dir", dataDir,
            "--frames", StartFrames.ToString(CultureInfo.InvariantCulture));
        double? up = null, input = null;
        foreach (var line in output.Split('\n'))
        {
            // "start-up:    812.3 ms  +   12.0 ms       261 KB  frame 2 presented, start panel drawn"
            if (!line.StartsWith("start-up:", StringComparison.Ordinal)) continue;
            double at = double.Parse(line["start-up:".Length..line.IndexOf(" ms", StringComparison.Ordinal)].Trim(), CultureInfo.InvariantCulture);
            if (line.EndsWith("start panel drawn", StringComparison.Ordinal)) up ??= at;
            if (line.EndsWith("the start panel takes input", StringComparison.Ordinal)) input ??= at;
        }
        if (up is null || input is null)
            throw new InvalidOperationException($"run {run}: the trace has no start panel mark within {StartFrames} frames:\n{output}");
        return (up.Value, input.Value);
    }

    static int FramesToStartPanel()
    {
        using var world = new World(new WorldOptions { Seed = 7, WaitForLoads = true });
        new Hideout.Sdk.ScriptedSdks().Install(world);
        GameSetup.Configure(world);
        world.Scenes.LoadNow(GameSetup.FirstScene);
        for (int frame = 1; frame <= 6000; frame++)
        {
            world.Update(LevelRun.Frame);
            // Drawn after the update: the first frame that draws the panel, as the host's trace counts.
            if (GameManager.Instance?.startPanel is { ActiveInHierarchy: true }) return frame;
            world.Ui.BuildDrawList();
            world.EndFrame();
        }
        throw new InvalidOperationException("the start panel never came up in 100 s");
    }

    /// <summary>A bare window with one frame; prints the time from process start to the end of that frame.</summary>
    static int BareStart()
    {
        // The same steps as the game's trace, to tell where the two part (only the total is printed to standard output).
        long main = Stopwatch.GetTimestamp();
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        long call = Stopwatch.GetTimestamp();
        Rl.InitWindow(540, 960, "bare");
        long made = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.SkyBlue);
        Rl.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Rl.CloseWindow();
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HIDEOUT_STARTUP_TRACE")))
        {
            double At(long stamp) => ms - Stopwatch.GetElapsedTime(stamp, end).TotalMilliseconds;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bare: main {At(main):0.0} ms, InitWindow called {At(call):0.0} ms, window made {At(made):0.0} ms, first frame presented {ms:0.0} ms"));
        }
        return 0;
    }
}
