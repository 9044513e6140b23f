using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The walkable ground of a level as a grid of cells on the XZ plane, each open or closed, with its
/// floor height. Every open cell's centre keeps the agent radius from obstacles and floor edges.
/// Built once (on any thread) by <see cref="Build"/>; the queries reuse buffers of their own and run on
/// one thread at a time.
/// </summary>
public sealed class NavMesh
{
    // Snapped points stay this fraction of a cell inside their cell, so rounding cannot put them next door.
    const float Inset = 0.01f;

    readonly float _ox, _oz, _cs, _step, _agentHeight;
    readonly int _w, _d;
    readonly bool[] _walkable;
    readonly float[] _height;
    readonly int[] _region;
    readonly NavRects _rects;
    NavSearch? _search;

    internal NavMesh(NavMeshSettings settings, float originX, float originZ, int width, int depth, bool[] walkable, float[] height, int[] region, int walkableCount, NavRects rects)
    {
        Settings = settings;
        _ox = originX; _oz = originZ;
        _cs = settings.CellSize;
        _step = settings.StepHeight;
        _agentHeight = settings.AgentHeight;
        _w = width; _d = depth;
        _walkable = walkable;
        _height = height;
        _region = region;
        _rects = rects;
        WalkableCellCount = walkableCount;
    }

    /// <summary>Build the mesh of a level. Pure and thread-safe: equal input gives an equal mesh.</summary>
    public static NavMesh Build(NavMeshBuildInput input) => NavMeshBuilder.Build(input);

    /// <summary>
    /// A copy of this mesh with the cells near the box from <paramref name="min"/> to <paramref name="max"/>
    /// baked again from <paramref name="input"/>, the rest kept: cheap next to a build when a wall goes.
    /// </summary>
    public NavMesh Rebake(NavMeshBuildInput input, Vector3 min, Vector3 max) => NavMeshBuilder.Rebake(this, input, min, max);

    /// <summary>Make the path search's buffers now, so the first path on this mesh allocates nothing.</summary>
    public void PrepareSearch() => _search ??= new NavSearch(PointsPerPortal * _rects.Portals.Length + 2);

    internal bool[] WalkableCells => _walkable;
    internal float[] CellHeights => _height;

    public NavMeshSettings Settings { get; }
    public int GridWidth => _w;
    public int GridDepth => _d;
    public float CellSize => _cs;
    /// <summary>The x and z of the grid's lowest corner.</summary>
    public Vector2 Origin => new(_ox, _oz);
    public int WalkableCellCount { get; }

    /// <summary>How far across a start or target may lie from the mesh and still count as on it.</summary>
    public float SnapDistance => Settings.AgentRadius + _cs;

    public bool IsWalkableCell(int x, int z) => (uint)x < (uint)_w && (uint)z < (uint)_d && _walkable[z * _w + x];

