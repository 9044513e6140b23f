using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>Small levels and measures the navigation tests share.</summary>
internal static class NavFixtures
{
    public const float Radius = 0.5f;
    public const float Cell = 0.25f;

    /// <summary>A 20 by 20 floor.</summary>
    public static NavMeshBuildInput OpenFloor() =>
        new NavMeshBuildInput { Settings = new NavMeshSettings { AgentRadius = Radius, CellSize = Cell } }.AddFloor(0f, 0f, 20f, 20f);

    /// <summary>The open floor with a thin wall across its middle, 12 long, turned by <paramref name="rotationY"/>.</summary>
    public static NavMeshBuildInput WallAcross(float rotationY, out NavObstacle wall)
    {
        var input = OpenFloor();
        wall = new NavObstacle(new Vector3(10f, 1f, 10f), new Vector3(0.5f, 2f, 12f), rotationY);
        input.Obstacles.Add(wall);
        return input;
    }

    /// <summary>The open floor with a closed square room of walls 0.4 thick around (15, 15): inside 6 by 6.</summary>
    public static NavMeshBuildInput WalledRoom()
    {
        var input = OpenFloor();
        const float c = 15f, half = 3.2f, t = 0.4f;
        input.AddObstacle(new Vector3(c, 1f, c + half - t / 2), new Vector3(2 * half, 2f, t));
        input.AddObstacle(new Vector3(c, 1f, c - half + t / 2), new Vector3(2 * half, 2f, t));
        input.AddObstacle(new Vector3(c + half - t / 2, 1f, c), new Vector3(t, 2f, 2 * half));
        input.AddObstacle(new Vector3(c - half + t / 2, 1f, c), new Vector3(t, 2f, 2 * half));
        return input;
    }

    /// <summary>A 60 by 60 level with seeded random boxes, as large as a level gets.</summary>
    public static NavMeshBuildInput BigLevel(int seed)
    {
        var random = new Random(seed);
        var input = new NavMeshBuildInput().AddFloor(0f, 0f, 60f, 60f).AddFloor(60f, 20f, 70f, 40f, 0.2f);
        for (int i = 0; i < 80; i++)
        {
            var centre = new Vector3(2f + (float)random.NextDouble() * 56f, 1f, 2f + (float)random.NextDouble() * 56f);
            var size = new Vector3(0.3f + (float)random.NextDouble() * 5f, 2f, 0.3f + (float)random.NextDouble() * 5f);
            input.AddObstacle(centre, size, (float)random.NextDouble() * 180f);
        }
        return input;
    }

    /// <summary>Distance across the floor from a point to a box's footprint (0 inside).</summary>
    public static float DistanceToFootprint(Vector3 p, NavObstacle o)
    {
        var q = Rotations.Euler(0f, o.RotationY, 0f);
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var az = Vector3.Transform(Vector3.UnitZ, q);
        float dx = p.X - o.Center.X, dz = p.Z - o.Center.Z;
        float qx = MathF.Max(MathF.Abs(dx * ax.X + dz * ax.Z) - o.Size.X / 2, 0f);
        float qz = MathF.Max(MathF.Abs(dx * az.X + dz * az.Z) - o.Size.Z / 2, 0f);
        return MathF.Sqrt(qx * qx + qz * qz);
    }

    /// <summary>The least distance from any point along the path to the box, sampled finely.</summary>
    public static float LeastClearance(ReadOnlySpan<Vector3> corners, NavObstacle o)
    {
        float least = float.MaxValue;
        for (int i = 1; i < corners.Length; i++)
            for (int k = 0; k <= 100; k++)
                least = MathF.Min(least, DistanceToFootprint(Vector3.Lerp(corners[i - 1], corners[i], k / 100f), o));
        return least;
    }

    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
