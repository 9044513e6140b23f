using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class NoticeBannerTests : IDisposable
{
    readonly World _world = new();
    readonly NoticeBoard _board = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_notice_shows_in_lines_that_fit_then_goes_and_the_next_one_shows()
    {
        var banner = NoticeBanner.Create(_board);
        _world.Step(0.016f);
        Assert.Null(banner.Showing);

        string first = "Progress is not being saved: " + string.Join(' ', Enumerable.Repeat("/a/long/data/folder/prefs.db", 4)) + " does not take writes.";
        _board.Post(first);
        _board.Post("The event log cannot be written.");
        _world.Step(0.016f);

        Assert.Equal(first, banner.Showing);
        var lines = banner.Lines.ToList();
        Assert.True(lines.Count > 1, "a long notice is broken into lines");
        Assert.Equal(first, string.Join(' ', lines));
        float width = _world.Platform.ScreenWidth * 0.94f;
        Assert.All(lines, l => Assert.True(_world.Ui.TextMeasurer.Measure(l, _world.Platform.ScreenHeight / 64f).X <= width, l));

        for (float t = 0; t < NoticeBanner.ShowSeconds + 0.1f; t += 0.1f) _world.Step(0.1f);
        Assert.Equal("The event log cannot be written.", banner.Showing);
        for (float t = 0; t < NoticeBanner.ShowSeconds + 0.1f; t += 0.1f) _world.Step(0.1f);
        Assert.Null(banner.Showing);
    }

    [Fact]
    public void A_level_that_switches_the_debug_log_off_does_not_silence_a_notice()
    {
        DebugHelper.Enabled = false;
        try { _board.Post("Progress is not being saved."); }
        finally { DebugHelper.Enabled = true; }
        Assert.Contains(_log.Lines, l => l.Text == "Progress is not being saved.");
        Assert.True(_board.TryTake(out _));
    }

    [Fact]
    public void Past_its_lines_a_notice_ends_in_dots_and_a_word_wider_than_a_line_is_cut()
    {
        static float Measure(string s) => s.Length;
        var lines = NoticeBanner.Wrap("aaaa bbbb " + new string('c', 25) + " dddd eeee ffff", 10, Measure, 4);
        Assert.Equal(["aaaa bbbb", "cccccccccc", "cccccccccc", "ccccc d..."], lines);
        Assert.All(lines, l => Assert.True(l.Length <= 10));
    }
}
