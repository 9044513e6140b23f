using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>A walkable axis-aligned rectangle of floor on the XZ plane, at a height.</summary>
public readonly record struct NavFloorArea(float MinX, float MinZ, float MaxX, float MaxZ, float Height = 0f)
{
    /// <summary>A floor rectangle given by its centre (the centre's y is the height) and its size on x and z.</summary>
    public static NavFloorArea FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f, center.Y);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
