using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hideout.Desktop.Rendering;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;
using Hideout.Engine.Storage;
using Hideout.Game;
using Hideout.Sdk;
using Hideout.Sdk.Settings;

namespace Hideout.Bench;

/// <summary>Drawing: the busiest level in the window against a bare program drawing a captured frame of it.</summary>
static partial class WindowBench
{
    const int WindowWidth = 540, WindowHeight = 960;
    /// <summary>The frame the bare side draws: the middle of the game's run.</summary>
    const int CaptureFrame = DrawFrames / 2;
    // The seek button of the start panel, then the boss card's button (a boss level plays as hiding):
    // from there the opponents run and the seeker's cone sweeps.
    const string SeekScript = "at 1 click 776 310\nat 2.5 click 540 780\n";

    static void Drawing(TempFolder temp)
    {
        string script = temp.File("seek.txt");
        File.WriteAllText(script, SeekScript);
        string capture = temp.File("frame.draw");
        var frame = CaptureBusiestFrame(temp.File("data-capture"), script);
        frame.Write(capture);
        Console.WriteLine($"level {BusiestLevel} (seeking), frame {CaptureFrame} captured: {Describe(frame)}");

        var game = new List<(double update, double draw, double fps)>();
        var bare = new List<(double draw, double frame, double fps)>();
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

            var line = Child(BenchDll, "window", "bare-draw", capture);
            var parts = line.Trim().Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            bare.Add((parts[0], parts[1], parts[2]));
        }
        double gUpdate = Median(game.Select(g => g.update)), gDraw = Median(game.Select(g => g.draw));
        double bDraw = Median(bare.Select(b => b.draw)), bFrame = Median(bare.Select(b => b.frame));
        Console.WriteLine($"game: update {F(gUpdate)} ms + draw {F(gDraw)} ms = {F(gUpdate + gDraw)} ms per frame (medians of {Repeats} runs of {DrawFrames} frames); whole run {F(Median(game.Select(g => g.fps)))} frames/s incl. start-up");
        Console.WriteLine($"bare: draw {F(bDraw)} ms, whole frame with present {F(bFrame)} ms, {F(Median(bare.Select(b => b.fps)))} frames/s (the captured frame)");
        Console.WriteLine($"ratio game frame (update+draw) / bare draw: {F((gUpdate + gDraw) / bDraw)}; game draw / bare draw: {F(gDraw / bDraw)}");
    }

    /// <summary>The game as the window runs it (same level, seed, script and view size), stepped headless at 60 frames a second up to the captured frame.</summary>
    static DrawCapture CaptureBusiestFrame(string dataDir, string script)
    {
        Directory.CreateDirectory(dataDir);
        var platform = new HeadlessPlatformHost { ScreenWidth = WindowWidth, ScreenHeight = WindowHeight };
        var store = PreferenceStoreOpener.Open(dataDir).Store;
        store.SetInt(Hideout.Game.Data.USER_DATA.CurrentLevel, BusiestLevel);
        using var world = new World(new WorldOptions { Seed = 7, Store = store, PlatformHost = platform, RethrowExceptions = false, WaitForLoads = true });
        world.Ui.TextMeasurer = DrawCapture.LoadTextMeasurer();
        SdkSuite.CreateLocal(world, SdkSettingsLoader.LoadFor(dataDir), dataDir).Install(world);
        GameSetup.Configure(world);
        world.Scenes.Load(GameSetup.FirstScene);
        var runner = new FrameRunner(world, ScriptedInput.Load(script), LevelRun.Frame, CaptureFrame);
        var host = new HeadlessLoopHost(platform);
        for (int f = 0; f < CaptureFrame; f++) runner.RunFrame(host);
        return DrawCapture.Take(world, WindowWidth, WindowHeight);
    }

    /// <summary>The captured frame into <paramref name="path"/>, for drawing it alone (bare-draw FILE [SCREENSHOT]).</summary>
    static int WriteCapture(string path)
    {
        using var temp = new TempFolder();
        string script = temp.File("seek.txt");
        File.WriteAllText(script, SeekScript);
        var frame = CaptureBusiestFrame(temp.File("data-capture"), script);
        frame.Write(path);
        Console.WriteLine(Describe(frame));
        return 0;
    }

    static string Describe(DrawCapture c)
    {
        int opaque = c.MeshDraws.Count(d => !d.Translucent), translucent = c.MeshDraws.Count - opaque;
        long triangles = c.MeshDraws.Sum(d => (long)c.Meshes[d.Mesh].Positions.Length / 3);
        var overlay = string.Join(", ", c.Overlay.GroupBy(o => o.Kind).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}"));
        return $"{opaque} opaque + {translucent} translucent mesh draws ({triangles} triangles, {c.Meshes.Count} distinct meshes, {c.Textures.Count} textures), overlay: {overlay}";
    }
}
