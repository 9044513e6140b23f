/*
 * Drives a ScrollView with simulated pointer and wheel frames and checks where its content ends
 * up. BuildShop makes a vertical list that is taller than its viewport, and the Shop it returns
 * keeps the handles and the clicked card ids for the assertions. A test creates its World first,
 * builds the list, then steps once so that layout has given the content its size before any input
 * arrives. Screen y grows upward, so dragging up raises ContentY from 0 at the top towards Hidden
 * at the end. HorizontalScrollTests checks clamping on the x axis, and also the scale of a nested
 * canvas.
 */
using System.Numerics;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class ScrollViewTests
{
    const int Cards = 10;
    const float CardHeight = 100, Spacing = 20;
    // 10 cards of 100 with 19 gaps of 20 is 1180 high in an 800 viewport: 380 hidden.
    const float Hidden = Cards * CardHeight + (Cards - 1) * Spacing - 800;

    sealed class Shop
    {
        public required ScrollView View;
        public required UiRect Content;
        public required List<UiButton> Cards;
        /// <summary>
        /// Card indices in click order; a second click on the same card adds its index again, so
        /// unwanted clicks show up in the list.
        /// </summary>
        public readonly List<int> Clicked = new();
        /// <summary>
        /// With anchor and pivot on the top edge this equals the distance scrolled: at 0 the top of
        /// card 0 meets the viewport's top, at Hidden the last card rests on its bottom.
        /// </summary>
        public float ContentY => Content.AnchoredPosition.Y;
    }

    /// <summary>A 600 by 800 list centred on the view, cards stacked from the top of a content that fits them.</summary>
    static Shop BuildShop(bool horizontal = false)
    {
        var canvas = Canvas();
        var viewImg = Image(canvas.Transform, "Scroll", new Vector2(540, 960), new Vector2(600, 800));
        var view = viewImg.GameObject.AddComponent<ScrollView>();
        view.Horizontal = horizontal;
        var content = Rect(viewImg.Transform, "Content");
        // Anchoring across the parent's top edge with a zero SizeDelta makes the content as wide
        // as the viewport, 600. The height also starts at zero and is left to the
        // ContentSizeFitter.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        var list = content.GameObject.AddComponent<VerticalLayout>();
        list.Spacing = Spacing;
        // The layout overrides the width of 100 the cards are built with, which is why their
        // bounds span the full 240 to 840.
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;

        // The Shop has to exist before the loop, since the card listeners capture it to record
        // their clicks.
        var shop = new Shop { View = view, Content = content, Cards = new List<UiButton>() };
        for (int i = 0; i < Cards; i++)
        {
            // A for loop shares one variable between its iterations, so without this copy every
            // listener would record 10, the value of i after the loop.
            int id = i;
            var card = Button(content.Transform, $"Card {i}", Vector2.Zero, new Vector2(100, CardHeight), () => shop.Clicked.Add(id));
            shop.Cards.Add(card);
        }
        return shop;
    }

    [Fact]
    public void Content_fits_its_cards_and_starts_at_the_top()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        // Ten cards and the nine gaps between them give 1000 + 180 = 1180. The viewport spans y
        // 560 to 1360, so card 0 takes 1260 to 1360 and card 1 starts 120 lower.
        Assert.Equal(new Vector2(600, 1180), shop.Content.Size);
        AssertBounds(shop.Cards[0].GetComponent<UiRect>()!.ScreenRect, 240, 1260, 840, 1360);
        AssertBounds(shop.Cards[1].GetComponent<UiRect>()!.ScreenRect, 240, 1140, 840, 1240);
        // Vertical position is normalized with 1 at the top and 0 at the end; x stays 0 because
        // the content is no wider than the viewport.
        Assert.Equal(new Vector2(0, 1), shop.View.NormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        // The finger stays down, so inertia cannot add to the 200 units of travel. The whole
        // travel counts, including the part used up before the drag was recognised: card 0 moves
        // from 1260 to 1460.
        Drag(world, new Vector2(540, 800), new Vector2(540, 1000), release: false);

        Assert.Equal(200f, shop.ContentY, 3);
        Assert.True(shop.View.IsDragging);
        AssertBounds(shop.Cards[0].GetComponent<UiRect>()!.ScreenRect, 240, 1460, 840, 1560);
    }

    [Fact]
    public void The_wheel_pushes_the_list_under_the_pointer_only()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        // Beside the list, the wheel moves nothing.
        world.Input.SetPointer(new Vector2(100, 960), false);
        world.Input.AddWheel(-3f);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.Equal(0f, shop.ContentY, 3);

        // The pointer now rests inside the list without being pressed. A negative wheel value
        // scrolls towards the end, and the loop gives the movement time to play out over several
        // frames.
        world.Input.SetPointer(new Vector2(540, 960), false);
        world.Input.AddWheel(-1f);
        for (int i = 0; i < 60; i++) world.Step(Dt);
        Assert.InRange(shop.ContentY, 100f, Hidden);
        Assert.Empty(shop.Clicked);

        // Far past the end it stops at the end.
        world.Input.AddWheel(-40f);
        for (int i = 0; i < 120; i++) world.Step(Dt);
        Assert.Equal(Hidden, shop.ContentY, 1);
    }

    // Finger travel up (positive) or down -> where the content stops.
    [Theory]
    [InlineData(2000f, Hidden)]
    [InlineData(-300f, 0f)]
    [InlineData(150f, 150f)]
    public void Dragging_is_clamped_to_the_content(float travel, float expected)
    {
        using var world = new World();
        var shop = BuildShop();
        shop.View.Inertia = false;
        world.Step(Dt);

        // Start inside the list; the finger may leave it and the screen while dragging.
        float from = travel > 0 ? 600 : 1300;
        Drag(world, new Vector2(540, from), new Vector2(540, from + travel), steps: 20);
        Idle(world, 10);

        Assert.Equal(expected, shop.ContentY, 2);
    }

    [Fact]
    public void Dragging_back_after_hitting_the_end_follows_the_finger_again()
    {
        using var world = new World();
        var shop = BuildShop();
        shop.View.Inertia = false;
        world.Step(Dt);

        // The finger ends at 1180, which is 480 above the press, while the content can follow for
        // only 380.
        Drag(world, new Vector2(540, 700), new Vector2(540, 700 + Hidden + 100), release: false);
        Assert.Equal(Hidden, shop.ContentY, 2);
        // Back 300: the first 100 only undo the overshoot.
        for (int i = 1; i <= 10; i++) Frame(world, new Vector2(540, 700 + Hidden + 100 - 30 * i), true);
        Assert.Equal(Hidden - 200, shop.ContentY, 2);
    }

    [Fact]
    public void A_released_drag_coasts_a_little_then_stops_inside_the_limits()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        Drag(world, new Vector2(540, 700), new Vector2(540, 800), steps: 10);
        float atRelease = shop.ContentY;
        // The finger moved 10 units per 0.02 second frame, and the release happens at the last
        // held position, so the view must keep the speed from the frames before it.
        Assert.True(shop.View.Velocity.Y > 0f);

        Idle(world, 3);
        float coasting = shop.ContentY;
        Idle(world, 300);

        Assert.True(coasting > atRelease, $"no coasting: {atRelease} then {coasting}");
        // Exact equality matters here: after about six seconds the velocity has to be zero, not
        // just small, or the content would creep on and the last assertion would fail.
        Assert.Equal(Vector2.Zero, shop.View.Velocity);
        Assert.InRange(shop.ContentY, coasting, Hidden);
        float settled = shop.ContentY;
        Idle(world, 10);
        Assert.Equal(settled, shop.ContentY);
    }

    [Fact]
    public void Inertia_keeps_running_while_the_game_is_paused()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);
        Drag(world, new Vector2(540, 700), new Vector2(540, 800), steps: 10);
        // Step still receives Dt, but scaled time stands still. Movement after this point shows
        // that the coasting runs on unscaled time.
        world.Clock.TimeScale = 0f;
        float atRelease = shop.ContentY;
        Idle(world, 3);
        Assert.True(shop.ContentY > atRelease);
    }

    [Fact]
    public void Touching_a_coasting_list_stops_it()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);
        Drag(world, new Vector2(540, 700), new Vector2(540, 800), steps: 10);

        Press(world, new Vector2(540, 900));
        // Read after the press frame, so the movement of that frame is not judged; the two held
        // frames that follow must leave the content exactly in place.
        float held = shop.ContentY;
        Frame(world, new Vector2(540, 900), true);
        Frame(world, new Vector2(540, 900), true);

        Assert.Equal(held, shop.ContentY);
    }

    [Fact]
    public void A_tap_on_a_card_clicks_it_and_a_drag_over_it_does_not()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        // Card 0 spans y 1260 to 1360, so 1310 is its middle. The tap accounts for the single 0 in
        // the list, and a click from the drag would add another entry.
        Tap(world, new Vector2(540, 1310));
        Drag(world, new Vector2(540, 1310), new Vector2(540, 1400), steps: 5);

        Assert.Equal(new[] { 0 }, shop.Clicked);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_is_still_a_click()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        Press(world, new Vector2(540, 1310));
        // Moving 4 units on both axes is about 5.7 in all. That must not start a drag, so the
        // content stays at exactly 0 and the release still counts as a click.
        Frame(world, new Vector2(544, 1314), true);
        Release(world, new Vector2(544, 1314));

        Assert.Equal(new[] { 0 }, shop.Clicked);
        Assert.Equal(0f, shop.ContentY);
    }

    [Fact]
    public void Cards_scrolled_out_of_the_viewport_are_clipped_and_cannot_be_hit()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        var items = Draw(world);
        // The scroll view's own image, then only the cards that show: 0 to 6 reach into the viewport.
        Assert.False(items[0].Clip);
        Assert.Equal(7, items.Length - 1);
        // The clip rectangle is the viewport itself. Card 6 spans 540 to 640 and crosses the lower
        // edge at 560, so it is still drawn, but cut.
        Assert.All(items.Skip(1), i => Assert.Equal((true, new Vector2(240, 560), new Vector2(840, 1360)), (i.Clip, i.ClipMin, i.ClipMax)));

        // Card 7 lies below the viewport, over empty screen: a tap there is not the UI's.
        Tap(world, new Vector2(540, 450));
        Assert.Empty(shop.Clicked);
        Assert.False(world.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Normalized_position_reads_and_sets_the_scroll()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);

        shop.View.NormalizedPosition = new Vector2(0, 0.5f);
        world.Step(Dt);
        Assert.Equal(Hidden / 2, shop.ContentY, 2);
        Assert.Equal(0.5f, shop.View.NormalizedPosition.Y, 4);

        // No Step follows this assignment, so the setter has to move the content at once for the
        // next assertion to hold.
        shop.View.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(Hidden, shop.ContentY, 2);
        Assert.Equal(0f, shop.View.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Only_the_enabled_axes_scroll()
    {
        using var world = new World();
        var shop = BuildShop();
        shop.View.Inertia = false;
        world.Step(Dt);

        // The finger goes 200 sideways and 100 up. BuildShop leaves Horizontal off, so the
        // sideways part must be dropped entirely.
        Drag(world, new Vector2(500, 800), new Vector2(700, 900));

        Assert.Equal(new Vector2(0, 100), shop.Content.AnchoredPosition);
    }

    [Fact]
    public void Content_that_shrinks_is_pulled_back_into_the_viewport()
    {
        using var world = new World();
        var shop = BuildShop();
        world.Step(Dt);
        shop.View.NormalizedPosition = Vector2.Zero;
        world.Step(Dt);

        // Three active cards remain, 3 * 100 + 2 * 20 = 340 high. That is less than the viewport's
        // 800, so the old offset of 380 is no longer valid and one Step must bring it back to 0.
        foreach (var card in shop.Cards.Skip(3)) card.GameObject.SetActive(false);
        world.Step(Dt);

        Assert.Equal(0f, shop.ContentY, 3);
        Assert.Equal(340f, shop.Content.Size.Y, 3);
    }
}

