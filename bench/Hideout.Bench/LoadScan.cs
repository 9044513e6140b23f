using System.Diagnostics;
using Hideout.Engine;
using Hideout.Game;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;

namespace Hideout.Bench;

/// <summary>
/// `load [ROUNDS]`: a level opened from the loading scene's point of view, the file read and its meshes
/// baked on the loader's worker and the scene built on the frame it lands: per level, the main thread's
/// bytes over the load's frames, the collections the process ran meanwhile, and the longest frame.
/// Medians over the rounds; each round a fresh world.
/// </summary>
static class LoadScan
{
    const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7;
        int[] levels = [6, 10, 11, BenchLevels.Wide];
        Console.WriteLine($"{"level",-22} {"main KB",8} {"all KB",8} {"gen0",5} {"gen1",5} {"gen2",5} {"longest ms",11}");
        foreach (int level in levels)
        {
            var rows = new List<(double main, double all, int g0, int g1, int g2, double longest)>();
            for (int r = 0; r < rounds + 1; r++)
            {
                var row = Once(level);
                if (r > 0) rows.Add(row); // the first round warms the code up
            }
            double Median(Func<(double main, double all, int g0, int g1, int g2, double longest), double> f)
            {
                var v = rows.Select(f).OrderBy(x => x).ToArray();
                return v[v.Length / 2];
            }
            Console.WriteLine($"{BenchLevels.Name(level),-22} {Median(x => x.main),8:0} {Median(x => x.all),8:0} {Median(x => x.g0),5:0} {Median(x => x.g1),5:0} {Median(x => x.g2),5:0} {Median(x => x.longest),11:0.00}");
        }
        return 0;
    }

    static (double main, double all, int g0, int g1, int g2, double longest) Once(int level)
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        new Hideout.Sdk.ScriptedSdks().Install(world);
        GameSetup.Configure(world);
        int scene = level;
        if (BenchLevels.IsBenchLevel(level))
        {
            var file = BenchLevels.File(level);
            world.Scenes.Register(file.Level, LevelSceneBuilder.Definition("bench-" + level + ".json", file));
            scene = file.Level;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long all = GC.GetTotalAllocatedBytes(precise: true), main = 0;
        double longest = 0;
        world.Scenes.LoadAsync(scene);
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 20;
        while (Stopwatch.GetTimestamp() < until && (GameManager.Instance is null || world.Scenes.ActiveScene.BuildIndex != scene))
        {
            // A frame's worth of waiting, as the window would, while the worker prepares.
            Thread.Sleep(16);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Update(Frame);
            world.Ui.BuildDrawList();
            world.EndFrame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            main += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (GameManager.Instance is null) throw new InvalidOperationException($"level {level} did not open");
        return (main / 1024.0, (GC.GetTotalAllocatedBytes(precise: true) - all) / 1024.0,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, longest);
    }
}
