/*
 * Drives a NoticeBanner through simulated time: notices are posted to the board, the banner takes
 * them one at a time as the world steps, and Showing tells which one is up. Several tests lay a
 * canvas over or under the banner, because a notice's time must run only while the player can see
 * it. Line breaking is checked both on screen and directly through Wrap.
 */
using Hideout.Engine.UI;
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
        // Both notices are posted before the next step, so the second has to wait its turn on the
        // board.
        _board.Post("The event log cannot be written.");
        _world.Step(0.016f);

        Assert.Equal(first, banner.Showing);
        var lines = banner.Lines.ToList();
        Assert.True(lines.Count > 1, "a long notice is broken into lines");
        // Joining with single spaces gives back the whole text, so lines broke only at spaces and
        // no word was lost.
        Assert.Equal(first, string.Join(' ', lines));
        float width = _world.Platform.ScreenWidth * 0.94f;
        Assert.All(lines, l => Assert.True(_world.Ui.TextMeasurer.Measure(l, _world.Platform.ScreenHeight / 64f).X <= width, l));

        // Runs slightly past the show time, enough for the first notice to end and the second to
        // take its place.
        for (float t = 0; t < NoticeBanner.ShowSeconds + 0.1f; t += 0.1f) _world.Step(0.1f);
        Assert.Equal("The event log cannot be written.", banner.Showing);
        for (float t = 0; t < NoticeBanner.ShowSeconds + 0.1f; t += 0.1f) _world.Step(0.1f);
        Assert.Null(banner.Showing);
    }

    /// <summary>A full-screen card over every canvas, as an advert puts up.</summary>
    static GameObject Card(int sortOrder)
    {
        var card = new GameObject("Card");
        var canvas = card.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var back = new GameObject("Backdrop");
        back.Transform.SetParent(card.Transform, worldPositionStays: false);
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent<UiImage>();
        return card;
    }

    /// <summary>
    /// Advances in frames of 0.1 s and rounds up, so 0.25 takes three frames.
    /// </summary>
    void StepSeconds(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.1f) _world.Step(0.1f);
    }

    [Fact]
    public void A_notice_due_under_an_advert_waits_for_it_to_close_and_then_shows_its_full_time()
    {
        var banner = NoticeBanner.Create(_board);
        // An order of 32000 lies above the banner, while the 60 used for the popup test lies below
        // it.
        var card = Card(32000);
        _world.Step(0.016f);
        _board.Post("Come back and play!");
        // Had the time run under the card, the notice would already be over by now.
        StepSeconds(NoticeBanner.ShowSeconds + 2f);
        Assert.Null(banner.Showing);

        card.SetActive(false);
        _world.Step(0.016f);
        Assert.Equal("Come back and play!", banner.Showing);
        StepSeconds(NoticeBanner.ShowSeconds - 1f);
        Assert.Equal("Come back and play!", banner.Showing);
    }

    [Fact]
    public void A_notice_showing_when_an_advert_comes_up_keeps_its_time_left_for_after_it()
    {
        var banner = NoticeBanner.Create(_board);
        _world.Step(0.016f);
        _board.Post("Progress is not being saved.");
        // About two seconds are left when the card comes up. Ten seconds under it use none of
        // them, one second after it leaves about one, and another 1.5 ends the notice.
        StepSeconds(NoticeBanner.ShowSeconds - 2f);
        var card = Card(32000);
        StepSeconds(10f);
        Assert.Equal("Progress is not being saved.", banner.Showing);
        card.SetActive(false);
        StepSeconds(1f);
        Assert.Equal("Progress is not being saved.", banner.Showing);
        StepSeconds(1.5f);
        Assert.Null(banner.Showing);
    }

    [Fact]
    public void A_popup_under_the_banner_does_not_hold_a_notice_back()
    {
        var banner = NoticeBanner.Create(_board);
        Card(60);
        _world.Step(0.016f);
        _board.Post("Come back and play!");
        _world.Step(0.016f);
        Assert.Equal("Come back and play!", banner.Showing);
    }

    [Fact]
    public void A_level_that_switches_the_debug_log_off_does_not_silence_a_notice()
    {
        // The flag is static, so the finally block turns it back on even if Post throws.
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
        // Each character counts as one unit, with ten to a line and four lines at most. The 25 c's
        // are cut into 10, 10 and 5; "ccccc dddd" would just fit, but more words follow, so its
        // end gives way to three dots within the same ten.
        var lines = NoticeBanner.Wrap("aaaa bbbb " + new string('c', 25) + " dddd eeee ffff", 10, Measure, 4);
        Assert.Equal(["aaaa bbbb", "cccccccccc", "cccccccccc", "ccccc d..."], lines);
        Assert.All(lines, l => Assert.True(l.Length <= 10));
    }
}
