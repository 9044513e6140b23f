using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hideout.Desktop.Rendering;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;
using Hideout.Sdk;
using Hideout.Sdk.Local;
using Hideout.Sdk.Settings;

namespace Hideout.Bench;

/// <summary>Drawing: the busiest level in the window against a bare program drawing a captured frame of it.</summary>
static partial class WindowBench
{
    const int WindowWidth = 540, WindowHeight = 960;
    const string RendererThreads = "LP_NUM_THREADS";

    /// <summary>
    /// Alternating pairs at each renderer thread count asked for (4 and all of them unless told): the game (once per edge smoothing asked for,
    /// "auto" being the game's own choice) against the bare replay, which always draws with 4x multisampling.
    /// </summary>
    static void Drawing(TempFolder temp, int pairs, string[] variants, int[] threadCounts)
    {
        string capture = temp.File("frame.draw");
        var frame = CaptureBusiestFrame(temp.File("data-capture"));
        frame.Write(capture);
        Console.WriteLine($"level {BusiestLevel} (hiding on the boss card), frame {DrawDriver.CaptureFrame} after the choice captured: {Describe(frame)}");
        Console.WriteLine($"renderer threads: {string.Join(", ", threadCounts.Distinct())} (this machine has {Environment.ProcessorCount} logical CPUs); {pairs} alternating pairs each");
        foreach (int threads in threadCounts.Distinct())
        {
            var bare = new List<double[]>();
            var game = variants.ToDictionary(v => v, _ => new List<double[]>());
            for (int i = 0; i < pairs; i++)
            {
                foreach (var v in variants)
                {
                    var environment = new Dictionary<string, string> { [RendererThreads] = threads.ToString(CultureInfo.InvariantCulture) };
                    if (v != "auto") environment[RenderQuality.OverrideVariable] = v;
                    game[v].Add(Numbers(Child(BenchDll, environment, stderr: false, "window", "draw-game", temp.File($"data-draw-{threads}-{v}-{i}"))));
                }
                bare.Add(Numbers(Child(BenchDll, new Dictionary<string, string> { [RendererThreads] = threads.ToString(CultureInfo.InvariantCulture) }, stderr: false, "window", "bare-draw", capture)));
            }
            double bDraw = Median(bare.Select(b => b[0])), bFrame = Median(bare.Select(b => b[1]));
            Console.WriteLine($"{RendererThreads}={threads}: bare replay {F(bFrame)} ms a whole frame ({F(bDraw)} ms before presenting), 4x multisampling, peak resident {F(Median(bare.Select(b => b[4])))} MB");
            foreach (var v in variants)
            {
                var g = game[v];
                var ratios = g.Select((r, i) => r[0] / bare[i][1]).ToArray();
                Console.WriteLine($"{RendererThreads}={threads} game {v} ({EdgesName(g[0][5])}): whole frame {F(Median(g.Select(r => r[0])))} ms (update {F(Median(g.Select(r => r[1])))}, draw before present {F(Median(g.Select(r => r[2])))}), "
                    + $"ratio to the bare frame {F(Median(ratios))} (pairs {string.Join(' ', ratios.Select(F))}), peak resident {F(Median(g.Select(r => r[4])))} MB");
                var memory = g.Select((r, i) => r[4] / bare[i][4]).ToArray();
                Console.WriteLine($"{RendererThreads}={threads} game {v}: peak resident over the bare window's {F(Median(memory))} (pairs {string.Join(' ', memory.Select(F))})");
            }
        }
    }

    static string EdgesName(double e) => RenderQuality.Name((EdgeSmoothing)(int)e);

