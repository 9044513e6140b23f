using Hideout.Engine.Platform;

namespace Hideout.Desktop.Tests;

public class WindowSlotTests
{
    [Fact]
    public void Before_the_window_is_there_the_slot_answers_what_it_is_opened_as_and_refuses_the_rest()
    {
        var slot = new WindowSlot();
        Assert.Equal((WindowHost.StartWidth, WindowHost.StartHeight), (slot.ScreenWidth, slot.ScreenHeight));
        Assert.True(slot.HasFocus);
        Assert.False(slot.IsMinimized);
        Assert.Equal(new ScreenRect(0, 0, WindowHost.StartWidth, WindowHost.StartHeight), slot.SafeArea);
        // What only the window itself can do is a start-up fault when asked early, not a silent no-op.
        Assert.Throws<InvalidOperationException>(() => slot.OpenAddress("https://example.org"));
        Assert.Throws<InvalidOperationException>(() => slot.RequestQuit());
    }

    // The display's own rate as the probe read it; a display that reports none, or none asked, gets the
    // window's own fallback.
    [Theory]
    [InlineData(144, 144)]
    [InlineData(0, 60)]
    [InlineData(null, 60)]
    public void Before_the_window_the_refresh_rate_is_the_displays(int? probed, int expected)
    {
        Assert.Equal(expected, new WindowSlot(probed).RefreshRate);
    }

    [Fact]
    public void Display_requests_made_before_the_window_reach_it_when_it_arrives_and_later_ones_go_straight_through()
    {
        var slot = new WindowSlot();
        slot.SetTargetFrameRate(30);
        slot.SetTargetFrameRate(60);
        slot.SetVSync(true);
        slot.SetVSync(false);
        slot.SetKeepAwake(true);
        var window = new HeadlessPlatformHost { ScreenWidth = 720, ScreenHeight = 1280, RefreshRate = 120 };

        slot.Attach(window);

        // The last of each request wins, as it would have on the window.
        Assert.Equal(60, window.TargetFrameRate);
        Assert.False(window.VSync);
        Assert.True(window.KeepAwake);
        Assert.Equal((720, 1280, 120), (slot.ScreenWidth, slot.ScreenHeight, slot.RefreshRate));
        slot.SetTargetFrameRate(120);
        Assert.Equal(120, window.TargetFrameRate);
        slot.RequestQuit();
        Assert.True(window.QuitRequested);
    }

    [Fact]
    public void A_window_that_arrives_with_nothing_asked_keeps_its_own_settings()
    {
        var slot = new WindowSlot();
        var window = new HeadlessPlatformHost();
        slot.Attach(window);
        Assert.Equal(-1, window.TargetFrameRate);
        Assert.False(window.KeepAwake);
    }
}
