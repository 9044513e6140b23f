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
        // Frame pacing and the rest need the window itself: asking early is a start-up fault, not a silent no-op.
        Assert.Throws<InvalidOperationException>(() => slot.SetVSync(false));
        Assert.Throws<InvalidOperationException>(() => slot.SetTargetFrameRate(60));
        Assert.Throws<InvalidOperationException>(() => _ = slot.RefreshRate);
    }
}
