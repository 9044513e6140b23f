/*
 * Checks the frame-rate meter by stepping a World with chosen frame lengths and reading the label
 * text, its colour and the running average. ShowCounter is static, so the constructor turns it on
 * for each test and Dispose turns it off again. Most readings go through Settled, which warms the
 * meter up before the average is trusted.
 */
using Hideout.Engine.UI;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class FpsHelperTests : IDisposable
{
    readonly World _world = new();

    public FpsHelperTests() => FpsHelper.ShowCounter = true;

    public void Dispose()
    {
        FpsHelper.ShowCounter = false;
        _world.Dispose();
    }

    /// <summary>
    /// Runs 300 frames to settle the smoothed time, then clears the average so that warm-up frames
    /// do not count. The last step gives the new average exactly one sample.
    /// </summary>
    FpsHelper Settled(float frameSeconds)
    {
        var meter = FpsHelper.Create();
        // The smoothed frame time starts at 0 and needs a few hundred frames to settle.
        for (int i = 0; i < 300; i++) _world.Step(frameSeconds);
        meter.ResetAvgFps();
        _world.Step(frameSeconds);
        return meter;
    }

    [Fact]
    public void A_steady_60_fps_reads_as_such_in_green()
    {
        var meter = Settled(1f / 60f);
        // A frame of 1/60 s is 16.67 ms, shown with one decimal and padded on the left.
        Assert.Equal(" 16.7ms 060fps 060.0Avg", meter.Label.Text);
        Assert.Equal(Color.Green, meter.Label.Color);
        Assert.Same(meter, FpsHelper.Instance);
    }

    [Fact]
    public void A_steady_50_fps_reads_in_red()
    {
        var meter = Settled(1f / 50f);
        Assert.Equal(" 20.0ms 050fps 050.0Avg", meter.Label.Text);
        Assert.Equal(Color.Red, meter.Label.Color);
    }

    [Theory]
    [InlineData(54.9f, false)]
    [InlineData(55f, false)]
    [InlineData(55.1f, true)]
    public void Only_an_average_above_55_is_green(float average, bool green)
    {
        // The limit is strict: exactly 55 is still red.
        Assert.Equal(green ? Color.Green : Color.Red, FpsHelper.ColourFor(average));
    }

    [Fact]
    public void Pressing_the_label_restarts_the_average()
    {
        var meter = Settled(1f / 60f);
        for (int i = 0; i < 5; i++) _world.Step(1f / 60f);
        // One sample from Settled plus the five steps above.
        Assert.Equal(6, meter.SampleCount);

        meter.Label.GetComponent<UiButton>()!.Click();

        Assert.Equal(0, meter.SampleCount);
        Assert.Equal(0f, meter.AverageFps);
    }

    [Fact]
    public void The_label_sits_top_left_sized_from_the_screen()
    {
        var meter = FpsHelper.Create();
        var rect = meter.Label.Rect;
        Assert.Equal(new Vector2(540, 48), rect.SizeDelta);
        Assert.Equal(new Vector2(0, 1), rect.AnchorMin);
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(48f, meter.Label.FontSize);
        Assert.Equal(UiAlignment.MiddleLeft, meter.Label.Alignment);
    }

    [Fact]
    public void Switched_off_it_hides_and_takes_no_samples()
    {
        FpsHelper.ShowCounter = false;
        var meter = FpsHelper.Create();
        for (int i = 0; i < 10; i++) _world.Step(1f / 60f);
        Assert.False(meter.Label.GameObject.ActiveInHierarchy);
        Assert.Equal(0, meter.SampleCount);

        // The switch takes effect on the next step, which both shows the label and takes the first
        // sample.
        FpsHelper.ShowCounter = true;
        _world.Step(1f / 60f);
        Assert.True(meter.Label.GameObject.ActiveInHierarchy);
        Assert.Equal(1, meter.SampleCount);
    }

    [Fact]
    public void Zero_length_frames_do_not_spoil_the_average()
    {
        var meter = FpsHelper.Create();
        // A rate computed from a zero-length frame would divide by zero, so such frames must add
        // no sample.
        for (int i = 0; i < 5; i++) _world.Step(0f);
        Assert.Equal(0, meter.SampleCount);
        _world.Step(1f / 60f);
        Assert.True(float.IsFinite(meter.AverageFps));
        Assert.Equal(1, meter.SampleCount);
    }
}
