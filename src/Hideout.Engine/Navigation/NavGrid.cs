using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// The cells of a mesh on the XZ plane: whether each is open, its floor height and the connected region
/// it belongs to; finding the cell under a point or the open cell nearest it, and walking a straight line
/// over the cells. Cells are numbered row by row: cell = z × <see cref="Width"/> + x. Read-only once built.
/// </summary>
internal sealed class NavGrid
{
    // Snapped points stay this fraction of a cell inside their cell, so rounding cannot put them next door.
    public const float Inset = 0.01f;

    /// <summary>The x and z of the grid's lowest corner.</summary>
    public readonly float OriginX, OriginZ;
    public readonly float CellSize;
    /// <summary>Cells along x and along z.</summary>
    public readonly int Width, Depth;
    /// <summary>The tallest floor change between neighbouring cells an agent walks over.</summary>
    readonly float _stepHeight;
    /// <summary>How far above a floor a point still stands on it.</summary>
    readonly float _agentHeight;
    /// <summary>The rectangle of each cell, -1 for a closed cell; shared with the path search's rectangles.</summary>
    readonly NavCells<int> _rectOf;
    /// <summary>The connected region of each rectangle, labelled at build; two cells with one label are joined by a walk.</summary>
    readonly int[] _regionOfRect;
    /// <summary>Each cell's floor height, or null when every open cell stands at <see cref="_flatHeight"/> (most levels).</summary>
    readonly NavCells<float>? _floorHeight;
    readonly float _flatHeight;

    public NavGrid(NavMeshSettings settings, float originX, float originZ, int width, int depth, NavCells<int> rectOf, int[] regionOfRect, NavCells<float>? floorHeight, float flatHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = settings.CellSize;
        _stepHeight = settings.StepHeight;
        _agentHeight = settings.AgentHeight;
        Width = width;
        Depth = depth;
        _rectOf = rectOf;
        _regionOfRect = regionOfRect;
        _floorHeight = floorHeight;
        _flatHeight = flatHeight;
    }

    public bool IsOpen(int cell) => _rectOf[cell] >= 0;
    /// <summary>The floor height of a cell; 0 for a closed one.</summary>
    public float FloorHeight(int cell) => _floorHeight is { } h ? h[cell] : _rectOf[cell] >= 0 ? _flatHeight : 0f;
    public int RegionOf(int cell) => _regionOfRect[_rectOf[cell]];

