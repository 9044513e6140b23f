using System.Buffers;
using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Navigation;

/// <summary>Turns a build input into the walkable grid of a navigation mesh. Pure: touches no shared state.</summary>
internal static class NavMeshBuilder
{
    /// <summary>A level several times the size of the largest planned one still fits; past this a cell size is plainly wrong.</summary>
    public const int MaxCells = 4_000_000;

    public static NavMesh Build(NavMeshBuildInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var s = input.Settings ?? throw new ArgumentException("navigation build input has no settings", nameof(input));
        Validate(s);
        // Snapshot, so a caller that keeps editing its input cannot change a build half way.
        var floors = input.Floors.ToArray();
        var obstacles = input.Obstacles.ToArray();
        if (floors.Length == 0) throw new ArgumentException("navigation build input has no walkable floor", nameof(input));
        for (int i = 0; i < floors.Length; i++) Validate(floors[i], i);
        for (int i = 0; i < obstacles.Length; i++) Validate(obstacles[i], i);

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var f in floors)
        {
            minX = MathF.Min(minX, f.MinX); minZ = MathF.Min(minZ, f.MinZ);
            maxX = MathF.Max(maxX, f.MaxX); maxZ = MathF.Max(maxZ, f.MaxZ);
        }
        float cs = s.CellSize;
        double w = Math.Ceiling((maxX - minX) / (double)cs), d = Math.Ceiling((maxZ - minZ) / (double)cs);
        if (w * d > MaxCells)
            throw new ArgumentException($"navigation grid of {w} by {d} cells is too large (at most {MaxCells} cells): use a larger cell size", nameof(input));
        int width = Math.Max(1, (int)w), depth = Math.Max(1, (int)d);

