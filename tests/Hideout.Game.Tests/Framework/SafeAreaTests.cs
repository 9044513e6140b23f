/*
 * Checks how SafeArea keeps UI clear of notch bands, both through its static distance helpers and
 * as a component that refits the panel it sits on. A test makes a World over a headless host with
 * a chosen screen size and safe rectangle, builds UI in it, steps a frame where the component has
 * to act, then reads the layout back. The world has to come first, because game objects are
 * created without naming one. Screen rectangles are in pixels with Y growing upward, while
 * distances and anchored positions are in canvas units.
 */
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Hideout.Game.Tests.Content;
using KeloSDK.UI;

namespace Hideout.Game.Tests.Framework;

public class SafeAreaTests
{
    const float Dt = 0.02f;

    /// <summary>
    /// A null safe rectangle leaves the host without an override, which stands for a screen with no
    /// bands. The caller disposes the world; the host is returned so that a test can swap the safe
    /// area while the world runs.
    /// </summary>
    static (World world, HeadlessPlatformHost host) Screen(int w, int h, ScreenRect? safe)
    {
        var host = new HeadlessPlatformHost { ScreenWidth = w, ScreenHeight = h, SafeAreaOverride = safe };
        return (new World(new WorldOptions { PlatformHost = host }), host);
    }

