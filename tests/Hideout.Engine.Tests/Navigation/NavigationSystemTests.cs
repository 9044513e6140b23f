/*
 * Checks a world's navigation as its mesh arrives, changes and goes, and what the agents do
 * meanwhile. Each test makes its own World and, where it needs a mesh, passes one baked from a
 * NavFixtures level to SetMesh, either directly or from a scene's setup callback. Objects made
 * with new GameObject join that world, so the World has to be made first.
 */
using System.Numerics;
using Hideout.Engine.Navigation;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Navigation.NavFixtures;

namespace Hideout.Engine.Tests.Navigation;

public class NavigationSystemTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void ASceneBakedOnAWorkerGetsItsMeshAndUnloadingTheSceneClearsIt()
    {
        using var world = new World();
        // bakedOn starts as the test's own thread, so the NotEqual check below also fails if the
        // bake never ran.
        int testThread = Environment.CurrentManagedThreadId, bakedOn = testThread;
        world.Scenes.Register(0, new SceneDefinition<NavMesh>("Level", _ =>
        {
            bakedOn = Environment.CurrentManagedThreadId;
            return NavMesh.Build(WalledRoom());
        }, (scene, mesh) =>
        {
            World.Require().Navigation.SetMesh(mesh);
            new GameObject("Seeker").At(new Vector3(2f, 0f, 2f)).AddComponent<NavAgent>();
        }));
        world.Scenes.Register(1, new SceneDefinition("Menu", _ => { }));

        var load = world.Scenes.LoadAsync(0);
        // The sleep gives the baking thread time while the world keeps stepping, and 5000 rounds
        // bound the wait, so a stuck load fails instead of hanging.
        for (int i = 0; !load.IsDone; i++)
        {
            Assert.True(i < 5000, "the scene never loaded");
            Thread.Sleep(1);
            world.Step(Dt);
        }

        Assert.NotEqual(testThread, bakedOn);
        Assert.NotNull(world.Navigation.Mesh);
        var seeker = Assert.Single(world.Navigation.Agents);
        Assert.True(seeker.IsOnNavMesh);
        Assert.True(seeker.SetDestination(new Vector3(8f, 0f, 2f)));

        world.Scenes.Load(1);
        world.Step(Dt);

        Assert.Null(world.Navigation.Mesh);
        Assert.Empty(world.Navigation.Agents);
        var path = new NavPath();
        // With no mesh the call returns false but still marks the caller's path Invalid.
        Assert.False(world.Navigation.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void AgentsMadeBeforeTheMeshArePlacedOnItWhenItComes()
    {
        using var world = new World();
        var agent = new GameObject("Hider").At(new Vector3(3f, 0f, 3f)).AddComponent<NavAgent>();
        Assert.False(agent.IsOnNavMesh);

        world.Navigation.SetMesh(NavMesh.Build(OpenFloor()));

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 3f)));
    }

    [Fact]
    public void ANewMeshKeepsDestinationsAndAgentsFindTheirWayRoundWhatChanged()
    {
        // A level that rebuilds its mesh after a change (a wall put up) keeps its agents going.
        using var world = new World();
        world.Navigation.SetMesh(NavMesh.Build(OpenFloor()));
        var agent = new GameObject("Hider").At(new Vector3(5f, 0f, 10f)).AddComponent<NavAgent>();
        var destination = new Vector3(15f, 0f, 10f);
        agent.SetDestination(destination);
        world.Step(Dt);
        // Two corners mean a straight run from start to destination.
        Assert.Equal(2, agent.PathCorners.Length);

        world.Navigation.SetMesh(NavMesh.Build(WallAcross(0f, out var wall)));

        // No step runs after the swap, so replacing the mesh must by itself have given the agent a
        // new path.
        Assert.True(agent.HasPath);
        Assert.True(agent.PathCorners.Length > 2, "the new path bends round the wall");
        float least = float.MaxValue;
        for (int i = 0; i < 60 * 10 && agent.HasPath; i++)
        {
            world.Step(Dt);
            least = MathF.Min(least, DistanceToFootprint(agent.Transform.Position, wall));
        }
        Assert.False(agent.HasPath);
        Assert.True(Flat(agent.Transform.Position, destination) < 0.01f);
        // The mesh is made of cells, so the clearance may fall short of the radius by up to three
        // quarters of one.
        Assert.True(least >= Radius - Cell * 0.75f);
    }

    [Fact]
    public void QueriesWithoutAMeshFindNothing()
    {
        using var world = new World();

        Assert.False(world.Navigation.IsOnMesh(Vector3.Zero));
        Assert.False(world.Navigation.SamplePosition(Vector3.Zero, 10f, out var hit));
        Assert.Equal(Vector3.Zero, hit);
        // Raycast returns true for a blocked line, so without a mesh the way counts as blocked.
        Assert.True(world.Navigation.Raycast(Vector3.Zero, Vector3.One, out _));
    }
}
