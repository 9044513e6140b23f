/*
 * Measures that a UI which has reached its working size allocates nothing while a drag scrolls a
 * list, a bar changes its fill and the draw list is rebuilt. Two canvases supply the load: a HUD
 * with bar, text and a faded row, and a shop with a scrolling grid of buttons. The order matters:
 * build, warm up with the same kind of work, then measure while the finger is still down.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_settled_ui_lays_out_routes_a_drag_and_draws_without_allocating()
    {
        using var world = new World();
        var hud = Canvas(name: "Hud");
        var bar = Image(hud.Transform, "TimerBar", new Vector2(540, 1800), new Vector2(600, 40), Color.Green);
        bar.FillMethod = FillMethod.Horizontal;
        var clock = RectAt(hud.Transform, "Clock", new Vector2(540, 1700), new Vector2(300, 80)).GameObject.AddComponent<UiText>();
        clock.Text = "00:20";
        clock.AutoSize = true;
        var group = Rect(hud.Transform, "Dots").Stretch().GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.8f;
        var row = group.GameObject.AddComponent<HorizontalLayout>();
        row.Spacing = 10;
        for (int i = 0; i < 6; i++) Image(group.Transform, $"Dot {i}", Vector2.Zero, new Vector2(40, 40));

        var shop = Canvas(sortOrder: 1, name: "Shop");
        var view = Image(shop.Transform, "Scroll", new Vector2(540, 900), new Vector2(800, 1000)).GameObject.AddComponent<ScrollView>();
        var content = Rect(view.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(240, 300);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        for (int i = 0; i < 24; i++) Button(content.Transform, $"Card {i}", Vector2.Zero, new Vector2(1, 1));

        // Warm up: every list reaches its size, every component starts.
        Drag(world, new Vector2(540, 600), new Vector2(540, 1000), steps: 20);
        world.Ui.BuildDrawList();
        // This press is not released before the measurement, so the measured frames continue a
        // drag that has already begun.
        Press(world, new Vector2(540, 600));
        for (int i = 0; i < 20; i++) { Frame(world, new Vector2(540, 600 + i * 5), true); world.Ui.BuildDrawList(); }

        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A new fill value in each pass keeps the draw data changing, so the result does
                // not come from an idle screen.
                bar.FillAmount = i / 50f;
                Frame(world, new Vector2(540, 700 + i * 8), true);
                // BuildDrawList is called directly because the Draw helper copies the items into a
                // new array, which would itself allocate.
                world.Ui.BuildDrawList();
            }
        });

        // These two checks guard the zero below: without a running drag and a filled draw list it
        // would prove nothing.
        Assert.True(view.IsDragging);
        Assert.True(world.Ui.DrawList.Count > 10);
        Assert.Equal(0, allocated);
    }
}