public class HorizontalScrollTests
{
    [Theory]
    [InlineData(-2000f, 1f, -600f)]
    [InlineData(500f, 0f, 0f)]
    [InlineData(-300f, 0.5f, -300f)]
    public void A_strip_scrolls_sideways_and_clamps_at_both_ends(float travel, float normalized, float x)
    {
        using var world = new World();
        var canvas = Canvas();
        var viewImg = Image(canvas.Transform, "Tabs", new Vector2(540, 960), new Vector2(600, 200));
        var view = viewImg.GameObject.AddComponent<ScrollView>();
        view.Vertical = false;
        view.Horizontal = true;
        view.Inertia = false;
        var content = Rect(viewImg.Transform, "Strip");
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(1200, 0);
        view.Content = content;
        world.Step(Dt);

        // The press must land inside the viewport, x 240 to 840, and starts near the side that
        // leaves room for the travel.
        float from = travel < 0 ? 800 : 300;
        Drag(world, new Vector2(from, 960), new Vector2(from + travel, 960), steps: 20);

        Assert.Equal(x, content.AnchoredPosition.X, 2);
        Assert.Equal(normalized, view.NormalizedPosition.X, 3);
        Assert.Equal(240f + x, content.ScreenRect.Min.X, 2);
    }

    [Fact]
    public void A_nested_canvas_reports_the_scale_it_is_drawn_at()
    {
        // Half the reference size in both directions gives a scale of 0.5. The inner canvas must
        // report that same scale, not 0.5 * 0.5, and both sizes stay in reference units.
        var host = new Engine.Platform.HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960 };
        using var world = new World(new WorldOptions { PlatformHost = host });
        var outer = Canvas();
        var inner = Rect(outer.Transform, "Inner").Stretch().GameObject.AddComponent<Canvas>();
        world.Step(Dt);

        Assert.Equal(0.5f, outer.ScaleFactor);
        Assert.Equal(0.5f, inner.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), outer.Size);
        Assert.Equal(new Vector2(1080, 1920), inner.Size);
    }
}