    public bool IsOpen(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _rectOf[z * Width + x] >= 0;

    /// <summary>The centre of a cell at its floor height.</summary>
    public Vector3 CellPoint(int cell) =>
        new(OriginX + (cell % Width + 0.5f) * CellSize, FloorHeight(cell), OriginZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>Whether a height lies no lower than a step below a floor and no higher than an agent above it.</summary>
    public bool InWindow(float y, float floor) => y >= floor - _stepHeight - 1e-4f && y <= floor + _agentHeight;

    /// <summary>The cell under a point, open or not; false outside the grid.</summary>
    public bool TryCell(float x, float z, out int cell)
    {
        float gx = (x - OriginX) / CellSize, gz = (z - OriginZ) / CellSize;
        if (gx >= 0f && gz >= 0f && gx < Width && gz < Depth)
        {
            cell = (int)gz * Width + (int)gx;
            return true;
        }
        cell = -1;
        return false;
    }

    /// <summary>Whether an agent steps from one cell onto a neighbouring one: open, and no taller than a step.</summary>
    bool Linked(int from, int to) => _rectOf[to] >= 0 && (_floorHeight is not { } h || MathF.Abs(h[from] - h[to]) <= _stepHeight);

    /// <summary>
    /// The open cell nearest a point, searched ring by ring outwards, within <paramref name="region"/>
    /// unless it is -1. <paramref name="window"/> keeps only cells whose height window holds the point
    /// and measures across; <paramref name="sphere"/> measures in 3D. <paramref name="hit"/> is the
    /// nearest point of that cell.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int region, bool window, bool sphere, out Vector3 hit)
    {
        hit = p;
        float cs = CellSize, ox = OriginX, oz = OriginZ;
        int width = Width, depth = Depth;
        float gridX1 = ox + width * cs, gridZ1 = oz + depth * cs;
        float outX = MathF.Max(MathF.Max(ox - p.X, p.X - gridX1), 0f), outZ = MathF.Max(MathF.Max(oz - p.Z, p.Z - gridZ1), 0f);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        if (MathF.Sqrt(outX * outX + outZ * outZ) > maxDistance) return -1;

        int cx = (int)MathF.Floor(Math.Clamp((p.X - ox) / cs, 0f, width - 1));
        int cz = (int)MathF.Floor(Math.Clamp((p.Z - oz) / cs, 0f, depth - 1));
        int kMax = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cz, depth - 1 - cz));
        int best = -1;
        float bestD = maxDistance;
        for (int k = 0; k <= kMax; k++)
        {
            if ((k - 1) * cs > bestD) break;
            int xa = cx - k, xb = cx + k, za = cz - k, zb = cz + k;
            int x0 = Math.Max(xa, 0), x1 = Math.Min(xb, width - 1);
            if (za >= 0) for (int x = x0; x <= x1; x++) Consider(x, za, ref best, ref bestD);
            if (k > 0 && zb < depth) for (int x = x0; x <= x1; x++) Consider(x, zb, ref best, ref bestD);
            int z0 = Math.Max(za + 1, 0), z1 = Math.Min(zb - 1, depth - 1);
            if (k > 0 && xa >= 0) for (int z = z0; z <= z1; z++) Consider(xa, z, ref best, ref bestD);
            if (k > 0 && xb < width) for (int z = z0; z <= z1; z++) Consider(xb, z, ref best, ref bestD);
        }
        if (best < 0) return -1;
        // A point over its own open cell stays where it is; only points beside the mesh are pulled in.
        if (TryCell(p.X, p.Z, out int own) && own == best)
        {
            hit = new Vector3(p.X, FloorHeight(best), p.Z);
            return best;
        }
        float bx0 = ox + (best % width) * cs, bz0 = oz + (best / width) * cs, inset = Inset * cs;
        hit = new Vector3(
            Math.Clamp(p.X, bx0 + inset, bx0 + cs - inset),
            FloorHeight(best),
            Math.Clamp(p.Z, bz0 + inset, bz0 + cs - inset));
        return best;

        void Consider(int x, int z, ref int best, ref float bestD)
        {
            int i = z * Width + x;
            int rect = _rectOf[i];
            if (rect < 0 || (region >= 0 && _regionOfRect[rect] != region)) return;
            float h = _floorHeight is { } heights ? heights[i] : _flatHeight;
            if (window && !InWindow(p.Y, h)) return;
            float x0 = OriginX + x * CellSize, z0 = OriginZ + z * CellSize;
            float dx = MathF.Max(MathF.Max(x0 - p.X, p.X - (x0 + CellSize)), 0f);
            float dz = MathF.Max(MathF.Max(z0 - p.Z, p.Z - (z0 + CellSize)), 0f);
            float dy = sphere ? p.Y - h : 0f;
            float d = MathF.Sqrt(dx * dx + dz * dz + dy * dy);
            if (d < bestD || (best < 0 && d <= bestD)) { best = i; bestD = d; }
        }
    }

    /// <summary>
    /// Trace the cells a segment crosses (through a grid corner, both side cells count) and check each
    /// step joins open cells of one level. False when blocked: <paramref name="tHit"/> is where, along
    /// the segment, the closed cell begins; <paramref name="last"/> is the last open cell reached.
    /// </summary>
    public bool Walk(float ax, float az, float bx, float bz, out float tHit, out int last)
    {
        tHit = 0f;
        int width = Width, depth = Depth;
        float x0 = (ax - OriginX) / CellSize, z0 = (az - OriginZ) / CellSize, x1 = (bx - OriginX) / CellSize, z1 = (bz - OriginZ) / CellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        last = -1;
        if ((uint)cx >= (uint)width || (uint)cz >= (uint)depth || _rectOf[cz * width + cx] < 0) return false;
        int cur = cz * width + cx;
        last = cur;
        if (!float.IsFinite(x1) || !float.IsFinite(z1)) return false;
        int ex = (int)MathF.Floor(Math.Clamp(x1, -1f, width)), ez = (int)MathF.Floor(Math.Clamp(z1, -1f, depth));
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
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) return false;
                int a = cur + sx, b = cur + sz * width, diag = a + sz * width;
                if (!Linked(cur, a) || !Linked(cur, b) || !Linked(a, diag) || !Linked(b, diag)) return false;
                cx = nx; cz = nz; cur = diag;
                tmx += tdx; tmz += tdz;
                steps -= 2;
            }
            else if (tmx < tmz)
            {
                int nx = cx + sx;
                tHit = tmx;
                if ((uint)nx >= (uint)width || !Linked(cur, cur + sx)) return false;
                cx = nx; cur += sx;
                tmx += tdx;
                steps--;
            }
            else
            {
                int nz = cz + sz;
                tHit = tmz;
                if ((uint)nz >= (uint)depth || !Linked(cur, cur + sz * width)) return false;
                cz = nz; cur += sz * width;
                tmz += tdz;
                steps--;
            }
            last = cur;
        }
        tHit = 1f;
        return true;
    }
}
