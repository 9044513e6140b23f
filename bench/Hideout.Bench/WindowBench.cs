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

/// <summary>
/// The parts that need a window (run under a display): the busiest level drawn against a bare program
/// drawing as many cubes, start-up against a bare window, and peak memory over windowed level runs.
/// Each side runs as its own process, alternating, and each figure is the median of the repeats.
/// </summary>
static class WindowBench
{
    const int Repeats = 3;
    const int DrawFrames = 900;
    const int BusiestLevel = 11;
    static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Hideout.Desktop.dll");
    static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Hideout.Bench.dll");

    public static int Run(string[] args)
    {
        string mode = args.Length > 1 ? args[1] : "all";
        switch (mode)
        {
            case "bare-draw": return BareDraw(int.Parse(args[2], CultureInfo.InvariantCulture));
            case "bare-start": return BareStart();
        }
        using var temp = new TempFolder();
        if (mode is "all" or "draw") Drawing(temp);
        if (mode is "all" or "start") StartUp(temp);
        if (mode is "all" or "memory") Memory(temp);
        return 0;
    }

    // ---- drawing ----

    static void Drawing(TempFolder temp)
    {
        int renderers;
        using (var level = new LevelRun(BusiestLevel, hide: false))
            renderers = level.World.Rendering.Renderers.Count(r => r.IsActiveAndEnabled);
        Console.WriteLine($"level {BusiestLevel} (seeking): {renderers} mesh renderers drawn");

        var game = new List<(double update, double draw, double fps)>();
        var bare = new List<(double draw, double frame, double fps)>();
        string script = temp.File("seek.txt");
        // The seek button of the start panel, then nothing: the hiders run and the player's cone sweeps.
        File.WriteAllText(script, "at 1 click 776 310\n");
        for (int i = 0; i < Repeats; i++)
        {
            string report = temp.File($"draw-{i}.json");
            var sw = Stopwatch.StartNew();
            Child(DesktopDll, "--level", BusiestLevel.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", temp.File($"data-draw-{i}"),
                "--input", script, "--frames", DrawFrames.ToString(CultureInfo.InvariantCulture), "--report", report);
            double seconds = sw.Elapsed.TotalSeconds;
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            game.Add((root.GetProperty("updateMs").GetProperty("median").GetDouble(), root.GetProperty("drawMs").GetProperty("median").GetDouble(), DrawFrames / seconds));

            var line = Child(BenchDll, "window", "bare-draw", renderers.ToString(CultureInfo.InvariantCulture));
            var parts = line.Trim().Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            bare.Add((parts[0], parts[1], parts[2]));
        }
        double gUpdate = Median(game.Select(g => g.update)), gDraw = Median(game.Select(g => g.draw));
        double bDraw = Median(bare.Select(b => b.draw)), bFrame = Median(bare.Select(b => b.frame));
        Console.WriteLine($"game: update {F(gUpdate)} ms + draw {F(gDraw)} ms = {F(gUpdate + gDraw)} ms per frame (medians of {Repeats} runs of {DrawFrames} frames); whole run {F(Median(game.Select(g => g.fps)))} frames/s incl. start-up");
        Console.WriteLine($"bare: draw {F(bDraw)} ms, whole frame with present {F(bFrame)} ms, {F(Median(bare.Select(b => b.fps)))} frames/s ({renderers} cubes)");
        Console.WriteLine($"ratio game frame (update+draw) / bare draw: {F((gUpdate + gDraw) / bDraw)}; game draw / bare draw: {F(gDraw / bDraw)}");
    }

    /// <summary>A window like the game's, vertical sync off, drawing <paramref name="count"/> cubes a frame with nothing behind them.</summary>
    static int BareDraw(int count)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "bare");
        Rl.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(0f, 30f, -30f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        // Real mesh draws, one call each as the game's renderer makes them, not the batched immediate-mode cube.
        var cube = Rl.GenMeshCube(1f, 1f, 1f);
        var material = Rl.LoadMaterialDefault();
        var positions = new Vector3[count];
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        for (int i = 0; i < count; i++) positions[i] = new Vector3((i % side - side / 2) * 2f, 0.5f, (i / side - side / 2) * 2f);
        var draw = new double[DrawFrames];
        var frame = new double[DrawFrames];
        var run = Stopwatch.StartNew();
        for (int f = 0; f < DrawFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            Rl.BeginMode3D(camera);
            for (int i = 0; i < count; i++) Rl.DrawMesh(cube, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(positions[i])));
            Rl.EndMode3D();
            long t1 = Stopwatch.GetTimestamp();
            Rl.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            draw[f] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            frame[f] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
        }
        double fps = DrawFrames / run.Elapsed.TotalSeconds;
        Rl.CloseWindow();
        Console.WriteLine(string.Join(' ', new[] { Median(draw), Median(frame), fps }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    // ---- start-up ----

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

    // ---- memory ----

    static void Memory(TempFolder temp)
    {
        // The five biggest levels, each seeking for 40 s of game time in the window.
        string script = temp.File("seek.txt");
        File.WriteAllText(script, "at 1 click 776 310\n");
        double peak = 0;
        for (int level = 7; level <= 11; level++)
        {
            string report = temp.File($"mem-{level}.json");
            Child(DesktopDll, "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", temp.File($"data-mem-{level}"),
                "--input", script, "--fixed-dt", "0.0166667", "--frames", "2400", "--report", report);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            double mb = doc.RootElement.GetProperty("peakWorkingSetMb").GetDouble();
            Console.WriteLine($"level {level}: peak working set {F(mb)} MB");
            peak = Math.Max(peak, mb);
        }
        Console.WriteLine($"peak working set over the five levels: {F(peak)} MB");
    }

    // ---- helpers ----

    static string Child(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    sealed class TempFolder : IDisposable
    {
        readonly string _path = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"hideout-bench-{Guid.NewGuid():N}")).FullName;
        public string File(string name) => Path.Combine(_path, name);
        public void Dispose()
        {
            try { Directory.Delete(_path, recursive: true); }
            catch (IOException) { }
        }
    }
}
