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
}
