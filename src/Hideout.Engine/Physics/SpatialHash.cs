namespace Hideout.Engine.Physics;

/// <summary>
/// Broad phase: a uniform grid of cells hashed into a fixed set of buckets, each listing the slots of
/// the colliders whose bounds touch it. Colliders too big for a few cells (floors) sit in one list
/// that every query checks. Buckets are never freed, so a running level stops allocating here.
/// </summary>
internal sealed class SpatialHash
{
    public const float CellSize = 4f;
    const float InverseCell = 1f / CellSize;
    const int BucketMask = 1023;
    const long MaxCellsPerCollider = 96;

    readonly List<int>[] _buckets = new List<int>[BucketMask + 1];

    /// <summary>Slots of colliders kept out of the cells: large or not finite.</summary>
    public readonly List<int> Large = new();

    public SpatialHash()
    {
        // Room for the movers that pass through a cell on top of its walls, so a running level stays free of garbage.
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = new List<int>(32);
    }

    // Clamped so that a far-flung object cannot overflow the cell coordinates.
    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * InverseCell, -1e7f, 1e7f));

    public List<int> Bucket(int x, int y, int z) =>
        _buckets[(int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u)) & BucketMask];

    static bool FitsCells(in CellRange r) => r.Valid && r.Count <= MaxCellsPerCollider;

    public void Insert(Collider c)
    {
        var r = CellRange.Of(c.shape.Min, c.shape.Max);
        c.cells = r;
        if (!FitsCells(r))
        {
            c.inLarge = true;
            Large.Add(c.slot);
            return;
        }
        c.inLarge = false;
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    Bucket(x, y, z).Add(c.slot);
    }

    public void Remove(Collider c)
    {
        if (c.inLarge)
        {
            Large.Remove(c.slot);
            return;
        }
        var r = c.cells;
        // One entry was added per cell visited, so one removal per cell visit clears them all.
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                    Bucket(x, y, z).Remove(c.slot);
    }

    public void Update(Collider c)
    {
        var r = CellRange.Of(c.shape.Min, c.shape.Max);
        if (c.inLarge ? !FitsCells(r) : r.Equals(c.cells))
        {
            c.cells = r;
            return;
        }
        Remove(c);
        Insert(c);
    }
}
