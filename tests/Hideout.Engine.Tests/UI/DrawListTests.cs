/*
 * Builds small interface trees in a fresh World and checks the flat list of draw items that
 * Draw(world) returns for them: order, colour, fill, pixel bounds and angle. The World is created
 * before Canvas(), which is handed no world of its own, and is disposed when the test ends.
 * Canvases are laid out in 1080 by 1920 reference units with y pointing up, and items come back in
 * screen pixels. Two tests also press the pointer, because what is drawn and what takes a press
 * follow different rules.
 */
using System.Numerics;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// The middle of the 1080 by 1920 reference area, so a centred image of that size covers the
    /// whole view.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    // Each image's red channel names it, so the order of the list can be read back.
    static Color Tag(int n) => new(n / 10f, 0, 0);
    /// <summary>
    /// The cast cuts off decimals, so the product is rounded first: a tag of 3 is stored as 0.3 and
    /// must not read back as 2 through float error.
    /// </summary>
    static int[] Order(UiDrawItem[] items) => items.Select(i => (int)MathF.Round(i.Color.R * 10)).ToArray();

    /// <summary>
    /// The tags give the expected drawing order, not the order of creation. T1 is made first but
    /// carries 5, because its canvas has the higher sort order.
    /// </summary>
    [Fact]
    public void Items_come_back_to_front_by_canvas_order_then_tree_order()
    {
        using var world = new World();
        var top = Canvas(sortOrder: 5, name: "Top");
        var bottom = Canvas(sortOrder: -2, name: "Bottom");
        Image(top.Transform, "T1", Centre, new Vector2(10, 10), Tag(5));
        var panel = Image(bottom.Transform, "Panel", Centre, new Vector2(100, 100), Tag(1));
        Image(panel.Transform, "Child", new Vector2(50, 50), new Vector2(10, 10), Tag(2));
        Image(bottom.Transform, "Sibling", Centre, new Vector2(10, 10), Tag(4));
        // Made after Sibling yet drawn before it: the whole subtree of Panel comes out before
        // Panel's next sibling.
        Image(panel.Transform, "Child2", new Vector2(50, 50), new Vector2(10, 10), Tag(3));

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Order(Draw(world)));
    }

    // Alpha of the outer group, the inner group and the image's own colour -> drawn alpha.
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    [InlineData(1f, 0.25f, 0.5f, 0.125f)]
    public void Canvas_group_alpha_multiplies_down_the_tree(float outer, float inner, float own, float drawn)
    {
        using var world = new World();
        var canvas = Canvas();
        var panel = Rect(canvas.Transform, "Panel").Stretch();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        var window = Rect(panel.Transform, "Window").Stretch();
        window.GameObject.AddComponent<CanvasGroup>().Alpha = inner;
        // The image's own alpha is the third factor. With 0.5, 0.5 and 0.8 the drawn alpha is 0.2.
        Image(window.Transform, "Face", Centre, new Vector2(100, 100), new Color(1, 1, 1, own));

        var items = Draw(world);

        Assert.Equal(drawn, Assert.Single(items).Color.A, 5);
    }

    /// <summary>
    /// Zero alpha removes the image from the draw list but not from hit testing, so an invisible
    /// full-view fade still swallows presses. Skipping faded groups in the pointer code would break
    /// this.
    /// </summary>
    [Fact]
    public void A_fully_faded_group_draws_nothing_but_still_takes_the_pointer()
    {
        using var world = new World();
        var canvas = Canvas();
        canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Image(canvas.Transform, "Fade", Centre, new Vector2(1080, 1920));

        Assert.Empty(Draw(world));
        Press(world, Centre);
        Assert.True(world.Ui.PressStartedOnUi);
    }

    /// <summary>
    /// The radial and partial cases check that the values pass through unchanged; the 0 case also
    /// shows that an empty bar still yields an item.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Vertical, 0f)]
    [InlineData(FillMethod.Radial360, 0.6f)]
    public void Fill_amount_and_method_reach_the_draw_item(FillMethod method, float amount)
    {
        using var world = new World();
        var bar = Image(Canvas().Transform, "TimerBar", Centre, new Vector2(600, 40));
        bar.FillMethod = method;
        bar.FillAmount = amount;

        var item = Assert.Single(Draw(world));

        Assert.Equal((method, amount, UiDrawKind.Rect), (item.Fill, item.FillAmount, item.Kind));
        // The item keeps the full rectangle whatever the fill amount: 540 - 300 = 240 to 840
        // across, and 960 - 20 = 940 to 980 up. Cutting it down to the filled part is left to
        // whoever reads Fill and FillAmount.
        AssertBounds(new UiBounds(item.Min, item.Max), 240, 940, 840, 980);
    }

    /// <summary>
    /// The values are read back from the property with no draw or step in between, so the limit
    /// belongs to the image itself and not to the building of the list.
    /// </summary>
    [Fact]
    public void Fill_amount_is_kept_between_0_and_1()
    {
        using var world = new World();
        var bar = Image(Canvas().Transform, "Bar", Centre, new Vector2(600, 40));
        bar.FillAmount = 1.5f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = -0.1f;
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void Sizes_in_reference_units_become_screen_pixels()
    {
        // Half the reference size on both axes, so every length and position below is multiplied
        // by 0.5.
        var host = new HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960 };
        using var world = new World(new WorldOptions { PlatformHost = host });
        var canvas = Canvas();
        var icon = Image(canvas.Transform, "Icon", Centre, new Vector2(200, 200));
        // The texture makes the item's kind Image; the bar without one in the fill test comes out
        // as Rect.
        icon.Texture = new Texture("icon", 4, 4);
        icon.CornerRadius = 24;
        var label = RectAt(canvas.Transform, "Label", new Vector2(540, 1500), new Vector2(800, 100)).GameObject.AddComponent<UiText>();
        label.Text = "LEVEL 3";
        label.FontSize = 64;
        label.Alignment = UiAlignment.MiddleLeft;

        var items = Draw(world);

        Assert.Equal(2, items.Length);
        Assert.Equal((UiDrawKind.Image, 12f), (items[0].Kind, items[0].CornerRadius));
        Assert.Same(icon.Texture, items[0].Texture);
        // The centre (540, 960) lands on (270, 480) and the size 200 becomes 100, giving 220 to
        // 320 and 430 to 530.
        AssertBounds(new UiBounds(items[0].Min, items[0].Max), 220, 430, 320, 530);
        // MiddleLeft is split in two on the item: Left for the horizontal part and VerticalCenter
        // for the vertical one. The font size scales like any length, 64 to 32.
        Assert.Equal((UiDrawKind.Text, "LEVEL 3", 32f, TextAlign.Left, true),
            (items[1].Kind, items[1].Text, items[1].FontSize, items[1].Align, items[1].VerticalCenter));
        // The centre (540, 1500) becomes (270, 750) and 800 by 100 becomes 400 by 50.
        AssertBounds(new UiBounds(items[1].Min, items[1].Max), 70, 725, 470, 775);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("image disabled")]
    [InlineData("canvas disabled")]
    [InlineData("canvas object inactive")]
    public void Inactive_objects_and_disabled_components_draw_nothing_and_take_no_pointer(string why)
    {
        using var world = new World();
        var canvas = Canvas();
        var panel = Rect(canvas.Transform, "Panel").Stretch();
        var img = Image(panel.Transform, "Face", Centre, new Vector2(300, 300));
        // There is no default case: a misspelt name would leave the image visible and fail the
        // empty-list check below.
        switch (why)
        {
            case "object inactive": img.GameObject.SetActive(false); break;
            case "parent inactive": panel.GameObject.SetActive(false); break;
            case "image disabled": img.Enabled = false; break;
            case "canvas disabled": canvas.Enabled = false; break;
            case "canvas object inactive": canvas.GameObject.SetActive(false); break;
        }

        Assert.Empty(Draw(world));
        // Unlike a group faded to zero, something switched off must let the press through as well.
        Press(world, Centre);
        Assert.False(world.Ui.PressStartedOnUi);
    }

    /// <summary>
    /// Both objects are active and enabled, so it is their content that drops them: a label with
    /// room but no words, and an image with width but no height.
    /// </summary>
    [Fact]
    public void Empty_text_and_zero_size_images_are_left_out()
    {
        using var world = new World();
        var canvas = Canvas();
        RectAt(canvas.Transform, "Label", Centre, new Vector2(300, 100)).GameObject.AddComponent<UiText>();
        Image(canvas.Transform, "Flat", Centre, new Vector2(300, 0));
        Assert.Empty(Draw(world));
    }

    [Fact]
    public void A_turned_rectangle_is_drawn_about_its_centre_with_its_angle()
    {
        using var world = new World();
        var needle = Image(Canvas().Transform, "Needle", Centre, new Vector2(20, 300));
        needle.Transform.LocalRotation = Engine.Maths.Rotations.Euler(0, 0, 30);

        var item = Assert.Single(Draw(world));

        Assert.Equal(30f, item.Rotation, 3);
        // The bounds are those of the unturned rectangle, 540 ± 10 by 960 ± 150, and the angle
        // travels separately. Bounds grown to fit the turned shape would apply the rotation twice
        // when drawn.
        AssertBounds(new UiBounds(item.Min, item.Max), 530, 810, 550, 1110);
    }

    [Fact]
    public void The_list_is_rebuilt_each_time_not_appended()
    {
        using var world = new World();
        Image(Canvas().Transform, "Face", Centre, new Vector2(300, 300));
        Draw(world);
        // If the first call's items were kept, this second list would hold two and Single would
        // fail.
        Assert.Single(Draw(world));
    }
}
