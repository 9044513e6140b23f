/*
 * Checks that chunked cell storage behaves like one flat array, for filled runs, copied-in values
 * and single writes on either side of a chunk boundary.
 */
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public class NavCellsTests
{
    [Theory]
    // Within one chunk, across the first boundary, and over a whole chunk and into a short last one.
    [InlineData(100, 10, 50)]
    [InlineData(40_000, 16_000, 800)]
    [InlineData(40_000, 100, 39_900)]
    public void A_fill_sets_exactly_its_run_of_cells_across_chunk_boundaries(int length, int start, int count)
    {
        var cells = new NavCells<int>(length);
        // The background of -1 shows up both a cell the second fill missed and one it wrote
        // outside its run.
        cells.Fill(-1, 0, length);
        cells.Fill(7, start, count);
        for (int i = 0; i < length; i++)
            Assert.True(cells[i] == (i >= start && i < start + count ? 7 : -1), $"cell {i} holds {cells[i]}");
    }

    [Fact]
    public void Values_copied_in_come_back_out_at_their_cells()
    {
        var values = Enumerable.Range(0, 40_000).Select(i => i * 0.5f).ToArray();
        var cells = NavCells<float>.From(values);
        Assert.Equal(values.Length, cells.Length);
        for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], cells[i]);
        // Writes one cell and then reads the one before it, which must still hold its copied value
        // of 8191.5.
        cells[16_384] = -1f;
        Assert.Equal(-1f, cells[16_384]);
        Assert.Equal(16_383 * 0.5f, cells[16_383]);
    }
}