    static UiRect Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<UiRect>();
    }

    /// <summary>
    /// The reference is 9:16, so the default height of 1920 gives 1080 by 1920. The screens used
    /// here have the same shape, so scaling by width or by height gives one factor: 1125 / 1080
    /// equals 2000 / 1920.
    /// </summary>
    static (Canvas canvas, UiRect panel) CanvasWithPanel(float referenceHeight = 1920f)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(referenceHeight * 9f / 16f, referenceHeight);
        var panel = Child(canvas.Rect.Transform, "Panel").Stretch();
        return (canvas, panel);
    }

    [Theory]
    // A 100-pixel notch band over a 2000-pixel screen with a 1920 reference: 96 units.
    [InlineData(1125, 2000, 0f, 0f, 1125f, 1900f, 96f, 0f)]
    [InlineData(1080, 1920, 0f, 60f, 1080f, 1760f, 100f, 60f)]
    // A desktop window: all of it is safe, nothing to move by.
    [InlineData(540, 960, 0f, 0f, 540f, 960f, 0f, 0f)]
    public void The_unsafe_bands_are_measured_in_the_canvas_units(int w, int h, float x, float y, float sw, float sh, float top, float bottom)
    {
        var (world, _) = Screen(w, h, new ScreenRect(x, y, sw, sh));
        using (world)
        {
            var (_, panel) = CanvasWithPanel();
            // The top band is the screen height less the upper edge of the safe area: with y 60
            // and height 1760 on a 1920 screen, 1920 - 1820 = 100. The bottom band is y itself,
            // 60.
            Assert.Equal(top, SafeArea.GetTopDistance(panel), 3);
            Assert.Equal(bottom, SafeArea.GetBottomDistance(panel), 3);
        }
    }

    [Fact]
    public void A_fitted_panel_covers_exactly_a_notched_safe_area_and_its_children_move_with_it()
    {
        var notch = new ScreenRect(20, 40, 500, 860);
        var (world, _) = Screen(540, 960, notch);
        using (world)
        {
            var (_, panel) = CanvasWithPanel();
            // The bar hangs from the panel's top edge, so its upper edge shows whether children
            // follow the fit: 40 + 860 = 900, not the screen's 960.
            var bar = Child(panel.Transform, "TopBar").Place(new Vector2(0.5f, 1f), new Vector2(200, 100));
            var safe = panel.GameObject.AddComponent<SafeArea>();
            world.Step(Dt);

            Assert.Equal(notch, safe.LastSafeArea);
            var r = panel.ScreenRect;
            Assert.Equal(notch.X, r.Min.X, 2);
            Assert.Equal(notch.Y, r.Min.Y, 2);
            Assert.Equal(notch.XMax, r.Max.X, 2);
            Assert.Equal(notch.YMax, r.Max.Y, 2);
            Assert.Equal(notch.YMax, bar.ScreenRect.Max.Y, 2);
        }
    }

    [Fact]
    public void On_a_desktop_a_fitted_panel_covers_the_whole_view()
    {
        var (world, _) = Screen(540, 960, null);
        using (world)
        {
            var (_, panel) = CanvasWithPanel();
            // These anchors alone would span x 54 to 486, so a result of 0 to 540 proves that the
            // component overwrote them.
            panel.AnchorMin = new Vector2(0.1f, 0.1f);
            panel.AnchorMax = new Vector2(0.9f, 0.9f);
            panel.GameObject.AddComponent<SafeArea>();
            world.Step(Dt);
            var r = panel.ScreenRect;
            Assert.Equal(0f, r.Min.X, 2);
            Assert.Equal(0f, r.Min.Y, 2);
            Assert.Equal(540f, r.Max.X, 2);
            Assert.Equal(960f, r.Max.Y, 2);
        }
    }

    [Fact]
    public void Scrolling_content_moves_its_children_down_once_by_the_top_band()
    {
        var (world, host) = Screen(1080, 1920, new ScreenRect(0, 0, 1080, 1800));
        using (world)
        {
            var (_, panel) = CanvasWithPanel();
            var a = Child(panel.Transform, "A").Place(new Vector2(0.5f, 1f), new Vector2(100, 100), new Vector2(0, -50));
            var b = Child(panel.Transform, "B").Place(new Vector2(0.5f, 1f), new Vector2(100, 100), new Vector2(0, -200));
            // The object is switched off while the component is added, so isScrollingContent is
            // already set when the component first becomes active.
            panel.GameObject.SetActive(false);
            var safe = panel.GameObject.AddComponent<SafeArea>();
            safe.isScrollingContent = true;
            panel.GameObject.SetActive(true);
            world.Step(Dt);
            // The band is 1920 - 1800 = 120 units at scale 1, so -50 becomes -170 and -200 becomes
            // -320.
            Assert.Equal(-170f, a.AnchoredPosition.Y, 2);
            Assert.Equal(-320f, b.AnchoredPosition.Y, 2);

            // A new safe area and a new size later: the children stay where they are.
            host.SafeAreaOverride = new ScreenRect(0, 0, 1080, 1700);
            panel.SizeDelta = new Vector2(0, -40);
            world.Step(Dt);
            // The band is now 220. A second shift would give -390, and a shift reapplied from the
            // starting position would give -270.
            Assert.Equal(-170f, a.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void A_panel_with_no_canvas_above_it_is_never_adjusted()
    {
        var (world, _) = Screen(540, 960, new ScreenRect(0, 30, 540, 890));
        using (world)
        {
            var panel = new GameObject("Loose").AddComponent<UiRect>();
            panel.AnchorMin = new Vector2(0.2f, 0.2f);
            var safe = panel.GameObject.AddComponent<SafeArea>();
            world.Step(Dt);
            // The default LastSafeArea below shows that the step did not even record a safe area,
            // besides leaving the anchors alone.
            Assert.Equal(new Vector2(0.2f, 0.2f), panel.AnchorMin);
            Assert.Equal(default, safe.LastSafeArea);
        }
    }

    [Fact]
    public void A_notched_screen_moves_the_level_panels_inside_its_safe_area()
    {
        // The same level on a plain window and under a notch band of 60 pixels at the top and 40 at the bottom.
        float TopOfHide(ScreenRect? safe, out float hudTop)
        {
            // The kit is disposed on return, so the plain and the notched level never exist
            // together; only the two measured heights leave this function.
            using var kit = new LevelKit(1, safe);
            var screen = kit.World.Ui.ScreenElements();
            hudTop = screen.Single(e => e.Label == "SOUND").ScreenRect.Max.Y;
            return screen.Single(e => e.Label == "HIDE").ScreenRect.Min.Y;
        }
        float plainHide = TopOfHide(null, out float plainHud);
        float notchedHide = TopOfHide(new ScreenRect(0, 40, 540, 860), out float notchedHud);
        Assert.True(notchedHud <= 900f + 0.5f, $"the sound button reaches {notchedHud}, into the notch band");
        // The check against 900 would also pass for a row that sat that low from the start, so
        // this one demands a real move.
        Assert.True(plainHud - notchedHud > 30f, $"the top row moved only from {plainHud} to {notchedHud}");
        Assert.True(notchedHide > plainHide, $"the hide button stayed at {plainHide} over the bottom band ({notchedHide})");
    }
}
