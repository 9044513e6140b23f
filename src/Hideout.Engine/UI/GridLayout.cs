/*
 * Sizes and positions equal cells for the children that UiLayout.TakesPart accepts. Preferred
 * answers how much room the grid wants, and Arrange later places the children inside the group's
 * resolved rectangle. Both get their column count from Columns and derive rows from it by rounding
 * up, so the height asked for matches the rows placed only if both see the same width.
 */
using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>Lays its children out in equal cells, row by row from the upper left.</summary>
public sealed class GridLayout : LayoutGroup
{
    Vector2 _cell = new(100f), _spacing;
    GridConstraint _constraint;
    int _count = 2;

    /// <summary>
    /// Negative sizes become 0 here, but Spacing is stored as given and may be negative.
    /// </summary>
    public Vector2 CellSize { get => _cell; set { _cell = Vector2.Max(value, Vector2.Zero); Dirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Dirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; Dirty(); } }

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); Dirty(); } }

    /// <summary>Columns used for <paramref name="n"/> children in a group this wide.</summary>
    internal int Columns(int n, float width)
    {
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return _count;
            // Rounds up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + _count - 1) / _count);
            default:
                float step = _cell.X + _spacing.X;
                // Negative spacing can cancel the cell width; one row for all avoids dividing by
                // zero or less.
                if (step <= 0f) return Math.Max(1, n);
                // One spacing is added because the last column has none after it: width 320, cells
                // 100, spacing 10 and no padding give 330 / 110 = 3. The 0.001 keeps rounding
                // error from losing a column that fits exactly.
                return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / step));
        }
    }

    static int CountChildren(UiRect self)
    {
        int n = 0;
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (UiLayout.TakesPart(t.GetChild(i), out _)) n++;
        return n;
    }

    internal override float Preferred(UiRect self, int axis, float widthHint, ITextMeasurer measurer)
    {
        int n = CountChildren(self);
        if (n == 0) return PaddingOn(axis);
        if (axis == 0)
        {
            // A flexible grid asks for a roughly square shape whatever the hint: 5 children ask
            // for 3 columns.
            int cols = _constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(n)) : Math.Min(Columns(n, widthHint), n);
            return Padding.Horizontal + cols * _cell.X + (cols - 1) * _spacing.X;
        }
        int columns = Columns(n, widthHint);
        int rows = (n + columns - 1) / columns;
        return Padding.Vertical + rows * _cell.Y + (rows - 1) * _spacing.Y;
    }

    internal override void Arrange(UiRect self, ITextMeasurer measurer)
    {
        int n = CountChildren(self);
        if (n == 0) return;
        var size = self.layoutMax - self.layoutMin;
        int cols = Columns(n, size.X);
        int rows = (n + cols - 1) / cols;
        // A single short row is aligned by the cells it really has, not by empty columns.
        int usedCols = Math.Min(cols, n);
        float blockW = usedCols * _cell.X + (usedCols - 1) * _spacing.X;
        float blockH = rows * _cell.Y + (rows - 1) * _spacing.Y;
        float offX = (size.X - Padding.Horizontal - blockW) * UiLayout.Lead(ChildAlignment, 0);
        float offY = (size.Y - Padding.Vertical - blockH) * UiLayout.Lead(ChildAlignment, 1);

        var t = self.Transform;
        int k = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!UiLayout.TakesPart(t.GetChild(i), out var child)) continue;
            // k counts only placed children, so skipped ones leave no hole; with 3 columns, k = 5
            // lands in column 2, row 1.
            int col = k % cols, row = k / cols;
            UiLayout.Place(child,
                Padding.Left + offX + col * (_cell.X + _spacing.X),
                Padding.Top + offY + row * (_cell.Y + _spacing.Y),
                _cell);
            k++;
        }
    }
}
