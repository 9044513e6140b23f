using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The shortest way between two open cells of a mesh that cannot see each other: A* over the portals
/// between the mesh's rectangles, then a string pulled through the portals crossed (<see cref="NavFunnel"/>),
/// then the corners the straight line can skip dropped. Its scratch is made on the first search and reused,
/// so a search allocates nothing; one search runs at a time.
/// </summary>
internal sealed class NavPathFinder(NavGrid grid, NavRects rects)
{
    const int PointsPerPortal = 3;

    NavSearch? _scratch;

    /// <summary>Make the scratch now, so the first search allocates nothing.</summary>
    public void Prepare() => _scratch ??= new NavSearch(PointsPerPortal * rects.Portals.Length + 2);

    /// <summary>
    /// Fill <paramref name="path"/> from <paramref name="startPoint"/> (on cell <paramref name="start"/>) to
    /// <paramref name="endPoint"/> (on cell <paramref name="end"/>), the two in one connected region.
    /// False when no way joins them.
    /// </summary>
    public bool Find(int start, int end, Vector3 startPoint, Vector3 endPoint, NavPath path)
    {
        int n = FindPortals(start, end);
        if (n < 0) return false;
        BuildPath(start, end, startPoint, endPoint, n, path);
        return true;
    }

    /// <summary>
    /// A* over points on the portals: each directed portal has three, its two ends (where shortest paths
    /// bend round corners) and where the straight line on to the goal crosses it, so a rectangle reached
    /// from several sides keeps them all. Costs are the straight distances between points on the portals
    /// of one rectangle. Fills the scratch's chain with the portals crossed, first to last; returns their
    /// count, -1 when the goal is unreachable.
    /// </summary>
    int FindPortals(int start, int end)
    {
        var portals = rects.Portals;
        var first = rects.First;
        int width = grid.Width;
        // Two states past the portal points: the start, and the goal reached from inside its rectangle.
        int startState = PointsPerPortal * portals.Length, goalState = startState + 1;
        var s = _scratch ??= new NavSearch(startState + 2);
        int from = rects.RectOf[start], goal = rects.RectOf[end];
        if (from == goal) return 0;
        var nodes = s.nodes;
        int stamp = s.Begin();
        float gx = end % width, gz = end / width;
        ref var root = ref nodes[startState];
        root.G = 0f;
        root.X = start % width;
        root.Z = start / width;
        root.H = Distance(root.X, root.Z, gx, gz);
        root.Anchor = startState;
        root.Parent = -1;
        root.Seen = stamp;
        s.Push(startState, root.H, alreadyOpen: false);
        bool found = false;
        while (s.HasOpen)
        {
            int c = s.Pop();
            ref var cur = ref nodes[c];
            cur.Closed = stamp;
            if (c == goalState) { found = true; break; }
            float px = cur.X, pz = cur.Z;
            int rect = c == startState ? from : portals[c / PointsPerPortal].To;
            if (rect == goal)
            {
                Visit(s, stamp, c, goalState, -1, gx, gz, gx, gz, portals);
                continue;
            }
            for (int k = first[rect], kEnd = first[rect + 1]; k < kEnd; k++)
            {
                ref readonly var p = ref portals[k];
                // Along the crossing axis (a) and across it (b).
                float pa = p.AlongX ? px : pz, pb = p.AlongX ? pz : px;
                float ga = p.AlongX ? gx : gz, gb = p.AlongX ? gz : gx;
                float line = p.Line + p.Sign;
                float b = pb;
                if ((ga - line) * p.Sign > 0f && (line - pa) * p.Sign > 0f) b = pb + (gb - pb) * (line - pa) / (ga - pa);
                b = Math.Clamp(b, p.Lo, p.Hi);
                int state = PointsPerPortal * k;
                Visit(s, stamp, c, state, k, p.AlongX ? line : b, p.AlongX ? b : line, gx, gz, portals);
                if (p.Lo != b) Visit(s, stamp, c, state + 1, k, p.AlongX ? line : p.Lo, p.AlongX ? p.Lo : line, gx, gz, portals);
                if (p.Hi != b) Visit(s, stamp, c, state + 2, k, p.AlongX ? line : p.Hi, p.AlongX ? p.Hi : line, gx, gz, portals);
            }
        }
        if (!found) return -1;
        int count = 0;
        for (int c = nodes[goalState].Parent; c != startState; c = nodes[c].Parent) s.chain[count++] = c / PointsPerPortal;
        Array.Reverse(s.chain, 0, count);
        return count;
    }

