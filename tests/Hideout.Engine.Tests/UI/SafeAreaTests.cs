/*
 * Checks that a panel with a SafeAreaFitter covers the part of the screen the platform host
 * reports as safe, and follows it when it changes. The safe area is given in screen pixels while
 * the layout works in reference units, so the tests also run on screens of other sizes and shapes.
 * The fit takes place during world.Step.
 */
using System.Numerics;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class SafeAreaTests
{
    // Screen and its safe area -> the fitted panel in screen pixels is the safe area itself.
    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0f, 60f, 1080f, 1760f)]
    [InlineData(1080, 2400, 30f, 80f, 1020f, 2220f)]
    [InlineData(540, 960, 0f, 30f, 540f, 880f)]
    public void A_fitted_panel_covers_exactly_the_safe_area(int w, int h, float x, float y, float sw, float sh)
    {
        var host = new HeadlessPlatformHost { ScreenWidth = w, ScreenHeight = h, SafeAreaOverride = new ScreenRect(x, y, sw, sh) };
        using var world = new World(new WorldOptions { PlatformHost = host });
        var panel = Rect(Canvas().Transform, "Panel");
        panel.GameObject.AddComponent<SafeAreaFitter>();
        var bar = Rect(panel.Transform, "TopBar");
        // Spans the panel's top edge: the anchors take its full width, so SizeDelta adds nothing
        // across and sets only the height.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 100);
        world.Step(Dt);

        Assert.Equal(new ScreenRect(x, y, sw, sh), world.Ui.SafeArea);
        AssertBounds(panel.ScreenRect, x, y, x + sw, y + sh, 2);
        // The smaller ratio sets the scale: 1080 by 2400 gives min(1, 1.25) = 1 and a bar of 100
        // pixels, 540 by 960 gives 0.5 and 50.
        float scale = MathF.Min(w / 1080f, h / 1920f);
        Assert.Equal(y + sh, bar.ScreenRect.Max.Y, 2);
        Assert.Equal(100 * scale, bar.ScreenRect.Height, 2);
    }

    [Fact]
    public void The_panel_follows_a_change_of_the_safe_area()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var panel = Rect(Canvas().Transform, "Panel");
        var fitter = panel.GameObject.AddComponent<SafeAreaFitter>();
        int changes = 0;
        // Attached before the first step, so the first fit counts as one change and the new safe
        // area as the second.
        panel.SizeChanged += _ => changes++;
        world.Step(Dt);

        host.SafeAreaOverride = new ScreenRect(0, 0, 1080, 1820);
        world.Step(Dt);

        AssertBounds(panel.ScreenRect, 0, 0, 1080, 1820);
        Assert.Equal(new ScreenRect(0, 0, 1080, 1820), fitter.Applied);
        Assert.Equal(2, changes);
    }
}