        int cells = width * depth;
        var walkable = ArrayPool<bool>.Shared.Rent(cells);
        var height = ArrayPool<float>.Shared.Rent(cells);
        try
        {
            Array.Clear(walkable, 0, cells);
            Array.Clear(height, 0, cells);
            var all = new Window(0, 0, width - 1, depth - 1);
            MarkFloors(floors, s, minX, minZ, width, all, walkable, height);
            foreach (var o in obstacles) MarkObstacle(o, s, minX, minZ, width, depth, all, walkable, height);
            return Finish(s, minX, minZ, width, depth, walkable, height);
        }
        finally
        {
            ArrayPool<bool>.Shared.Return(walkable);
            ArrayPool<float>.Shared.Return(height);
        }
    }

    /// <summary>
    /// The mesh with only the cells near the box from <paramref name="min"/> to <paramref name="max"/> baked
    /// again from <paramref name="input"/> (a wall taken away, say): the rest of the grid is copied as it was.
    /// The input must have the mesh's settings and floors; the connected parts are numbered afresh.
    /// </summary>
    public static NavMesh Rebake(NavMesh mesh, NavMeshBuildInput input, Vector3 min, Vector3 max)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(input);
        var s = input.Settings ?? throw new ArgumentException("navigation build input has no settings", nameof(input));
        if (s != mesh.Settings) throw new ArgumentException("a mesh is baked again with the settings it was built with", nameof(input));
        float ox = mesh.Origin.X, oz = mesh.Origin.Y, cs = s.CellSize, r = s.AgentRadius;
        int width = mesh.GridWidth, depth = mesh.GridDepth;
        // Every cell whose centre the box's rim could have closed.
        var area = new Window(
            Math.Max(0, (int)MathF.Floor((MathF.Min(min.X, max.X) - r - ox) / cs) - 1),
            Math.Max(0, (int)MathF.Floor((MathF.Min(min.Z, max.Z) - r - oz) / cs) - 1),
            Math.Min(width - 1, (int)MathF.Floor((MathF.Max(min.X, max.X) + r - ox) / cs) + 1),
            Math.Min(depth - 1, (int)MathF.Floor((MathF.Max(min.Z, max.Z) + r - oz) / cs) + 1));
        int cells = width * depth;
        var walkable = ArrayPool<bool>.Shared.Rent(cells);
        var height = ArrayPool<float>.Shared.Rent(cells);
        try
        {
            mesh.CopyCells(walkable.AsSpan(0, cells), height.AsSpan(0, cells));
            if (area.X0 <= area.X1 && area.Z0 <= area.Z1)
            {
                var floors = input.Floors.ToArray();
                for (int z = area.Z0; z <= area.Z1; z++)
                    for (int x = area.X0; x <= area.X1; x++) { walkable[z * width + x] = false; height[z * width + x] = 0f; }
                MarkFloors(floors, s, ox, oz, width, area, walkable, height);
                foreach (var o in input.Obstacles) MarkObstacle(o, s, ox, oz, width, depth, area, walkable, height);
            }
            return Finish(s, ox, oz, width, depth, walkable, height);
        }
        finally
        {
            ArrayPool<bool>.Shared.Return(walkable);
            ArrayPool<float>.Shared.Return(height);
        }
    }

    /// <summary>Cells from (X0, Z0) to (X1, Z1), both ends included.</summary>
    readonly record struct Window(int X0, int Z0, int X1, int Z1);

    /// <summary>
    /// The mesh of the cells marked in the working arrays (rented, longer than the grid): only what it
    /// keeps is allocated, and the heights only when the open cells do not all stand at one height.
    /// </summary>
    static NavMesh Finish(NavMeshSettings s, float minX, float minZ, int width, int depth, bool[] walkable, float[] height)
    {
        int cells = width * depth;
        NavCells<float>? kept = null;
        float flat = 0f;
        bool any = false;
        for (int i = 0; i < cells; i++)
        {
            if (!walkable[i]) continue;
            if (!any) { flat = height[i]; any = true; }
            else if (height[i] != flat) { kept = NavCells<float>.From(height.AsSpan(0, cells)); break; }
        }
        var rects = NavRects.Build(width, depth, walkable.AsSpan(0, cells), kept is null ? null : height, s.StepHeight);
        return new NavMesh(s, new NavGrid(s, minX, minZ, width, depth, rects.RectOf, rects.RegionOf, kept, flat), rects.CellCount, rects);
    }

    static void Validate(NavMeshSettings s)
    {
        if (!(s.CellSize > 0f) || !float.IsFinite(s.CellSize)) throw new ArgumentException($"cell size must be a positive number, not {s.CellSize}");
        if (!(s.AgentRadius >= 0f) || !float.IsFinite(s.AgentRadius)) throw new ArgumentException($"agent radius must be 0 or more, not {s.AgentRadius}");
        if (!(s.AgentHeight > 0f) || !float.IsFinite(s.AgentHeight)) throw new ArgumentException($"agent height must be a positive number, not {s.AgentHeight}");
        if (!(s.StepHeight >= 0f) || !float.IsFinite(s.StepHeight)) throw new ArgumentException($"step height must be 0 or more, not {s.StepHeight}");
    }

    static void Validate(NavFloorArea f, int index)
    {
        if (!float.IsFinite(f.MinX) || !float.IsFinite(f.MinZ) || !float.IsFinite(f.MaxX) || !float.IsFinite(f.MaxZ) || !float.IsFinite(f.Height))
            throw new ArgumentException($"floor {index} has a value that is not a finite number: {f}");
        if (!(f.MaxX > f.MinX) || !(f.MaxZ > f.MinZ))
            throw new ArgumentException($"floor {index} is empty: its maximum must exceed its minimum on x and z: {f}");
    }

    static void Validate(NavObstacle o, int index)
    {
        var c = o.Center; var z = o.Size;
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z) || !float.IsFinite(z.X) || !float.IsFinite(z.Y) || !float.IsFinite(z.Z) || !float.IsFinite(o.RotationY))
            throw new ArgumentException($"obstacle {index} has a value that is not a finite number: {o}");
    }

    // The eight compass points of the agent's rim, as fractions of its radius.
    static readonly (float x, float z)[] s_rim =
    {
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f),
        (0.70710677f, 0.70710677f), (0.70710677f, -0.70710677f), (-0.70710677f, 0.70710677f), (-0.70710677f, -0.70710677f),
    };

    /// <summary>A cell is floor when its centre is on a floor (the highest one there) and the agent's rim is still on floor of that level.</summary>
    static void MarkFloors(NavFloorArea[] floors, NavMeshSettings s, float ox, float oz, int width, Window area, bool[] walkable, float[] height)
    {
        float cs = s.CellSize, r = s.AgentRadius;
        for (int z = area.Z0; z <= area.Z1; z++)
            for (int x = area.X0; x <= area.X1; x++)
            {
                float px = ox + (x + 0.5f) * cs, pz = oz + (z + 0.5f) * cs;
                bool found = false;
                float h = 0f;
                foreach (var f in floors)
                    if (f.Contains(px, pz) && (!found || f.Height > h)) { h = f.Height; found = true; }
                if (!found) continue;
                if (r > 0f)
                    foreach (var (dx, dz) in s_rim)
                        if (!Supported(floors, px + dx * r, pz + dz * r, h, s.StepHeight)) { found = false; break; }
                if (!found) continue;
                int i = z * width + x;
                walkable[i] = true;
                height[i] = h;
            }
    }

    static bool Supported(NavFloorArea[] floors, float x, float z, float h, float step)
    {
        foreach (var f in floors)
            if (f.Contains(x, z) && MathF.Abs(f.Height - h) <= step) return true;
        return false;
    }

    /// <summary>Clears every cell whose centre is closer than the agent radius to the box's footprint.</summary>
    static void MarkObstacle(NavObstacle o, NavMeshSettings s, float ox, float oz, int width, int depth, Window area, bool[] walkable, float[] height)
    {
        float cs = s.CellSize, r = s.AgentRadius;
        var q = Rotations.Euler(0f, o.RotationY, 0f);
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var az = Vector3.Transform(Vector3.UnitZ, q);
        float hx = MathF.Abs(o.Size.X) * 0.5f, hy = MathF.Abs(o.Size.Y) * 0.5f, hz = MathF.Abs(o.Size.Z) * 0.5f;
        float bottom = o.Center.Y - hy, top = o.Center.Y + hy;
        float ex = MathF.Abs(ax.X) * hx + MathF.Abs(az.X) * hz + r;
        float ez = MathF.Abs(ax.Z) * hx + MathF.Abs(az.Z) * hz + r;
        int x0 = Math.Max(area.X0, (int)MathF.Floor((o.Center.X - ex - ox) / cs));
        int x1 = Math.Min(area.X1, (int)MathF.Floor((o.Center.X + ex - ox) / cs));
        int z0 = Math.Max(area.Z0, (int)MathF.Floor((o.Center.Z - ez - oz) / cs));
        int z1 = Math.Min(area.Z1, (int)MathF.Floor((o.Center.Z + ez - oz) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                if (!walkable[i]) continue;
                float h = height[i];
                if (top <= h + s.StepHeight || bottom >= h + s.AgentHeight) continue;
                float dx = ox + (x + 0.5f) * cs - o.Center.X, dz = oz + (z + 0.5f) * cs - o.Center.Z;
                float qx = MathF.Abs(dx * ax.X + dz * ax.Z) - hx;
                float qz = MathF.Abs(dx * az.X + dz * az.Z) - hz;
                bool inside = qx <= 0f && qz <= 0f;
                float mx = MathF.Max(qx, 0f), mz = MathF.Max(qz, 0f);
                if (inside || mx * mx + mz * mz < r * r) walkable[i] = false;
            }
    }
}
