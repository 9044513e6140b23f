/*
 * Checks how the layout components place and size children, and how fitters size their own
 * rectangle. The tests build a panel or content rectangle, add a layout component and children,
 * then call world.Step, and only then read ScreenRect or Size, since the step is what brings the
 * layout up to date. Coordinates grow upward, so a column starts at the panel's top edge and works
 * down to smaller y values. The screen has the reference size here, so units and pixels are equal.
 */
using System.Numerics;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>A 500 by 600 panel with its lower-left corner at (100, 200).</summary>
    static UiRect Panel(Canvas canvas)
    {
        var p = Rect(canvas.Transform, "Panel");
        // With both anchors and the pivot at zero, AnchoredPosition is the lower-left corner and
        // SizeDelta the plain size. The panel therefore spans x 100 to 600 and y 200 to 800, the
        // numbers the expected values start from.
        p.AnchorMin = p.AnchorMax = p.Pivot = Vector2.Zero;
        p.AnchoredPosition = new Vector2(100, 200);
        p.SizeDelta = new Vector2(500, 600);
        return p;
    }

    /// <summary>
    /// Sets a size but no position, which is left to the parent's layout. A child the layout skips
    /// stays centred on its parent.
    /// </summary>
    static UiRect Child(UiRect parent, string name, float w, float h)
    {
        var r = Rect(parent.Transform, name);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    [Fact]
    public void A_column_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var world = new World();
        var panel = Panel(Canvas());
        var col = panel.GameObject.AddComponent<VerticalLayout>();
        // The bounds below show the first value as the left padding (100 + 10 = 110) and the third
        // as the top (800 - 20 = 780).
        col.Padding = new UiPadding(10, 0, 20, 0);
        col.Spacing = 15;
        var a = Child(panel, "A", 100, 50);
        var b = Child(panel, "B", 200, 80);
        var c = Child(panel, "C", 50, 30);
        world.Step(Dt);

        // Going down from 780: A ends at 730, B runs from 715 to 635 after a gap of 15, and C from
        // 620 to 590. Widths are not controlled, so the children keep their own.
        AssertBounds(a.ScreenRect, 110, 730, 210, 780);
        AssertBounds(b.ScreenRect, 110, 635, 310, 715);
        AssertBounds(c.ScreenRect, 110, 590, 160, 620);
    }

    [Fact]
    public void Inactive_and_ignoring_children_leave_no_gap()
    {
        using var world = new World();
        var panel = Panel(Canvas());
        panel.GameObject.AddComponent<VerticalLayout>().Spacing = 10;
        Child(panel, "A", 100, 50);
        var hidden = Child(panel, "Hidden", 100, 50);
        var loose = Child(panel, "Loose", 100, 50);
        loose.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var last = Child(panel, "Last", 100, 50);
        // Switched off after it has joined the panel but before the step, so the layout must test
        // for active children when it runs.
        hidden.GameObject.SetActive(false);
        world.Step(Dt);

        // Only A is counted above it: 800 - 50 - 10 = 740. Room kept for either skipped child
        // would push it down by another 60.
        AssertBounds(last.ScreenRect, 100, 690, 200, 740);
        // The loose child keeps its own anchors: centred on the panel.
        AssertBounds(loose.ScreenRect, 300, 475, 400, 525);
    }

    [Fact]
    public void A_row_that_controls_width_shares_the_room_by_flexible_weight()
    {
        using var world = new World();
        var panel = Panel(Canvas());
        var row = panel.GameObject.AddComponent<HorizontalLayout>();
        row.Padding = UiPadding.All(10);
        row.Spacing = 20;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        // The children start at zero size, so the bounds below can only come from the row.
        var a = Child(panel, "A", 0, 0);
        var b = Child(panel, "B", 0, 0);
        var fixedWidth = Child(panel, "Fixed", 0, 0);
        var le = fixedWidth.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 100;
        // A weight of zero keeps this child at its preferred 100 although the row forces
        // expansion; A and B have no LayoutElement and split the rest.
        le.FlexibleWidth = 0;
        world.Step(Dt);

        // 500 - 20 padding - 40 spacing - 100 fixed = 340 shared by two.
        AssertBounds(a.ScreenRect, 110, 210, 280, 790);
        // Each share is 340 / 2 = 170, so A ends at 280 and B starts 20 further on. Heights fill
        // the panel less its padding, 600 - 20 = 580.
        AssertBounds(b.ScreenRect, 300, 210, 470, 790);
        AssertBounds(fixedWidth.ScreenRect, 490, 210, 590, 790);
    }

    // Alignment -> lower-left corner of the one 100 by 50 child in the 500 by 600 panel.
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 100f, 750f)]
    [InlineData(UiAlignment.UpperRight, 500f, 750f)]
    [InlineData(UiAlignment.MiddleCenter, 300f, 475f)]
    [InlineData(UiAlignment.LowerCenter, 300f, 200f)]
    [InlineData(UiAlignment.LowerRight, 500f, 200f)]
    public void Child_alignment_places_the_block_in_the_spare_room(UiAlignment alignment, float x, float y)
    {
        using var world = new World();
        var panel = Panel(Canvas());
        panel.GameObject.AddComponent<VerticalLayout>().ChildAlignment = alignment;
        var only = Child(panel, "Only", 100, 50);
        world.Step(Dt);

        // The spare room is 400 across and 550 up. Centred, that gives 100 + 200 = 300 and 200 +
        // 275 = 475; at the upper right all of it goes before the child, giving 500 and 750.
        AssertBounds(only.ScreenRect, x, y, x + 100, y + 50);
    }

    [Fact]
    public void Controlled_heights_come_from_text_and_layout_elements()
    {
        using var world = new World();
        var panel = Panel(Canvas());
        var col = panel.GameObject.AddComponent<VerticalLayout>();
        col.ChildControlHeight = true;
        var title = Child(panel, "Title", 300, 0);
        var text = title.GameObject.AddComponent<UiText>();
        text.Text = "SKINS";
        text.FontSize = 50;
        // The 999 is a height the column must overwrite; if it survived, the checks on Gap and
        // Nothing would fail.
        var gap = Child(panel, "Gap", 300, 999);
        gap.GameObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        var nothing = Child(panel, "Nothing", 300, 999);
        world.Step(Dt);

        // A line of text is 1.2 times its font size high, 50 * 1.2 = 60. Gap takes its preferred
        // 40, and Nothing has no component to ask, so it shrinks to 0.
        Assert.Equal(60f, title.Size.Y, 3);
        Assert.Equal(40f, gap.Size.Y, 3);
        Assert.Equal(0f, nothing.Size.Y, 3);
        Assert.Equal(800f - 60f - 40f, gap.ScreenRect.Min.Y, 3);
    }

    // Grid constraint and count, in a 660-wide content -> columns and the content's fitted height.
    [Theory]
    [InlineData(GridConstraint.Flexible, 1, 3, 790f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2, 1060f)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4, 520f)]
    public void A_grid_fills_rows_of_cells_and_its_fitter_grows_with_them(GridConstraint constraint, int count, int columns, float height)
    {
        using var world = new World();
        var canvas = Canvas();
        var content = Rect(canvas.Transform, "Content");
        // Anchored and pivoted at the top left, the content keeps its top edge at 1920 and grows
        // downward as the fitter changes its height.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(660, 0);
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 250);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Seven cells leave the last row part empty, so row counts must round up. Flexible fits 3
        // columns (640 of 660) in 3 rows: 3 * 250 + 2 * 20 = 790. Two fixed rows need 4 columns,
        // which run past the content's width, and give 520.
        var cells = Enumerable.Range(0, 7).Select(i => Child(content, $"Cell {i}", 10, 10)).ToList();
        world.Step(Dt);

        Assert.Equal(height, content.Size.Y, 3);
        // The index columns + 1 is the second cell of the second row whatever the column count, so
        // one set of bounds serves all the cases: one cell and one gap in from the left and down
        // from the top.
        var cell = cells[columns + 1].ScreenRect;
        AssertBounds(cell, 220, 1920 - 270 - 250, 420, 1920 - 270);
        // The last cell has the grid's cell size and not the 10 by 10 it was made with.
        Assert.Equal(new Vector2(200, 250), cells[6].Size);
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text()
    {
        using var world = new World();
        var label = Rect(Canvas().Transform, "Price");
        label.Place(new Vector2(0.5f), new Vector2(10, 10));
        var text = label.GameObject.AddComponent<UiText>();
        text.Text = "300";
        text.FontSize = 40;
        var fit = label.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        world.Step(Dt);

        // Text is measured here as 0.55 of the font size per character, so "300" at 40 is 66 wide,
        // and one line is 1.2 * 40 = 48 high.
        Assert.Equal(3 * 40 * 0.55f, label.Size.X, 3);
        Assert.Equal(48f, label.Size.Y, 3);

        // A later change of text must be picked up by the next step, not just the first one: four
        // characters give 88.
        text.Text = "1200";
        world.Step(Dt);
        Assert.Equal(4 * 40 * 0.55f, label.Size.X, 3);
    }

    [Fact]
    public void Nested_groups_ask_their_children_for_size()
    {
        using var world = new World();
        var panel = Panel(Canvas());
        var col = panel.GameObject.AddComponent<VerticalLayout>();
        col.ChildControlHeight = true;
        col.Spacing = 10;
        // The row starts with no height of its own; the column has to get it from the
        // HorizontalLayout inside.
        var row = Child(panel, "Row", 500, 0);
        var inner = row.GameObject.AddComponent<HorizontalLayout>();
        inner.Padding = new UiPadding(0, 0, 5, 5);
        Child(row, "Tall", 50, 120);
        Child(row, "Short", 50, 30);
        var below = Child(panel, "Below", 100, 20);
        world.Step(Dt);

        // The tallest child decides, plus padding above and below: 120 + 5 + 5 = 130. Adding the
        // children's heights together would give 160.
        Assert.Equal(130f, row.Size.Y, 3);
        Assert.Equal(800f - 130f - 10f, below.ScreenRect.Max.Y, 3);
    }
}
