using Hideout.Bench;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Game.Tests.Level;

/// <summary>
/// Every play of every level, and of level 11 grown to the biggest roster and to twice its area, allocates
/// nothing for 40 s of play once it runs, stepped frame by frame as the benchmark steps it (update, the
/// interface's draw list, end of frame): opponents wandering and pausing, prints laid, hiders caught and
/// freed, keys and tokens picked up on the bonus levels.
/// </summary>
public class SteadyPlayGarbageTests
{
    const int Frames = 40 * 60;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= LevelFileLoader.Count; n++) data.Add(n);
        data.Add(BenchLevels.Crowd);
        data.Add(BenchLevels.Wide);
        return data;
    }

    static IEnumerable<LevelGame> Plays(int level)
    {
        var file = BenchLevels.IsBenchLevel(level) ? BenchLevels.File(level) : LevelFileLoader.Load(level).File;
        return file.IsBonus ? [LevelGame.Bonus] : [LevelGame.Hide, LevelGame.Seek];
    }

    /// <summary>Bytes of the window and the first frames that allocated, with their bytes.</summary>
    static (long bytes, string frames) Window(int level, LevelGame play)
    {
        using var run = new LevelRun(level, play);
        long total = 0;
        var dirty = new List<string>();
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent == 0) continue;
            total += spent;
            if (dirty.Count < 5) dirty.Add($"frame {i}: {spent} B");
        }
        return (total, string.Join(", ", dirty));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_running_level_allocates_nothing_a_frame(int level)
    {
        foreach (var play in Plays(level))
        {
            var (bytes, frames) = Window(level, play);
            // The runs are seeded, so a fresh run plays the same window again: garbage of the game's own
            // comes back, while the runtime's own one-off allocations on the thread (a cache growing) do not.
            for (int retry = 0; retry < 2 && bytes > 0; retry++) (bytes, frames) = Window(level, play);
            Assert.True(bytes == 0, $"{BenchLevels.Name(level)} {play}: {bytes} B in {Frames} frames ({frames})");
        }
    }
}
