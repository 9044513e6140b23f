using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The walkable ground of a level as a grid of cells on the XZ plane, each open or closed, with its
/// floor height. Every open cell's centre keeps the agent radius from obstacles and floor edges.
/// Built once (on any thread) by <see cref="Build"/>. The queries: where the mesh is (<see cref="NavGrid"/>),
/// and paths over it (<see cref="NavPathFinder"/>, which reuses buffers of its own); one thread at a time.
/// </summary>
public sealed class NavMesh
{
    readonly NavGrid _grid;
    readonly NavPathFinder _paths;

    internal NavMesh(NavMeshSettings settings, NavGrid grid, int walkableCount, NavRects rects)
    {
        Settings = settings;
        _grid = grid;
        _paths = new NavPathFinder(grid, rects);
        WalkableCellCount = walkableCount;
        Rects = rects;
    }

    /// <summary>The open cells merged into rectangles, with their portals.</summary>
    internal NavRects Rects { get; }

    /// <summary>Build the mesh of a level. Pure and thread-safe: equal input gives an equal mesh.</summary>
    public static NavMesh Build(NavMeshBuildInput input) => NavMeshBuilder.Build(input);

    /// <summary>
    /// A copy of this mesh with the cells near the box from <paramref name="min"/> to <paramref name="max"/>
    /// baked again from <paramref name="input"/>, the rest kept: cheap next to a build when a wall goes.
    /// </summary>
    public NavMesh Rebake(NavMeshBuildInput input, Vector3 min, Vector3 max) => NavMeshBuilder.Rebake(this, input, min, max);

    /// <summary>Make the path search's buffers now, so the first path on this mesh allocates nothing.</summary>
    public void PrepareSearch() => _paths.Prepare();

    /// <summary>Each cell's open flag and floor height, for a bake that starts from this mesh.</summary>
    internal void CopyCells(Span<bool> open, Span<float> height)
    {
        for (int i = 0; i < open.Length; i++)
        {
            open[i] = _grid.IsOpen(i);
            height[i] = _grid.FloorHeight(i);
        }
    }

    public NavMeshSettings Settings { get; }
    public int GridWidth => _grid.Width;
    public int GridDepth => _grid.Depth;
    public float CellSize => _grid.CellSize;
    /// <summary>The x and z of the grid's lowest corner.</summary>
    public Vector2 Origin => new(_grid.OriginX, _grid.OriginZ);
    public int WalkableCellCount { get; }

    /// <summary>How far across a start or target may lie from the mesh and still count as on it.</summary>
    public float SnapDistance => Settings.AgentRadius + _grid.CellSize;

    public bool IsWalkableCell(int x, int z) => _grid.IsOpen(x, z);

    /// <summary>The centre of a cell at its floor height (0 for a closed cell).</summary>
    public Vector3 CellCenter(int x, int z)
    {
        if ((uint)x >= (uint)_grid.Width || (uint)z >= (uint)_grid.Depth)
            throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {z}) is outside the {_grid.Width} by {_grid.Depth} grid");
        return _grid.CellPoint(z * _grid.Width + x);
    }

    /// <summary>True when the point stands on an open cell: no lower than a step below its floor, no higher than an agent above it.</summary>
    public bool IsOnMesh(Vector3 point) =>
        _grid.TryCell(point.X, point.Z, out int i) && _grid.IsOpen(i) && _grid.InWindow(point.Y, _grid.FloorHeight(i));

    /// <summary>The floor height of the open cell under a point.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        if (_grid.TryCell(x, z, out int i) && _grid.IsOpen(i)) { height = _grid.FloorHeight(i); return true; }
        height = 0f;
        return false;
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (straight-line distance).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        if (!(maxDistance >= 0f)) { hit = point; return false; }
        if (_grid.Nearest(point, maxDistance, -1, window: false, sphere: true, out hit) >= 0) return true;
        hit = point;
        return false;
    }

    /// <summary>
    /// Walk the mesh in a straight line from <paramref name="from"/> towards <paramref name="to"/>.
    /// True when the way is blocked: <paramref name="hit"/> is then the last open point; else it is the target on the mesh.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (!_grid.TryCell(from.X, from.Z, out int start) || !_grid.IsOpen(start)) { hit = from; return true; }
        if (_grid.Walk(from.X, from.Z, to.X, to.Z, out float t, out int last))
        {
            hit = new Vector3(to.X, _grid.FloorHeight(last), to.Z);
            return false;
        }
        float len = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z));
        t = len > 0f ? MathF.Max(0f, t - NavGrid.Inset * _grid.CellSize / len) : 0f;
        float x = from.X + (to.X - from.X) * t, z = from.Z + (to.Z - from.Z) * t;
        hit = new Vector3(x, _grid.FloorHeight(last), z);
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
        int start = SnapCell(from, out var startPoint);
        if (start < 0) return false;
        int region = _grid.RegionOf(start);
        var status = NavPathStatus.Complete;
        int end = SnapCell(to, out var endPoint);
        if (end < 0 || _grid.RegionOf(end) != region)
        {
            status = NavPathStatus.Partial;
            end = _grid.Nearest(to, float.PositiveInfinity, region, window: false, sphere: false, out endPoint);
        }
        if (end < 0) return false;
        // In sight: the straight line is the shortest way, no search needed.
        if (_grid.Walk(startPoint.X, startPoint.Z, endPoint.X, endPoint.Z, out _, out _))
        {
            path.Add(startPoint);
            path.Add(endPoint);
            path.Status = status;
            return true;
        }
        if (!_paths.Find(start, end, startPoint, endPoint, path)) return false;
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
        int from = SnapCell(a, out _);
        if (from < 0) return false;
        int to = SnapCell(b, out _);
        return to >= 0 && _grid.RegionOf(to) == _grid.RegionOf(from);
    }

    /// <summary>Snap a point that is on or next to the mesh onto it, as agents are placed.</summary>
    internal bool Snap(Vector3 point, out Vector3 hit) => SnapCell(point, out hit) >= 0;

    /// <summary>The open cell a point on or next to the mesh snaps to, -1 when none is near enough.</summary>
    int SnapCell(Vector3 point, out Vector3 hit) => _grid.Nearest(point, SnapDistance, -1, window: true, sphere: false, out hit);
}
