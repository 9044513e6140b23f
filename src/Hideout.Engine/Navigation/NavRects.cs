namespace Hideout.Engine.Navigation;

/// <summary>
/// The open cells of a mesh merged into rectangles, and the portals where two rectangles touch.
/// Path queries search this graph instead of single cells: a maze of thousands of cells is a few hundred rectangles.
/// Inside a rectangle every pair of side-by-side cells is linked, and so is every pair across a portal.
/// </summary>
internal sealed class NavRects
{
    /// <summary>A rectangle of cells, bounds inclusive, in cell coordinates.</summary>
    public struct Rect
    {
        public int X0, Z0, X1, Z1;
    }

    /// <summary>
    /// One way through a portal: from the rectangle that owns it into <see cref="To"/>. The crossing is
    /// along x (<see cref="AlongX"/>) or z, in direction <see cref="Sign"/>, from the row or column
    /// <see cref="Line"/> to the next one, over the cells <see cref="Lo"/> to <see cref="Hi"/> across.
    /// </summary>
    public struct Portal
    {
        public int To, Line, Lo, Hi, Sign;
        public bool AlongX;
    }

    public readonly int[] RectOf;
    public readonly Rect[] Rects;
    /// <summary>The portals of rectangle r are <see cref="Portals"/>[<see cref="First"/>[r] .. <see cref="First"/>[r + 1]).</summary>
    public readonly int[] First;
    public readonly Portal[] Portals;

    NavRects(int[] rectOf, Rect[] rects, int[] first, Portal[] portals)
    {
        RectOf = rectOf;
        Rects = rects;
        First = first;
        Portals = portals;
    }

    public int Count => Rects.Length;

    /// <summary>Merge greedily in scan order: widen along x, then grow along z while the whole row fits.</summary>
    public static NavRects Build(int width, int depth, bool[] walkable, float[] height, float step)
    {
        var rectOf = new int[width * depth];
        Array.Fill(rectOf, -1);
        var rects = new List<Rect>();
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                if (!walkable[i] || rectOf[i] >= 0) continue;
                int x1 = x;
                while (x1 + 1 < width && Free(i + x1 + 1 - x) && Linked(i + x1 - x, i + x1 + 1 - x)) x1++;
                int z1 = z;
                while (z1 + 1 < depth && RowFits(x, x1, z1 + 1)) z1++;
                int r = rects.Count;
                rects.Add(new Rect { X0 = x, Z0 = z, X1 = x1, Z1 = z1 });
                for (int rz = z; rz <= z1; rz++)
                    Array.Fill(rectOf, r, rz * width + x, x1 - x + 1);
            }

        // Portals on each rectangle's +x and +z sides, split wherever the neighbour changes or a pair is not linked.
        var found = new List<(int a, int b, bool alongX, int line, int lo, int hi)>();
        for (int r = 0; r < rects.Count; r++)
        {
            var q = rects[r];
            if (q.X1 + 1 < width) Scan(r, alongX: true, q.X1, q.Z0, q.Z1);
            if (q.Z1 + 1 < depth) Scan(r, alongX: false, q.Z1, q.X0, q.X1);
        }

        var first = new int[rects.Count + 1];
        foreach (var f in found) { first[f.a + 1]++; first[f.b + 1]++; }
        for (int r = 0; r < rects.Count; r++) first[r + 1] += first[r];
        var portals = new Portal[found.Count * 2];
        var fill = first[..^1];
        foreach (var f in found)
        {
            portals[fill[f.a]++] = new Portal { To = f.b, Line = f.line, Lo = f.lo, Hi = f.hi, Sign = 1, AlongX = f.alongX };
            portals[fill[f.b]++] = new Portal { To = f.a, Line = f.line + 1, Lo = f.lo, Hi = f.hi, Sign = -1, AlongX = f.alongX };
        }
        return new NavRects(rectOf, rects.ToArray(), first, portals);

        bool Free(int c) => walkable[c] && rectOf[c] < 0;
        bool Linked(int a, int b) => walkable[b] && MathF.Abs(height[a] - height[b]) <= step;

        bool RowFits(int x0, int x1, int z)
        {
            int row = z * width;
            for (int x = x0; x <= x1; x++)
            {
                int c = row + x;
                if (!Free(c) || !Linked(c - width, c) || (x > x0 && !Linked(c - 1, c))) return false;
            }
            return true;
        }

        // Walk the cells along one side; a run of linked pairs into one neighbour is one portal.
        void Scan(int r, bool alongX, int line, int from, int to)
        {
            int runStart = -1, runRect = -1;
            for (int k = from; k <= to + 1; k++)
            {
                int other = -1;
                if (k <= to)
                {
                    int a = alongX ? k * width + line : line * width + k;
                    int b = alongX ? a + 1 : a + width;
                    if (Linked(a, b)) other = rectOf[b];
                }
                if (other == runRect) continue;
                if (runRect >= 0) found.Add((r, runRect, alongX, line, runStart, k - 1));
                runRect = other;
                runStart = k;
            }
        }
    }
}
