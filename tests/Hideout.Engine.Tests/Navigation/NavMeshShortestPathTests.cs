using System.Numerics;
using Hideout.Engine.Navigation;
using static Hideout.Engine.Tests.Navigation.NavFixtures;

namespace Hideout.Engine.Tests.Navigation;

/// <summary>Long paths through cluttered ground: valid everywhere and about as short as the ground allows.</summary>
public class NavMeshShortestPathTests
{
    /// <summary>Cell to cell over the grid, eight ways, never cutting a closed corner: a path the mesh surely allows.</summary>
    static float GridDistance(NavMesh mesh, Vector3 from, Vector3 to)
    {
        int w = mesh.GridWidth, d = mesh.GridDepth;
        int Cell(Vector3 p) => (int)((p.Z - mesh.Origin.Y) / mesh.CellSize) * w + (int)((p.X - mesh.Origin.X) / mesh.CellSize);
        var dist = new float[w * d];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        int start = Cell(from), goal = Cell(to);
        dist[start] = 0f;
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int c, out float g))
        {
            if (g > dist[c]) continue;
            if (c == goal) return g * mesh.CellSize;
            int cx = c % w, cz = c / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !mesh.IsWalkableCell(cx + dx, cz + dz)) continue;
                    if (dx != 0 && dz != 0 && (!mesh.IsWalkableCell(cx + dx, cz) || !mesh.IsWalkableCell(cx, cz + dz))) continue;
                    int n = (cz + dz) * w + cx + dx;
                    float ng = g + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (ng < dist[n]) { dist[n] = ng; queue.Enqueue(n, ng); }
                }
        }
        return float.PositiveInfinity;
    }

    public static TheoryData<int> Seeds => new() { 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void PathsAcrossAClutteredLevelStayOnOpenGroundAndAreAboutAsShortAsTheGridWay(int seed)
    {
        var mesh = NavMesh.Build(BigLevel(seed));
        var random = new Random(seed);
        var path = new NavPath();
        int checkedPaths = 0;
        float total = 0f, gridTotal = 0f;
        while (checkedPaths < 25)
        {
            var from = new Vector3((float)random.NextDouble() * 60f, 0f, (float)random.NextDouble() * 60f);
            var to = new Vector3((float)random.NextDouble() * 60f, 0f, (float)random.NextDouble() * 60f);
            if (!mesh.IsOnMesh(from) || !mesh.IsOnMesh(to)) continue;
            Assert.True(mesh.CalculatePath(from, to, path));
            if (path.Status != NavPathStatus.Complete) continue;
            checkedPaths++;

            Assert.Equal(from, path[0]);
            Assert.Equal(to, path.End);
            for (int i = 1; i < path.CornerCount; i++)
            {
                Assert.True(mesh.IsOnMesh(path[i]), $"corner {path[i]} is off the mesh");
                Assert.False(mesh.Raycast(path[i - 1], path[i], out var hit), $"{path[i - 1]} does not see {path[i]}: blocked at {hit}");
            }
            float grid = GridDistance(mesh, from, to);
            float straight = Flat(from, to);
            // The search picks its way between rectangles of cells, so now and then it misses the best gap by a little.
            Assert.InRange(path.Length, straight - 1e-3f, grid * 1.1f + 2f * Cell);
            total += path.Length;
            gridTotal += grid;
        }
        // Cutting across open ground, the paths are shorter than the grid's on the whole.
        Assert.True(total < gridTotal, $"paths {total} m against the grid's {gridTotal} m");
    }

    [Fact]
    public void AMazeIsWalkedThroughItsGapsAndTheLengthAddsUp()
    {
        // Three walls across a 20 by 20 floor, gaps at alternate ends: the only way is a zigzag.
        var input = OpenFloor()
            .AddObstacle(new Vector3(8f, 1f, 5f), new Vector3(16f, 2f, 0.5f))
            .AddObstacle(new Vector3(12f, 1f, 10f), new Vector3(16f, 2f, 0.5f))
            .AddObstacle(new Vector3(8f, 1f, 15f), new Vector3(16f, 2f, 0.5f));
        var mesh = NavMesh.Build(input);
        var from = new Vector3(2f, 0f, 2f);
        var to = new Vector3(2f, 0f, 18f);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        for (int i = 1; i < path.CornerCount; i++)
            Assert.False(mesh.Raycast(path[i - 1], path[i], out _));
        // Gaps at x 16-20, 0-4, 16-20: the path must reach past x 16 twice and back under x 4 between.
        Assert.Contains(path.Corners.ToArray(), c => c.X > 16f && c.Z < 10f);
        Assert.Contains(path.Corners.ToArray(), c => c.X > 16f && c.Z > 10f);
        Assert.Contains(path.Corners.ToArray(), c => c.X < 4f && c.Z > 5f && c.Z < 15f);
        float grid = GridDistance(mesh, from, to);
        Assert.InRange(path.Length, grid * 0.85f, grid + 2f * Cell);
    }
}
