/*
 * Maps the two corners of a bounding box to grid cells through SpatialHash.Cell, giving an
 * immutable value whose equality shows whether two boxes cover the same block.
 */
using System.Numerics;

namespace Hideout.Engine.Physics;

/// <summary>The block of grid cells a bounding box covers.</summary>
internal readonly struct CellRange : IEquatable<CellRange>
{
    public readonly int X0, Y0, Z0, X1, Y1, Z1;
    /// <summary>False for bounds that are not finite; such a collider is kept out of the grid.</summary>
    public readonly bool Valid;

    CellRange(int x0, int y0, int z0, int x1, int y1, int z1, bool valid)
    {
        X0 = x0; Y0 = y0; Z0 = z0; X1 = x1; Y1 = y1; Z1 = z1;
        Valid = valid;
    }

    public static CellRange Of(Vector3 min, Vector3 max)
    {
        // One NaN or infinite coordinate yields the default value: all indices zero, Valid false.
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(min.Z) ||
            !float.IsFinite(max.X) || !float.IsFinite(max.Y) || !float.IsFinite(max.Z))
            return default;
        return new CellRange(
            SpatialHash.Cell(min.X), SpatialHash.Cell(min.Y), SpatialHash.Cell(min.Z),
            SpatialHash.Cell(max.X), SpatialHash.Cell(max.Y), SpatialHash.Cell(max.Z), true);
    }

    /// <summary>
    /// Both end cells are included, hence the + 1: X 0..1, Y 0..0, Z 0..2 gives 2 * 1 * 3 = 6.
    /// </summary>
    public long Count => Valid ? (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1) : 0;

    /// <summary>
    /// Valid must take part, or the default value would equal a real block covering just cell (0,
    /// 0, 0).
    /// </summary>
    public bool Equals(CellRange o) =>
        X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1 && Valid == o.Valid;

    public override bool Equals(object? obj) => obj is CellRange r && Equals(r);
    /// <summary>
    /// Leaving Valid out is allowed: equal ranges still hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(X0, Y0, Z0, X1, Y1, Z1);
}
