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

    public readonly NavCells<int> RectOf;
    public readonly Rect[] Rects;
    /// <summary>The portals of rectangle r are <see cref="Portals"/>[<see cref="First"/>[r] .. <see cref="First"/>[r + 1]).</summary>
    public readonly int[] First;
    public readonly Portal[] Portals;
    /// <summary>The connected part of each rectangle: every cell of a rectangle is joined to the others, so its part is theirs.</summary>
    public readonly int[] RegionOf;
    /// <summary>Open cells in all the rectangles.</summary>
    public readonly int CellCount;

    NavRects(NavCells<int> rectOf, Rect[] rects, int[] first, Portal[] portals, int[] regionOf, int cellCount)
    {
        RectOf = rectOf;
        Rects = rects;
        First = first;
        Portals = portals;
        RegionOf = regionOf;
        CellCount = cellCount;
    }

    public int Count => Rects.Length;

    /// <summary>One portal found while scanning, before it is filed under both its rectangles.</summary>
    struct Found
    {
        public int A, B, Line, Lo, Hi;
        public bool AlongX;
    }

    /// <summary>
    /// Merge greedily in scan order: widen along x, then grow along z while the whole row fits. Only what
    /// the mesh keeps is allocated; the working lists are rented and given back, so a level load or a
    /// wall's bake leaves little garbage behind. <paramref name="height"/> null means one floor height.
    /// </summary>
    public static NavRects Build(int width, int depth, ReadOnlySpan<bool> walkable, float[]? height, float step)
    {
        var rectOf = new NavCells<int>(width * depth);
        rectOf.Fill(-1, 0, width * depth);
        var rects = new Buffer<Rect>(64);
        var found = new Buffer<Found>(128);
        try
        {
            int cells = 0;
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int i = z * width + x;
                    if (!walkable[i] || rectOf[i] >= 0) continue;
                    int x1 = x;
                    while (x1 + 1 < width && Free(walkable, rectOf, i + x1 + 1 - x) && Linked(walkable, height, step, i + x1 - x, i + x1 + 1 - x)) x1++;
                    int z1 = z;
                    while (z1 + 1 < depth && RowFits(walkable, rectOf, height, step, width, x, x1, z1 + 1)) z1++;
                    int r = rects.Count;
                    rects.Add(new Rect { X0 = x, Z0 = z, X1 = x1, Z1 = z1 });
                    cells += (x1 - x + 1) * (z1 - z + 1);
                    for (int rz = z; rz <= z1; rz++)
                        rectOf.Fill(r, rz * width + x, x1 - x + 1);
                }

            // Portals on each rectangle's +x and +z sides, split wherever the neighbour changes or a pair is not linked.
            for (int r = 0; r < rects.Count; r++)
            {
                var q = rects[r];
                if (q.X1 + 1 < width) Scan(ref found, walkable, rectOf, height, step, width, r, alongX: true, q.X1, q.Z0, q.Z1);
                if (q.Z1 + 1 < depth) Scan(ref found, walkable, rectOf, height, step, width, r, alongX: false, q.Z1, q.X0, q.X1);
            }

            int n = rects.Count;
            var first = new int[n + 1];
            for (int k = 0; k < found.Count; k++) { first[found[k].A + 1]++; first[found[k].B + 1]++; }
            for (int r = 0; r < n; r++) first[r + 1] += first[r];
            var portals = new Portal[found.Count * 2];
            var fill = new Buffer<int>(n);
            try
            {
                for (int r = 0; r < n; r++) fill.Add(first[r]);
                for (int k = 0; k < found.Count; k++)
                {
                    var f = found[k];
                    portals[fill[f.A]++] = new Portal { To = f.B, Line = f.Line, Lo = f.Lo, Hi = f.Hi, Sign = 1, AlongX = f.AlongX };
                    portals[fill[f.B]++] = new Portal { To = f.A, Line = f.Line + 1, Lo = f.Lo, Hi = f.Hi, Sign = -1, AlongX = f.AlongX };
                }
            }
            finally { fill.Return(); }
            var regionOf = LabelRegions(n, first, portals);
            return new NavRects(rectOf, rects.ToArray(), first, portals, regionOf, cells);
        }
        finally
        {
            rects.Return();
            found.Return();
        }
    }

    /// <summary>
    /// Numbers the groups of rectangles joined through portals, in rectangle order. A rectangle's first
    /// cell comes first in scan order among its cells, so the parts are numbered as a scan of the cells would.
    /// </summary>
    static int[] LabelRegions(int n, int[] first, Portal[] portals)
    {
        var region = new int[n];
        Array.Fill(region, -1);
        var queue = new Buffer<int>(n);
        try
        {
            int next = 0;
            for (int start = 0; start < n; start++)
            {
                if (region[start] >= 0) continue;
                queue.Clear();
                queue.Add(start);
                region[start] = next;
                for (int head = 0; head < queue.Count; head++)
                {
                    int r = queue[head];
                    for (int p = first[r]; p < first[r + 1]; p++)
                    {
                        int to = portals[p].To;
                        if (region[to] >= 0) continue;
                        region[to] = next;
                        queue.Add(to);
                    }
                }
                next++;
            }
            return region;
        }
        finally { queue.Return(); }
    }

    static bool Free(ReadOnlySpan<bool> walkable, NavCells<int> rectOf, int c) => walkable[c] && rectOf[c] < 0;

    static bool Linked(ReadOnlySpan<bool> walkable, float[]? height, float step, int a, int b) =>
        walkable[b] && (height is null || MathF.Abs(height[a] - height[b]) <= step);

    static bool RowFits(ReadOnlySpan<bool> walkable, NavCells<int> rectOf, float[]? height, float step, int width, int x0, int x1, int z)
    {
        int row = z * width;
        for (int x = x0; x <= x1; x++)
        {
            int c = row + x;
            if (!Free(walkable, rectOf, c) || !Linked(walkable, height, step, c - width, c) || (x > x0 && !Linked(walkable, height, step, c - 1, c))) return false;
        }
        return true;
    }

    // Walk the cells along one side; a run of linked pairs into one neighbour is one portal.
    static void Scan(ref Buffer<Found> found, ReadOnlySpan<bool> walkable, NavCells<int> rectOf, float[]? height, float step, int width,
        int r, bool alongX, int line, int from, int to)
    {
        int runStart = -1, runRect = -1;
        for (int k = from; k <= to + 1; k++)
        {
            int other = -1;
            if (k <= to)
            {
                int a = alongX ? k * width + line : line * width + k;
                int b = alongX ? a + 1 : a + width;
                if (Linked(walkable, height, step, a, b)) other = rectOf[b];
            }
            if (other == runRect) continue;
            if (runRect >= 0) found.Add(new Found { A = r, B = runRect, AlongX = alongX, Line = line, Lo = runStart, Hi = k - 1 });
            runRect = other;
            runStart = k;
        }
    }

    /// <summary>A growable list over arrays rented from the shared pool; <see cref="Return"/> gives the array back.</summary>
    struct Buffer<T>
    {
        T[] _items;
        int _count;

        public Buffer(int capacity) => _items = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(capacity, 16));

        public readonly int Count => _count;
        public readonly ref T this[int i] => ref _items[i];

        public void Add(T item)
        {
            if (_count == _items.Length)
            {
                var bigger = System.Buffers.ArrayPool<T>.Shared.Rent(_items.Length * 2);
                Array.Copy(_items, bigger, _count);
                System.Buffers.ArrayPool<T>.Shared.Return(_items);
                _items = bigger;
            }
            _items[_count++] = item;
        }

        public void Clear() => _count = 0;

        public readonly T[] ToArray() => _items.AsSpan(0, _count).ToArray();

        public void Return()
        {
            if (_items is null) return;
            System.Buffers.ArrayPool<T>.Shared.Return(_items);
            _items = null!;
        }
    }
}
