using System.Numerics;
using Hideout.Engine.Navigation;

namespace Hideout.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    static readonly (Vector3 from, Vector3 to)[] s_queries =
    {
        (new Vector3(1f, 0f, 1f), new Vector3(59f, 0f, 59f)),
        (new Vector3(1f, 0f, 59f), new Vector3(68f, 0.2f, 30f)),
        (new Vector3(30f, 0f, 1f), new Vector3(-20f, 0f, 30f)),
        (new Vector3(5f, 0f, 30f), new Vector3(55f, 0f, 31f)),
    };

    [Fact]
    public async Task BuildsOnWorkersMatchTheBuildOnThisThread()
    {
        var reference = NavMesh.Build(NavFixtures.BigLevel(7));
        // The same input object read by several workers at once, as background loads may do.
        var shared = NavFixtures.BigLevel(7);
        var built = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => NavMesh.Build(shared))));

        Assert.True(reference.WalkableCellCount > reference.GridWidth * reference.GridDepth / 2, "the fixture leaves most of the level open");
        foreach (var mesh in built)
        {
            Assert.Equal(reference.GridWidth, mesh.GridWidth);
            Assert.Equal(reference.GridDepth, mesh.GridDepth);
            Assert.Equal(reference.Origin, mesh.Origin);
            Assert.Equal(reference.WalkableCellCount, mesh.WalkableCellCount);
            for (int z = 0; z < mesh.GridDepth; z++)
                for (int x = 0; x < mesh.GridWidth; x++)
                {
                    Assert.Equal(reference.IsWalkableCell(x, z), mesh.IsWalkableCell(x, z));
                    Assert.Equal(reference.CellCenter(x, z), mesh.CellCenter(x, z));
                }
            var expected = new NavPath();
            var actual = new NavPath();
            foreach (var (from, to) in s_queries)
            {
                reference.CalculatePath(from, to, expected);
                mesh.CalculatePath(from, to, actual);
                Assert.Equal(expected.Status, actual.Status);
                Assert.Equal(expected.Corners.ToArray(), actual.Corners.ToArray());
            }
        }
    }

    [Fact]
    public void DifferentObstaclesGiveADifferentMesh()
    {
        // Guards the comparison above against meshes that come out the same whatever the input.
        var a = NavMesh.Build(NavFixtures.BigLevel(7));
        var b = NavMesh.Build(NavFixtures.BigLevel(8));
        Assert.NotEqual(a.WalkableCellCount, b.WalkableCellCount);
    }

    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        var mesh = NavMesh.Build(NavFixtures.BigLevel(7));
        var path = new NavPath();
        void RunAll()
        {
            foreach (var (from, to) in s_queries) mesh.CalculatePath(from, to, path);
            mesh.CalculatePath(new Vector3(-40f, 0f, 0f), new Vector3(10f, 0f, 10f), path);
            mesh.SamplePosition(new Vector3(30f, 0f, 30f), 3f, out _);
            mesh.Raycast(new Vector3(1f, 0f, 1f), new Vector3(59f, 0f, 59f), out _);
            mesh.IsOnMesh(new Vector3(30f, 0f, 30f));
        }
        RunAll();
        RunAll();

        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 20; i++) RunAll();
        });

        Assert.Equal(0, allocated);
        Assert.True(mesh.CalculatePath(s_queries[0].from, s_queries[0].to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    /// <summary>BigLevel's boxes on one floor at <paramref name="height"/>, or with the raised floor beside it.</summary>
    static NavMeshBuildInput Level(bool twoHeights, float height = 0f)
    {
        var big = NavFixtures.BigLevel(7);
        var input = new NavMeshBuildInput().AddFloor(0f, 0f, 60f, 60f, height);
        if (twoHeights) input.AddFloor(60f, 20f, 70f, 40f, height + 0.2f);
        foreach (var o in big.Obstacles) input.Obstacles.Add(o with { Center = o.Center + new Vector3(0f, height, 0f) });
        return input;
    }

    [Theory]
    // A flat level keeps one number a cell (its rectangle); one with two floor heights keeps the heights as well.
    [InlineData(false, 4)]
    [InlineData(true, 8)]
    public void ABuildAllocatesLittleMoreThanTheMeshItKeeps(bool twoHeights, int keptBytesPerCell)
    {
        var input = Level(twoHeights);
        var first = NavMesh.Build(input);
        long cells = (long)first.GridWidth * first.GridDepth;

        long allocated = AllocationProbe.Measure(() => NavMesh.Build(input));

        // Besides the cells the mesh keeps its rectangles (each with its portal range and part) and their
        // portals, 24 bytes apiece; 16 KB more covers the input's copy and the mesh's own objects. The
        // working grids (open flags, heights, the queues) are rented, so none of them is left as garbage.
        long kept = keptBytesPerCell * cells + 24L * (first.Rects.Count + first.Rects.Portals.Length);
        Assert.InRange(allocated, kept, kept + 16 * 1024);
        Assert.True(cells > 50_000, $"the fixture has {cells} cells, too few to tell a grid's worth of garbage");
    }

    [Fact]
    public void AFlatLevelAboveTheGroundKeepsItsHeightAndItsClosedCellsAtZero()
    {
        var raised = NavMesh.Build(Level(twoHeights: false, height: 1.5f));
        var ground = NavMesh.Build(Level(twoHeights: false));
        int open = 0, closed = 0;
        for (int z = 0; z < raised.GridDepth; z++)
            for (int x = 0; x < raised.GridWidth; x++)
            {
                Assert.Equal(ground.IsWalkableCell(x, z), raised.IsWalkableCell(x, z));
                float expected = raised.IsWalkableCell(x, z) ? 1.5f : 0f;
                Assert.Equal(expected, raised.CellCenter(x, z).Y);
                if (raised.IsWalkableCell(x, z)) open++; else closed++;
            }
        Assert.True(open > 0 && closed > 0);
        Assert.True(raised.TryGetHeight(1f, 1f, out float h) && h == 1.5f);
        var path = new NavPath();
        Assert.True(raised.CalculatePath(new Vector3(1f, 1.5f, 1f), new Vector3(59f, 1.5f, 59f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.All(path.Corners.ToArray(), c => Assert.Equal(1.5f, c.Y));
    }
}
