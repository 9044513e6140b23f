using System.Diagnostics;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Bench;

/// <summary>
/// `alloc`: every play of every level, shipped and bench-made, stepped as the simulation bench steps it,
/// with the bytes each frame allocated on this thread, the frames that allocated any, and the whole
/// process's bytes over the window (workers included). A quick look
/// for garbage before the full benchmark; its times are single-run medians, not the figures of record.
/// </summary>
static class AllocationScan
{
    const int Frames = SimulationBench.FramesPerOperation * SimulationBench.OperationsPerIteration;

    public static int Run(string[] args)
    {
        var only = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Console.WriteLine($"{"level",-22} {"game",-20} {"bytes",8} {"B/frame",8} {"process",9} {"dirty",6} {"median µs",10}  first dirty frames (bytes)");
        foreach (var (level, game) in Cases())
        {
            if (only.Count > 0 && !only.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture)) && !only.Contains(game.ToString())) continue;
            using var run = new LevelRun(level, game);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var times = new double[Frames];
            var dirty = new List<(int frame, long bytes)>();
            long total = 0;
            long process = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < Frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                run.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) { dirty.Add((i, bytes)); total += bytes; }
            }
            process = GC.GetTotalAllocatedBytes(precise: true) - process;
            Array.Sort(times);
            string firsts = string.Join(" ", dirty.Take(8).Select(d => $"{d.frame}({d.bytes})"));
            Console.WriteLine($"{BenchLevels.Name(level),-22} {game,-20} {total,8} {total / (double)Frames,8:0.00} {process,9} {dirty.Count,6} {times[Frames / 2],10:0.0}  {firsts}");
        }
        return 0;
    }

    /// <summary>Every level's own plays: hide and seek, or the bonus run.</summary>
    public static IEnumerable<(int level, LevelGame game)> Cases()
    {
        var levels = Enumerable.Range(1, LevelFileLoader.Count).Append(BenchLevels.Crowd).Append(BenchLevels.Wide);
        foreach (int level in levels)
        {
            var file = BenchLevels.IsBenchLevel(level) ? BenchLevels.File(level) : LevelFileLoader.Load(level).File;
            if (file.IsBonus) { yield return (level, LevelGame.Bonus); continue; }
            yield return (level, LevelGame.Hide);
            yield return (level, LevelGame.Seek);
        }
    }
}