    static double[] Numbers(string line) => line.Trim().Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The game's side, in the child: the desktop host's own loop with the frame-rate cap off, driven to the
    /// level's play; prints the median whole frame, update and draw, the frames measured, the quality chosen and the peak.
    /// </summary>
    static int DrawGame(string dataDir)
    {
        var driver = new DrawDriver(uncapped: true);
        string report = Path.Combine(dataDir, "run.json");
        int code = Hideout.Desktop.Program.Run(["--level", BusiestLevel.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", dataDir,
            "--fixed-dt", DrawDriver.Dt.ToString("R", CultureInfo.InvariantCulture), "--report", report], driver.Frame);
        if (code != 0) throw new InvalidOperationException($"the drawing run exited {code}");
        if (driver.FrameMs.Count < DrawDriver.MeasuredFrames) throw new InvalidOperationException($"the drawing run ended after {driver.FrameMs.Count} measured frames");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        double update = root.GetProperty("updateMs").GetProperty("median").GetDouble(), draw = root.GetProperty("drawMs").GetProperty("median").GetDouble();
        Console.WriteLine(string.Join(' ', new[] { Median(driver.FrameMs), update, draw, driver.FrameMs.Count, PeakResidentMb(), (int)RenderQuality.Chosen }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>The game as the window runs it (same level, seed and view size), stepped headless with the same driver up to the captured frame.</summary>
    static DrawCapture CaptureBusiestFrame(string dataDir)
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
        var driver = new DrawDriver(uncapped: false);
        var runner = new FrameRunner(world, null, DrawDriver.Dt);
        var host = new HeadlessLoopHost(platform);
        for (int f = 0; f < 20_000 && driver.Frame(world); f++) runner.RunFrame(host);
        return driver.Captured ?? throw new InvalidOperationException("the level never reached the captured frame");
    }

    /// <summary>
    /// Plays the busiest level for both sides: closes a full-screen ad, takes the boss card's hide (or the
    /// start panel's), lets the level settle, then times <see cref="MeasuredFrames"/> whole frames, frame start
    /// to frame start. The headless side captures the middle one of them.
    /// </summary>
    sealed class DrawDriver(bool uncapped)
    {
        public const float Dt = 1f / 60f;
        public const int SettleFrames = 60, MeasuredFrames = 600;
        public const int CaptureFrame = SettleFrames + MeasuredFrames / 2;

        public readonly List<double> FrameMs = new(MeasuredFrames);
        public DrawCapture? Captured { get; private set; }
        int _frame, _chosenAt = -1, _tapFrame = -1;
        bool _tapped;
        long _last;
        Vector2 _tapAt;

        public bool Frame(World world)
        {
            _frame++;
            // The game caps itself at 60 frames a second; the bench wants what a frame costs.
            if (uncapped) Raylib_cs.Raylib.SetTargetFPS(0);
            long now = Stopwatch.GetTimestamp();
            if (_chosenAt >= 0)
            {
                int since = _frame - _chosenAt;
                if (uncapped && since > SettleFrames) FrameMs.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
                _last = now;
                if (!uncapped && since == CaptureFrame)
                {
                    Captured = DrawCapture.Take(world, WindowWidth, WindowHeight);
                    return false;
                }
                return FrameMs.Count < MeasuredFrames;
            }
            if (_tapFrame >= 0)
            {
                world.Input.SetPointer(_tapAt, _tapFrame == 1);
                _tapFrame = _tapFrame == 2 ? -1 : _tapFrame + 1;
                return true;
            }
            world.Input.SetPointer(Vector2.Zero, false);
            if (_frame > 20_000) throw new InvalidOperationException("the busiest level never started");
            if (GameObject.Find(LocalAdCard.CloseButtonName) is { ActiveInHierarchy: true } close)
            {
                Tap(world, close);
                return true;
            }
            var gm = GameManager.Instance;
            if (gm is null || LoadingPanel.Instance?.canvas is { ActiveInHierarchy: true }) return true;
            var button = gm.isBossMap ? BossPanel.instance?.btnAccept?.GameObject : SessionDriver.Find(gm.startPanel, "HideButton");
            // Chosen once the button tapped has gone: a tap can land while something else covers it.
            if (button is { ActiveInHierarchy: true })
            {
                _tapped = true;
                Tap(world, button);
            }
            else if (_tapped) _chosenAt = _frame;
            return true;
        }

        void Tap(World world, GameObject button)
        {
            world.Ui.UpdateLayout();
            _tapAt = button.GetComponent<UiRect>()!.ScreenRect.Center;
            world.Input.SetPointer(_tapAt, false);
            _tapFrame = 1;
        }
    }

    /// <summary>The captured frame into <paramref name="path"/>, for drawing it alone (bare-draw FILE [SCREENSHOT]).</summary>
    static int WriteCapture(string path)
    {
        using var temp = new TempFolder();
        var frame = CaptureBusiestFrame(temp.File("data-capture"));
        frame.Write(path);
        Console.WriteLine(Describe(frame));
        return 0;
    }

    static string Describe(DrawCapture c)
    {
        int opaque = c.MeshDraws.Count(d => !d.Translucent), translucent = c.MeshDraws.Count - opaque;
        long triangles = c.MeshDraws.Sum(d => (long)c.Meshes[d.Mesh].Positions.Length / 3);
        var overlay = string.Join(", ", c.Overlay.GroupBy(o => o.Kind).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}"));
        // Where the triangles go: each mesh's triangles times its draws, the costliest first.
        var byMesh = string.Join(", ", c.MeshDraws.GroupBy(d => d.Mesh)
            .Select(g => (tris: c.Meshes[g.Key].Positions.Length / 3, draws: g.Count()))
            .OrderByDescending(m => m.tris * m.draws).Select(m => $"{m.draws}x{m.tris}"));
        return $"{opaque} opaque + {translucent} translucent mesh draws ({triangles} triangles, {c.Meshes.Count} distinct meshes, {c.Textures.Count} textures; draws x triangles by mesh: {byMesh}), overlay: {overlay}";
    }
}