    /// <summary>
    /// Reach <paramref name="state"/> at (ex, ez) through <paramref name="portal"/> (-1: the goal, inside the rectangle).
    /// When the line from where the current state's path last bent still passes every portal since and
    /// this one, the cost is measured along that line, so a straight run across several rectangles is not
    /// charged for zigzags. Anchors are expanded states, which never change again in this search.
    /// </summary>
    static void Visit(NavSearch s, int stamp, int from, int state, int portal, float ex, float ez, float gx, float gz, NavRects.Portal[] portals)
    {
        var nodes = s.nodes;
        ref var node = ref nodes[state];
        if (node.Closed == stamp) return;
        int anchor = nodes[from].Anchor;
        ref readonly var a = ref nodes[anchor];
        bool straight = anchor != from && (portal < 0 || Passes(a.X, a.Z, ex, ez, portals[portal], 0));
        for (int c = from; straight && c != anchor; c = nodes[c].Parent)
        {
            ref readonly var p = ref portals[c / PointsPerPortal];
            straight = Passes(a.X, a.Z, ex, ez, p, 0) && Passes(a.X, a.Z, ex, ez, p, 1);
        }
        if (!straight) anchor = from;
        ref readonly var bend = ref nodes[anchor];
        float ng = bend.G + Distance(bend.X, bend.Z, ex, ez);
        bool open = node.Seen == stamp;
        if (open && ng >= node.G) return;
        node.Seen = stamp;
        node.G = ng;
        node.X = ex;
        node.Z = ez;
        node.Anchor = anchor;
        node.H = Distance(ex, ez, gx, gz);
        node.Parent = from;
        s.Push(state, ng + node.H, open);
    }

    /// <summary>True when the segment crosses the portal's near (side 0) or far (side 1) line within its span.</summary>
    static bool Passes(float ax, float az, float bx, float bz, in NavRects.Portal p, int side)
    {
        float line = p.Line + side * p.Sign;
        float a0 = p.AlongX ? ax : az, a1 = p.AlongX ? bx : bz;
        float b0 = p.AlongX ? az : ax, b1 = p.AlongX ? bz : bx;
        if ((line - a0) * (line - a1) > 0f) return false;
        float b = a1 == a0 ? b0 : b0 + (b1 - b0) * (line - a0) / (a1 - a0);
        return b >= p.Lo - 1e-4f && b <= p.Hi + 1e-4f;
    }

    static float Distance(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));

    /// <summary>
    /// The shortest line from the start cell's centre to the end cell's centre through the chain's portals,
    /// each corner a cell centre, then the real end points around it and every corner the straight line can skip.
    /// </summary>
    void BuildPath(int start, int end, Vector3 startPoint, Vector3 endPoint, int n, NavPath path)
    {
        var s = _scratch!;
        var portals = rects.Portals;
        int width = grid.Width;
        int count = 0;
        NavFunnel.AddPortal(s, ref count, start % width, start / width, start % width, start / width);
        for (int k = 0; k < n; k++)
        {
            // The strip between two rectangles is a portal on each side: the line must pass both.
            ref readonly var p = ref portals[s.chain[k]];
            bool leftHi = p.AlongX == (p.Sign > 0);
            int l = leftHi ? p.Hi : p.Lo, r = leftHi ? p.Lo : p.Hi;
            for (int side = 0; side < 2; side++)
            {
                int line = p.Line + side * p.Sign;
                if (p.AlongX) NavFunnel.AddPortal(s, ref count, line, l, line, r);
                else NavFunnel.AddPortal(s, ref count, l, line, r, line);
            }
        }
        NavFunnel.AddPortal(s, ref count, end % width, end / width, end % width, end / width);
        int corners = NavFunnel.Pull(s, count);

        path.Add(startPoint);
        for (int i = 0; i < corners; i++) path.Add(grid.CellPoint(s.cornerZ[i] * width + s.cornerX[i]));
        path.Add(endPoint);
        // The ends are not cell centres: drop corners the straight line can skip from them and between the rest.
        for (int i = 1; i < path.CornerCount - 1;)
        {
            var a = path[i - 1];
            var b = path[i + 1];
            if (grid.Walk(a.X, a.Z, b.X, b.Z, out _, out _)) path.RemoveAt(i);
            else i++;
        }
    }
}
