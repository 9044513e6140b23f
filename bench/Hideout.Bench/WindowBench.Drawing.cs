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

/// <summary>Drawing: the busiest level in the window against a bare program.</summary>
static partial class WindowBench
{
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
}