    /// <summary>The centre of a cell at its floor height (0 for a closed cell).</summary>
    public Vector3 CellCenter(int x, int z)
    {
        if ((uint)x >= (uint)_w || (uint)z >= (uint)_d) throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {z}) is outside the {_w} by {_d} grid");
        return new Vector3(_ox + (x + 0.5f) * _cs, _height[z * _w + x], _oz + (z + 0.5f) * _cs);
    }

    /// <summary>True when the point stands on an open cell: no lower than a step below its floor, no higher than an agent above it.</summary>
    public bool IsOnMesh(Vector3 point) => TryCell(point.X, point.Z, out int i) && _walkable[i] && InWindow(point.Y, _height[i]);

    /// <summary>The floor height of the open cell under a point.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        if (TryCell(x, z, out int i) && _walkable[i]) { height = _height[i]; return true; }
        height = 0f;
        return false;
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (straight-line distance).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        if (!(maxDistance >= 0f)) { hit = point; return false; }
        if (Nearest(point, maxDistance, -1, window: false, sphere: true, out hit) >= 0) return true;
        hit = point;
        return false;
    }

    /// <summary>
    /// Walk the mesh in a straight line from <paramref name="from"/> towards <paramref name="to"/>.
    /// True when the way is blocked: <paramref name="hit"/> is then the last open point; else it is the target on the mesh.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (!TryCell(from.X, from.Z, out int start) || !_walkable[start]) { hit = from; return true; }
        if (Walk(from.X, from.Z, to.X, to.Z, out float t, out int last))
        {
            hit = new Vector3(to.X, _height[last], to.Z);
            return false;
        }
        float len = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z));
        t = len > 0f ? MathF.Max(0f, t - Inset * _cs / len) : 0f;
        float x = from.X + (to.X - from.X) * t, z = from.Z + (to.Z - from.Z) * t;
        hit = new Vector3(x, _height[last], z);
        return true;
    }

    /// <summary>
    /// Fill <paramref name="path"/> with a smoothed path from <paramref name="from"/> to <paramref name="to"/>:
    /// complete, partial (to the reachable point nearest the target) or invalid (the start is off the mesh).
    /// True unless invalid. Allocates nothing once the path and the mesh's buffers have grown to fit.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        int start = Nearest(from, SnapDistance, -1, window: true, sphere: false, out var startPoint);
        if (start < 0) return false;
        int region = _region[start];
        var status = NavPathStatus.Complete;
        int end = Nearest(to, SnapDistance, -1, window: true, sphere: false, out var endPoint);
        if (end < 0 || _region[end] != region)
        {
            status = NavPathStatus.Partial;
            end = Nearest(to, float.PositiveInfinity, region, window: false, sphere: false, out endPoint);
        }
        if (end < 0) return false;
        // In sight: the straight line is the shortest way, no search needed.
        if (Walk(startPoint.X, startPoint.Z, endPoint.X, endPoint.Z, out _, out _))
        {
            path.Add(startPoint);
            path.Add(endPoint);
            path.Status = status;
            return true;
        }
        int n = FindPortals(start, end);
        if (n < 0) return false;
        BuildPath(start, end, startPoint, endPoint, n, path);
        path.Status = status;
        return true;
    }

    /// <summary>
    /// Whether a path from <paramref name="a"/> to <paramref name="b"/> would be complete: both lie on or
    /// next to the mesh (as <see cref="CalculatePath"/> snaps them) in one connected part of it. Compares the
    /// part labels made at build, so it costs two cell look-ups and no search.
    /// </summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int from = Nearest(a, SnapDistance, -1, window: true, sphere: false, out _);
        if (from < 0) return false;
        int to = Nearest(b, SnapDistance, -1, window: true, sphere: false, out _);
        return to >= 0 && _region[to] == _region[from];
    }

    /// <summary>Snap a point that is on or next to the mesh onto it, as agents are placed.</summary>
    internal bool Snap(Vector3 point, out Vector3 hit) => Nearest(point, SnapDistance, -1, window: true, sphere: false, out hit) >= 0;

    bool InWindow(float y, float floor) => y >= floor - _step - 1e-4f && y <= floor + _agentHeight;

    bool TryCell(float x, float z, out int index)
    {
        float gx = (x - _ox) / _cs, gz = (z - _oz) / _cs;
        if (gx >= 0f && gz >= 0f && gx < _w && gz < _d)
        {
            index = (int)gz * _w + (int)gx;
            return true;
        }
        index = -1;
        return false;
    }

    bool Linked(int from, int to) => _walkable[to] && MathF.Abs(_height[from] - _height[to]) <= _step;

    Vector3 CellPoint(int i) => new(_ox + (i % _w + 0.5f) * _cs, _height[i], _oz + (i / _w + 0.5f) * _cs);

    /// <summary>
    /// The open cell nearest a point, searched ring by ring outwards. <paramref name="window"/> keeps
    /// only cells whose height window holds the point and measures across; <paramref name="sphere"/>
    /// measures in 3D. <paramref name="hit"/> is the nearest point of that cell.
    /// </summary>
    int Nearest(Vector3 p, float maxDistance, int region, bool window, bool sphere, out Vector3 hit)
    {
        hit = p;
        float gridX1 = _ox + _w * _cs, gridZ1 = _oz + _d * _cs;
        float outX = MathF.Max(MathF.Max(_ox - p.X, p.X - gridX1), 0f), outZ = MathF.Max(MathF.Max(_oz - p.Z, p.Z - gridZ1), 0f);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        if (MathF.Sqrt(outX * outX + outZ * outZ) > maxDistance) return -1;

        int cx = (int)MathF.Floor(Math.Clamp((p.X - _ox) / _cs, 0f, _w - 1));
        int cz = (int)MathF.Floor(Math.Clamp((p.Z - _oz) / _cs, 0f, _d - 1));
        int kMax = Math.Max(Math.Max(cx, _w - 1 - cx), Math.Max(cz, _d - 1 - cz));
        int best = -1;
        float bestD = maxDistance;
        for (int k = 0; k <= kMax; k++)
        {
            if ((k - 1) * _cs > bestD) break;
            int xa = cx - k, xb = cx + k, za = cz - k, zb = cz + k;
            int x0 = Math.Max(xa, 0), x1 = Math.Min(xb, _w - 1);
            if (za >= 0) for (int x = x0; x <= x1; x++) Consider(x, za, ref best, ref bestD);
            if (k > 0 && zb < _d) for (int x = x0; x <= x1; x++) Consider(x, zb, ref best, ref bestD);
            int z0 = Math.Max(za + 1, 0), z1 = Math.Min(zb - 1, _d - 1);
            if (k > 0 && xa >= 0) for (int z = z0; z <= z1; z++) Consider(xa, z, ref best, ref bestD);
            if (k > 0 && xb < _w) for (int z = z0; z <= z1; z++) Consider(xb, z, ref best, ref bestD);
        }
        if (best < 0) return -1;
        // A point over its own open cell stays where it is; only points beside the mesh are pulled in.
        if (TryCell(p.X, p.Z, out int own) && own == best)
        {
            hit = new Vector3(p.X, _height[best], p.Z);
            return best;
        }
        float bx0 = _ox + (best % _w) * _cs, bz0 = _oz + (best / _w) * _cs, inset = Inset * _cs;
        hit = new Vector3(
            Math.Clamp(p.X, bx0 + inset, bx0 + _cs - inset),
            _height[best],
            Math.Clamp(p.Z, bz0 + inset, bz0 + _cs - inset));
        return best;

        void Consider(int x, int z, ref int best, ref float bestD)
        {
            int i = z * _w + x;
            if (!_walkable[i] || (region >= 0 && _region[i] != region)) return;
            float h = _height[i];
            if (window && !InWindow(p.Y, h)) return;
            float x0 = _ox + x * _cs, z0 = _oz + z * _cs;
            float dx = MathF.Max(MathF.Max(x0 - p.X, p.X - (x0 + _cs)), 0f);
            float dz = MathF.Max(MathF.Max(z0 - p.Z, p.Z - (z0 + _cs)), 0f);
            float dy = sphere ? p.Y - h : 0f;
            float d = MathF.Sqrt(dx * dx + dz * dz + dy * dy);
            if (d < bestD || (best < 0 && d <= bestD)) { best = i; bestD = d; }
        }
    }

    /// <summary>
    /// A* over points on the portals: each directed portal has three, its two ends (where shortest paths
    /// bend round corners) and where the straight line on to the goal crosses it, so a rectangle reached
    /// from several sides keeps them all. Costs are the straight distances between points on the portals
    /// of one rectangle. Fills the search's chain with the portals crossed, first to last; returns their
    /// count, -1 when the goal is unreachable.
    /// </summary>
    int FindPortals(int start, int end)
    {
        var rects = _rects;
        var portals = rects.Portals;
        var first = rects.First;
        // Two states past the portal points: the start, and the goal reached from inside its rectangle.
        int startState = PointsPerPortal * portals.Length, goalState = startState + 1;
        var s = _search ??= new NavSearch(startState + 2);
        int from = rects.RectOf[start], goal = rects.RectOf[end];
        if (from == goal) return 0;
        var nodes = s.nodes;
        int stamp = s.Begin();
        float gx = end % _w, gz = end / _w;
        ref var root = ref nodes[startState];
        root.G = 0f;
        root.X = start % _w;
        root.Z = start / _w;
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
            float px = cur.X, pz = cur.Z, g = cur.G;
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

    const int PointsPerPortal = 3;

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
        var s = _search!;
        var portals = _rects.Portals;
        int count = 0;
        AddPortal(s, ref count, start % _w, start / _w, start % _w, start / _w);
        for (int k = 0; k < n; k++)
        {
            // The strip between two rectangles is a portal on each side: the line must pass both.
            ref readonly var p = ref portals[s.chain[k]];
            bool leftHi = p.AlongX == (p.Sign > 0);
            int l = leftHi ? p.Hi : p.Lo, r = leftHi ? p.Lo : p.Hi;
            for (int side = 0; side < 2; side++)
            {
                int line = p.Line + side * p.Sign;
                if (p.AlongX) AddPortal(s, ref count, line, l, line, r);
                else AddPortal(s, ref count, l, line, r, line);
            }
        }
        AddPortal(s, ref count, end % _w, end / _w, end % _w, end / _w);
        int corners = Funnel(s, count);

        path.Add(startPoint);
        for (int i = 0; i < corners; i++) path.Add(CellPoint(s.cornerZ[i] * _w + s.cornerX[i]));
        path.Add(endPoint);
        // The ends are not cell centres: drop corners the straight line can skip from them and between the rest.
        for (int i = 1; i < path.CornerCount - 1;)
        {
            var a = path[i - 1];
            var b = path[i + 1];
            if (Walk(a.X, a.Z, b.X, b.Z, out _, out _)) path.RemoveAt(i);
            else i++;
        }
    }

    static void AddPortal(NavSearch s, ref int count, int lx, int lz, int rx, int rz)
    {
        s.leftX[count] = lx; s.leftZ[count] = lz;
        s.rightX[count] = rx; s.rightZ[count] = rz;
        count++;
    }

    /// <summary>
    /// Pull a string through the portals (left and right as seen walking through them): the funnel from
    /// the last corner narrows portal by portal, and where one side crosses the other, that side's end is
    /// the next corner. Returns the corner count; the first is the start, the last the end.
    /// </summary>
    static int Funnel(NavSearch s, int count)
    {
        int corners = 0;
        int ax = s.leftX[0], az = s.leftZ[0];
        int lx = ax, lz = az, rx = ax, rz = az;
        int leftAt = 0, rightAt = 0;
        Corner(s, ref corners, ax, az);
        for (int i = 1; i < count; i++)
        {
            int plx = s.leftX[i], plz = s.leftZ[i], prx = s.rightX[i], prz = s.rightZ[i];
            if (Area(ax, az, rx, rz, prx, prz) >= 0)
            {
                if ((ax == rx && az == rz) || Area(ax, az, lx, lz, prx, prz) < 0)
                {
                    rx = prx; rz = prz; rightAt = i;
                }
                else
                {
                    ax = lx; az = lz;
                    Corner(s, ref corners, ax, az);
                    rx = lx = ax; rz = lz = az;
                    i = rightAt = leftAt;
                    continue;
                }
            }
            if (Area(ax, az, lx, lz, plx, plz) <= 0)
            {
                if ((ax == lx && az == lz) || Area(ax, az, rx, rz, plx, plz) > 0)
                {
                    lx = plx; lz = plz; leftAt = i;
                }
                else
                {
                    ax = rx; az = rz;
                    Corner(s, ref corners, ax, az);
                    rx = lx = ax; rz = lz = az;
                    i = leftAt = rightAt;
                    continue;
                }
            }
        }
        Corner(s, ref corners, s.leftX[count - 1], s.leftZ[count - 1]);
        return corners;
    }

    static void Corner(NavSearch s, ref int corners, int x, int z)
    {
        if (corners > 0 && s.cornerX[corners - 1] == x && s.cornerZ[corners - 1] == z) return;
        s.cornerX[corners] = x;
        s.cornerZ[corners] = z;
        corners++;
    }

    /// <summary>Twice the signed area of a, b, c: above 0 when c is left of the line from a to b.</summary>
    static long Area(int ax, int az, int bx, int bz, int cx, int cz) => (long)(bx - ax) * (cz - az) - (long)(bz - az) * (cx - ax);

    /// <summary>
    /// Trace the cells a segment crosses (through a grid corner, both side cells count) and check each
    /// step joins open cells of one level. False when blocked: <paramref name="tHit"/> is where, along
    /// the segment, the closed cell begins; <paramref name="last"/> is the last open cell reached.
    /// </summary>
    bool Walk(float ax, float az, float bx, float bz, out float tHit, out int last)
    {
        tHit = 0f;
        float x0 = (ax - _ox) / _cs, z0 = (az - _oz) / _cs, x1 = (bx - _ox) / _cs, z1 = (bz - _oz) / _cs;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        last = -1;
        if ((uint)cx >= (uint)_w || (uint)cz >= (uint)_d || !_walkable[cz * _w + cx]) return false;
        int cur = cz * _w + cx;
        last = cur;
        if (!float.IsFinite(x1) || !float.IsFinite(z1)) return false;
        int ex = (int)MathF.Floor(Math.Clamp(x1, -1f, _w)), ez = (int)MathF.Floor(Math.Clamp(z1, -1f, _d));
        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0, sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - x0) * tdx : sx < 0 ? (x0 - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - z0) * tdz : sz < 0 ? (z0 - cz) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        while (steps > 0)
        {
            if (MathF.Abs(tmx - tmz) <= 1e-5f)
            {
                int nx = cx + sx, nz = cz + sz;
                tHit = MathF.Min(tmx, tmz);
                if ((uint)nx >= (uint)_w || (uint)nz >= (uint)_d) return false;
                int a = cur + sx, b = cur + sz * _w, diag = a + sz * _w;
                if (!Linked(cur, a) || !Linked(cur, b) || !Linked(a, diag) || !Linked(b, diag)) return false;
                cx = nx; cz = nz; cur = diag;
                tmx += tdx; tmz += tdz;
                steps -= 2;
            }
            else if (tmx < tmz)
            {
                int nx = cx + sx;
                tHit = tmx;
                if ((uint)nx >= (uint)_w || !Linked(cur, cur + sx)) return false;
                cx = nx; cur += sx;
                tmx += tdx;
                steps--;
            }
            else
            {
                int nz = cz + sz;
                tHit = tmz;
                if ((uint)nz >= (uint)_d || !Linked(cur, cur + sz * _w)) return false;
                cz = nz; cur += sz * _w;
                tmz += tdz;
                steps--;
            }
            last = cur;
        }
        tHit = 1f;
        return true;
    }
}
