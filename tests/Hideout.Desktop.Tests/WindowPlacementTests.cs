/*
 * Checks how the window's size and full-screen state are kept between starts, and how options
 * about the visible area and screenshots are read. WindowPlacement is fed through Observe with a
 * size, a full-screen flag and a time, and writes to a preference store; a second instance on the
 * same store plays the part of the next start. Time is passed in, so no test has to wait.
 */
using Hideout.Engine.Platform;
using Hideout.Engine.Storage;

namespace Hideout.Desktop.Tests;

public class WindowPlacementTests
{
    [Fact]
    public void A_size_is_kept_once_it_has_held_still_and_the_next_start_opens_with_it()
    {
        var store = new MemoryPreferenceStore();
        var placement = new WindowPlacement(store);
        // A drag through a few sizes, one a frame, then still.
        double t = 0;
        // Each new size restarts the wait, so nothing is stored during the drag. The sum t +=
        // 0.016 passes the raised time.
        foreach (var w in new[] { 600, 700, 800, 900 }) placement.Observe((w, 700), false, t += 0.016);
        Assert.False(store.HasKey(WindowPlacement.WidthKey));
        placement.Observe((900, 700), false, t += WindowPlacement.SettleSeconds + 0.01);
        Assert.Equal(900, store.GetInt(WindowPlacement.WidthKey));
        Assert.Equal(700, store.GetInt(WindowPlacement.HeightKey));

        Assert.Equal((900, 700, false), new WindowPlacement(store).Restore(1920, 1080));
    }

    [Fact]
    public void Full_screen_is_kept_at_once_and_the_windowed_size_under_it_stays()
    {
        var store = new MemoryPreferenceStore();
        var placement = new WindowPlacement(store);
        placement.Observe((800, 600), false, 0);
        placement.Observe((800, 600), false, 1);
        // No size is given while in full screen. The 800 by 600 that settled earlier must stay in
        // the store, to be used on leaving full screen.
        placement.Observe(null, true, 1.1);
        Assert.Equal((800, 600, true), new WindowPlacement(store).Restore(1920, 1080));
        placement.Observe((800, 600), false, 1.2);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(WindowPlacement.FullScreenKey, -1));
    }

    /// <summary>
    /// The start size is held for almost 10 s, far longer than a drag needs to settle, and still is
    /// not stored, because it equals the default. An observation without a size changes nothing
    /// either.
    /// </summary>
    [Fact]
    public void An_untouched_window_writes_nothing()
    {
        var store = new MemoryPreferenceStore();
        var placement = new WindowPlacement(store);
        for (int i = 0; i < 100; i++) placement.Observe((WindowHost.StartWidth, WindowHost.StartHeight), false, i * 0.1);
        placement.Observe(null, false, 11);
        Assert.Empty(store.Snapshot());
        Assert.Equal((WindowHost.StartWidth, WindowHost.StartHeight, false), placement.Restore(1920, 1080));
    }

    /// <summary>
    /// A monitor of 0 by 0 sets no limit of its own, so 700 by 900 passes unchanged and
    /// int.MaxValue is cut to 16384. Too small or negative values rise to the minimum.
    /// </summary>
    [Theory]
    // Kept sizes that no longer fit the monitor, or were edited, still open a window on it that can be grabbed.
    [InlineData(4000, 3000, 1920, 1080, 1920, 1080)]
    [InlineData(-5, 0, 1920, 1080, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    [InlineData(int.MaxValue, int.MinValue, 0, 0, 16384, WindowPlacement.MinHeight)]
    [InlineData(700, 900, 0, 0, 700, 900)]
    public void A_kept_size_is_fitted_to_the_monitor(int w, int h, int monitorW, int monitorH, int expectW, int expectH)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(WindowPlacement.WidthKey, w);
        store.SetInt(WindowPlacement.HeightKey, h);
        store.SetInt(WindowPlacement.FullScreenKey, 7);
        var (rw, rh, full) = new WindowPlacement(store).Restore(monitorW, monitorH);
        Assert.Equal((expectW, expectH), (rw, rh));
        // Only 1 is a stored yes.
        Assert.False(full);
    }

    /// <summary>
    /// The bands run left, top, right, bottom in 1080 by 1920 units. At 540 by 960 they halve: 60
    /// and 110 become 30 and 55, which leaves 960 - 85 = 875 of height.
    /// </summary>
    [Theory]
    [InlineData("0,60,0,110", 540, 960, 0f, 30f, 540f, 875f)]
    [InlineData("20, 0, 20, 0", 1080, 1920, 20f, 0f, 1040f, 1920f)]
    public void Safe_area_insets_leave_the_rest_of_the_view_scaled_to_it(string text, int w, int h, float x, float y, float sw, float sh)
    {
        var insets = SafeInsets.Parse(text);
        Assert.NotNull(insets);
        Assert.Equal(new ScreenRect(x, y, sw, sh), insets!.Value.Within(w, h));
    }

    /// <summary>
    /// Bands of 1000 and 920 add up to exactly 1920, so leaving nothing is refused like leaving
    /// less than nothing. SafeInsets.Parse answers null, and HostOptions turns that into an
    /// exception naming the option.
    /// </summary>
    [Theory]
    [InlineData("0,60,0")]
    [InlineData("0,60,0,x")]
    [InlineData("0,-1,0,0")]
    [InlineData("600,0,600,0")]
    [InlineData("0,1000,0,920")]
    [InlineData("0,NaN,0,0")]
    public void Safe_area_insets_that_leave_no_view_or_are_not_four_bands_are_refused(string text)
    {
        Assert.Null(SafeInsets.Parse(text));
        var e = Assert.Throws<OptionException>(() => HostOptions.Parse(new[] { "--safe-area-insets", text }));
        Assert.Contains("--safe-area-insets", e.Message);
    }

    [Fact]
    public void The_whole_window_screenshot_is_a_png_and_needs_a_window()
    {
        // Just the end of the path is compared, so the test holds whether or not the option adds a
        // folder.
        Assert.EndsWith("w.png", HostOptions.Parse(new[] { "--screenshot-window", "w.png" }).WindowScreenshot);
        Assert.Throws<OptionException>(() => HostOptions.Parse(new[] { "--screenshot-window", "w.jpg" }));
        Assert.Throws<OptionException>(() => HostOptions.Parse(new[] { "--headless", "--screenshot-window", "w.png" }));
    }
}
