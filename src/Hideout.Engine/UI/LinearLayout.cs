/*
 * Stacks children along MainAxis, which the subclass picks, and sizes them across it on the other
 * axis. Preferred adds up main sizes and takes the largest cross size, so a parent can size the
 * group. Arrange then works in the resolved rectangle in two passes: the first totals sizes and
 * flexible weights, the second hands out the leftover room and places each child. Both passes must
 * measure a child the same way, through MainSize and WidthHint, or the line would not add up.
 */
using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>
/// A row or column of children with spacing. Without size control a child keeps its own size; with it,
/// the child takes its preferred size (a layout element's, its text's or its group's) plus its share of
/// the room left over by flexible weight (1 each when force-expanding), and across the line it fills the
/// room when flexible, else takes its preferred size.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    float _spacing;
    bool _controlW, _controlH, _expandW, _expandH;

    public float Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; Dirty(); } }
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; Dirty(); } }
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; Dirty(); } }

    /// <summary>0 for a row (left to right), 1 for a column (top to bottom).</summary>
    internal abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? _controlW : _controlH;
    bool Expand(int axis) => axis == 0 ? _expandW : _expandH;

    float MainSize(UiRect child, int a, float widthHint, ITextMeasurer m) =>
        Control(a) ? UiLayout.Preferred(child, a, widthHint, m) : UiLayout.CurrentSize(child, a);

    /// <summary>
    /// Tried in order: an uncontrolled child keeps its size, a flexible one fills the room, and any
    /// other gets its preferred size, measured at its current width.
    /// </summary>
    float CrossSize(UiRect child, int c, float available, ITextMeasurer m)
    {
        if (!Control(c)) return UiLayout.CurrentSize(child, c);
        if (UiLayout.Flexible(child, c, Expand(c)) > 0f) return available;
        return UiLayout.Preferred(child, c, UiLayout.CurrentSize(child, 0), m);
    }

    /// <summary>
    /// In a column, a child about to be stretched across must have its height measured at that new
    /// width, since wrapped content may change height with it. Otherwise the current width serves.
    /// </summary>
    float WidthHint(UiRect child, int a, float availableCross) =>
        a == 1 && Control(0) && UiLayout.Flexible(child, 0, Expand(0)) > 0f ? availableCross : UiLayout.CurrentSize(child, 0);

    internal override float Preferred(UiRect self, int axis, float widthHint, ITextMeasurer m)
    {
        int a = MainAxis, c = 1 - a;
        var t = self.Transform;
        int n = 0;
        float sum = 0f, widest = 0f;
        // Only a column needs this; for a row WidthHint never reads it, so 0 will do.
        float availCross = (c == 0 ? widthHint - Padding.Horizontal : 0f);
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!UiLayout.TakesPart(t.GetChild(i), out var child)) continue;
            n++;
            if (axis == a) sum += MainSize(child, a, WidthHint(child, a, availCross), m);
            else widest = MathF.Max(widest, Control(c) ? UiLayout.Preferred(child, c, UiLayout.CurrentSize(child, 0), m) : UiLayout.CurrentSize(child, c));
        }
        if (axis == a) return PaddingOn(axis) + sum + (n > 1 ? Spacing * (n - 1) : 0f);
        return PaddingOn(axis) + widest;
    }

    internal override void Arrange(UiRect self, ITextMeasurer m)
    {
        int a = MainAxis, c = 1 - a;
        var t = self.Transform;
        // Not clamped, so padding larger than the rectangle makes the room negative.
        var avail = self.layoutMax - self.layoutMin - new Vector2(Padding.Horizontal, Padding.Vertical);
        float availMain = UiLayout.Get(avail, a), availCross = UiLayout.Get(avail, c);
        bool controlMain = Control(a), expandMain = Expand(a);

        int n = 0;
        float total = 0f, flexSum = 0f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!UiLayout.TakesPart(t.GetChild(i), out var child)) continue;
            n++;
            total += MainSize(child, a, WidthHint(child, a, availCross), m);
            // Without control of the main axis the weights stay at 0, and spare room goes to
            // alignment instead.
            if (controlMain) flexSum += UiLayout.Flexible(child, a, expandMain);
        }
        if (n == 0) return;
        total += Spacing * (n - 1);

        float leftover = availMain - total;
        // With 300 available, children of 50 and 100, and spacing 10, 140 is left; weights 1 and 3
        // make perFlex 35, so they become 85 and 205. When there is too little room it is 0:
        // children are not shrunk and run past the end.
        float perFlex = leftover > 0f && flexSum > 0f ? leftover / flexSum : 0f;
        // The flexible children have used up the spare room, so alignment must not shift the line
        // by it again.
        if (perFlex > 0f) leftover = 0f;
        float pos = leftover * UiLayout.Lead(ChildAlignment, a);
        float leadCross = UiLayout.Lead(ChildAlignment, c);

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!UiLayout.TakesPart(t.GetChild(i), out var child)) continue;
            // Measured again before this child is placed, so its current size is still the one the
            // first pass counted.
            float main = MainSize(child, a, WidthHint(child, a, availCross), m);
            if (controlMain) main += UiLayout.Flexible(child, a, expandMain) * perFlex;
            float cross = CrossSize(child, c, availCross, m);
            float crossPos = (availCross - cross) * leadCross;
            // Place takes left, top and then a width-height size, so main and cross swap roles
            // between column and row.
            if (a == 1) UiLayout.Place(child, Padding.Left + crossPos, Padding.Top + pos, new Vector2(cross, main));
            else UiLayout.Place(child, Padding.Left + pos, Padding.Top + crossPos, new Vector2(main, cross));
            pos += main + Spacing;
        }
    }
}
