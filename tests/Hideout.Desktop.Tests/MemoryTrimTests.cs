using Hideout.Game;

namespace Hideout.Desktop.Tests;

public class MemoryTrimTests
{
    const int Loading = GameSetup.FirstScene;

    [Theory]
    // Start-up's loading scene, then the first level: start-up's leftovers go back as the level comes in.
    [InlineData(new[] { Loading, 1 }, new[] { false, true })]
    // Level to level through the loading scene: once the level is left, once the next one is in.
    [InlineData(new[] { Loading, 3, Loading, 4 }, new[] { false, true, true, true })]
    // A level played again without the loading scene between.
    [InlineData(new[] { Loading, 2, 2 }, new[] { false, true, true })]
    public void Memory_is_given_back_as_each_level_comes_in_and_after_a_level_is_left(int[] scenes, bool[] expected)
    {
        // Noted as each scene comes in, taken once by the window's next shown frame.
        var changes = new NativeTrim.SceneChanges();
        var given = scenes.Select(s =>
        {
            changes.Loaded(s);
            return changes.TakePending();
        }).ToArray();
        Assert.Equal(expected, given);
        Assert.False(changes.TakePending());
    }

    [Fact]
    public void A_level_change_hands_the_managed_heap_s_free_pages_back()
    {
        // What start-up's sound synthesis leaves: large arrays, dead at once, in pages the heap keeps unless told.
        const int Blocks = 64, BlockBytes = 1 << 20;
        Fill(Blocks, BlockBytes);
        NativeTrim.AfterLevelChange();
        // The figures of that collection: what it left committed beyond the live heap. A forced collection
        // frees the arrays but keeps many of their pages (18 MB of them here).
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        long slack = info.TotalCommittedBytes - info.HeapSizeBytes;
        Assert.True(slack < Blocks * BlockBytes / 8, $"committed {info.TotalCommittedBytes >> 20} MB for a heap of {info.HeapSizeBytes >> 20} MB");
    }

    static void Fill(int blocks, int bytes)
    {
        for (int i = 0; i < blocks; i++)
        {
            var a = new byte[bytes];
            // Touched, as synthesised samples are.
            for (int j = 0; j < a.Length; j += 4096) a[j] = 1;
            GC.KeepAlive(a);
        }
    }
}
