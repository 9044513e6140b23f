/*
 * Checks how UI layout turns anchors, pivot, offsets and transforms into rectangles, in screen
 * pixels and in reference units of a 1080 by 1920 design. Each test creates its world before
 * calling Canvas, which is handed no world, then builds rectangles under that canvas. Values set
 * on a rectangle are read back only after a layout pass, run by World.Step or directly by
 * Ui.UpdateLayout. Y grows upwards, so a top anchor has the larger Y.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// Hands the host back so a test can change the screen size while the world lives. The caller
    /// disposes the world.
    /// </summary>
    static World WorldOn(int w, int h, out HeadlessPlatformHost host)
    {
        host = new HeadlessPlatformHost { ScreenWidth = w, ScreenHeight = h };
        return new World(new WorldOptions { PlatformHost = host });
    }

    // screen, anchors, pivot, anchored position, size delta -> screen rectangle
    [Theory]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 640f, 1010f)]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 320f, 505f)]
    [InlineData(1080, 1920, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 300f, 100f, 20f, 1790f, 320f, 1890f)]
    [InlineData(540, 960, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 300f, 100f, 10f, 895f, 160f, 945f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1060f, 1900f)]
    [InlineData(540, 960, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 10f, 10f, 530f, 950f)]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 200f, 100f, 640f, 1060f, 840f, 1160f)]
    // A taller view: the canvas grows to 1080 by 2400, so a top-anchored bar sits at the view's top.
    [InlineData(1080, 2400, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, 0f, 200f, 100f, 440f, 2300f, 640f, 2400f)]
    // Twice the reference: everything doubles.
    [InlineData(2160, 3840, 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1940f, 20f, 2140f, 120f)]
    // A wider view: the canvas grows to 1440 by 1920, and a horizontal stretch spans it.
    [InlineData(1440, 1920, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 0f, 0f, 1440f, 80f)]
    public void Anchors_and_pivot_give_the_screen_rectangle(
        int screenW, int screenH, float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float minX, float minY, float maxX, float maxY)
    {
        using var world = WorldOn(screenW, screenH, out _);
        var canvas = Canvas();
        var r = Rect(canvas.Transform, "Panel");
        r.AnchorMin = new Vector2(aMinX, aMinY);
        r.AnchorMax = new Vector2(aMaxX, aMaxY);
        r.Pivot = new Vector2(pivotX, pivotY);
        r.AnchoredPosition = new Vector2(posX, posY);
        r.SizeDelta = new Vector2(sizeX, sizeY);
        // Step runs the layout, so the rectangles below reflect the values just set. Row three:
        // the anchor is the canvas's top left, (0, 1920), and the pivot lands at (20, 1890),
        // giving 20 to 320 across and 1790 to 1890 up.
        world.Step(Dt);

        AssertBounds(r.ScreenRect, minX, minY, maxX, maxY);
        // The smaller ratio wins, so the whole reference area fits and the canvas grows along the
        // other axis. At 1440 by 1920 the ratios are 1.33 and 1, so the scale is 1 and the canvas
        // is 1440 units wide.
        float scale = MathF.Min(screenW / 1080f, screenH / 1920f);
        AssertBounds(r.ReferenceRect, minX / scale, minY / scale, maxX / scale, maxY / scale);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_at_any_screen_size()
    {
        using var world = WorldOn(1080, 1920, out var host);
        var canvas = Canvas();
        var panel = RectAt(canvas.Transform, "Panel", new Vector2(540, 960), new Vector2(400, 400));
        // Insets count inwards from the parent's edges: left 340 + 10 = 350, right 740 - 20 = 720,
        // bottom 760 + 40 = 800, top 1160 - 30 = 1130.
        var inset = Rect(panel.Transform, "Inset").Stretch(left: 10, right: 20, top: 30, bottom: 40);
        // The point serves as anchor and pivot at once, so the rectangle's own top right corner
        // meets the panel's at (740, 1160).
        var corner = Rect(panel.Transform, "Corner").Place(new Vector2(1, 1), new Vector2(50, 60));
        var grand = Rect(inset.Transform, "Grand").Stretch();
        world.Step(Dt);

        AssertBounds(panel.ScreenRect, 340, 760, 740, 1160);
        AssertBounds(inset.ScreenRect, 350, 800, 720, 1130);
        AssertBounds(corner.ScreenRect, 690, 1100, 740, 1160);
        AssertBounds(grand.ScreenRect, 350, 800, 720, 1130);
        Assert.Equal(new Vector2(370, 330), inset.Size);

        // Only the host changes here. The next step must pick up the new size without any
        // rectangle being touched; at scale 0.5 the pixels halve while the reference rectangle
        // stays put.
        host.ScreenWidth = 540;
        host.ScreenHeight = 960;
        world.Step(Dt);

        AssertBounds(inset.ScreenRect, 175, 400, 360, 565);
        AssertBounds(corner.ScreenRect, 345, 550, 370, 580);
        AssertBounds(corner.ReferenceRect, 690, 1100, 740, 1160);
    }

    [Fact]
    public void A_parent_of_no_size_leaves_a_stretched_child_empty_and_a_sized_child_intact()
    {
        using var world = new World();
        var canvas = Canvas();
        var empty = RectAt(canvas.Transform, "Empty", new Vector2(100, 100), Vector2.Zero);
        var stretched = Rect(empty.Transform, "Stretched").Stretch();
        // Both anchors sit on one point, so the parent's size adds nothing: 30 by 20 around (100,
        // 100) gives 85 to 115 and 90 to 110.
        var sized = Rect(empty.Transform, "Sized").Place(new Vector2(0.5f), new Vector2(30, 20));
        world.Step(Dt);

        Assert.Equal(Vector2.Zero, stretched.Size);
        AssertBounds(sized.ScreenRect, 85, 90, 115, 110);
    }

    [Fact]
    public void The_transform_moves_scales_and_turns_a_rectangle_about_its_pivot()
    {
        using var world = new World();
        var canvas = Canvas();
        var window = RectAt(canvas.Transform, "Window", new Vector2(540, 960), new Vector2(400, 200));
        var child = Rect(window.Transform, "Child").Stretch();
        world.Step(Dt);

        // A slide-down popup starts 2500 units above its resting place.
        window.Transform.LocalPosition = new Vector3(0, 2500, 0);
        // Lays out again without advancing a frame. The centre moves from 960 to 3460, and the
        // stretched child must move along with its parent.
        world.Ui.UpdateLayout();
        AssertBounds(window.ReferenceRect, 340, 3360, 740, 3560);
        AssertBounds(child.ReferenceRect, 340, 3360, 740, 3560);

        // The position is reset first so that the scale is tested alone. Halving 400 by 200 about
        // the centre (540, 960) leaves 200 by 100.
        window.Transform.LocalPosition = Vector3.Zero;
        window.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        world.Ui.UpdateLayout();
        AssertBounds(child.ScreenRect, 440, 910, 640, 1010);

        window.Transform.LocalScale = Vector3.One;
        // A quarter turn swaps the sides, so the bounds become 200 wide and 400 high. The two
        // points tell the turned shape from the unturned one: (540, 1150) lies only in the turned
        // one, (700, 960) only in the unturned one.
        window.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        world.Ui.UpdateLayout();
        AssertBounds(window.ScreenRect, 440, 760, 640, 1160);
        Assert.True(window.ContainsScreenPoint(new Vector2(540, 1150)));
        Assert.False(window.ContainsScreenPoint(new Vector2(700, 960)));
    }

    [Fact]
    public void Size_changes_are_reported_once_per_change()
    {
        using var world = WorldOn(1080, 1920, out var host);
        var canvas = Canvas();
        var panel = Rect(canvas.Transform, "Panel").Stretch();
        var sizes = new List<Vector2>();
        // Subscribed before the first step, so the first layout counts as a change too. The second
        // and fourth steps alter nothing and must add no entry.
        panel.SizeChanged += r => sizes.Add(r.Size);

        world.Step(Dt);
        world.Step(Dt);
        host.ScreenHeight = 2400;
        world.Step(Dt);
        world.Step(Dt);

        Assert.Equal(new[] { new Vector2(1080, 1920), new Vector2(1080, 2400) }, sizes);
    }

    [Fact]
    public void Offsets_and_set_size_keep_the_other_values_consistent()
    {
        using var world = new World();
        var canvas = Canvas();
        var r = Rect(canvas.Transform, "Bar");
        r.AnchorMin = new Vector2(0, 0);
        r.AnchorMax = new Vector2(1, 0);
        // Offsets are measured from the matching anchor: the left edge is 0 + 30, the right edge
        // 1080 - 50 = 1030, and both vertical values start from the bottom edge.
        r.OffsetMin = new Vector2(30, 10);
        r.OffsetMax = new Vector2(-50, 110);
        world.Step(Dt);
        AssertBounds(r.ScreenRect, 30, 10, 1030, 110);

        // The anchors still span the full width, so a width of 500 means a size delta of 500 -
        // 1080 = -580. The centre (530, 60) must not move.
        r.SetSize(new Vector2(500, 50));
        world.Step(Dt);
        Assert.Equal(new Vector2(500, 50), r.Size);
        Assert.Equal(new Vector2(530, 60), r.ScreenRect.Center);
    }
}
