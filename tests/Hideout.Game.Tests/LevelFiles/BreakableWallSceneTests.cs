using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>Level 6's breakable walls: once smashed, the gap is a way through for the opponents.</summary>
public class BreakableWallSceneTests
{
    // Level 6: the vault's west wall along z at x = -5, whose piece from z = 7 to 10 is breakable; the
    // vault's doors stand in its south wall (z = 4) and its north wall (z = 12).
    static readonly Vector3 West = new(-7f, 0f, 8.5f), East = new(-3f, 0f, 8.5f);

    [Fact]
    public void After_a_wall_shatters_an_opponents_path_goes_through_the_gap()
    {
        using var w = new FileLevelWorld();
        w.Open(6);
        var enemy = EnemyManager.Instance!.enemyControllers[1];
        var agent = enemy.GetComponent<NavAgent>()!;
        Assert.True(agent.Warp(West));
        Assert.True(agent.SetDestination(East));
        // Whole, the wall sends it the long way round, out of the vault's side and in through a door.
        Assert.Contains(agent.PathCorners.ToArray(), c => c.Z < 4f || c.Z > 12f);

        var shatter = Component.FindObjectsOfType<WallShatter>().Single();
        shatter.Transform.Position = new Vector3(-5f, 1.2f, 8.5f);
        shatter.radius = 1f;
        Assert.Equal(1, shatter.Shatter());
        w.Step();

        var corners = agent.PathCorners.ToArray();
        Assert.NotEmpty(corners);
        Assert.All(corners, c => Assert.InRange(c.Z, 6.5f, 10.5f));
        w.Run(2.5f);
        Assert.True(Vector3.Distance(enemy.Transform.Position, East) < 0.3f, $"still at {enemy.Transform.Position}");
        // The other breakable wall still stands in the mesh.
        Assert.False(World.Current!.Navigation.IsOnMesh(new Vector3(5f, 0f, 9.5f)));
        Assert.True(World.Current!.Navigation.IsOnMesh(new Vector3(-5f, 0f, 8.5f)));
    }

    [Fact]
    public void The_loader_bakes_the_mesh_of_every_set_of_smashed_walls_as_a_full_build_without_them()
    {
        var level = LevelFileLoader.Load(10);
        var walls = LevelFileLoader.WallBoxes(level.File);
        var sets = level.WallSetMeshes!;
        Assert.Equal(1 << walls.Length, sets.Count);
        Assert.Same(level.NavMesh, sets[0]);
        var ground = LevelGeometry.NavigationInput(level.File);
        for (int set = 1; set < sets.Count; set++)
        {
            var input = new NavMeshBuildInput { Settings = ground.Settings };
            input.Floors.AddRange(ground.Floors);
            input.Obstacles.AddRange(ground.Obstacles.Where(o => Array.IndexOf(walls, o) is var i && (i < 0 || (set & (1 << i)) == 0)));
            var full = NavMesh.Build(input);
            Assert.Equal(full.WalkableCellCount, sets[set].WalkableCellCount);
            for (int z = 0; z < full.GridDepth; z++)
                for (int x = 0; x < full.GridWidth; x++)
                    Assert.True(full.IsWalkableCell(x, z) == sets[set].IsWalkableCell(x, z), $"set {set}: cell ({x}, {z})");
        }
        // Each wall taken away opens cells of its own.
        for (int set = 1; set < sets.Count; set++)
            for (int i = 0; i < walls.Length; i++)
                if ((set & (1 << i)) != 0) Assert.True(sets[set].WalkableCellCount > sets[set & ~(1 << i)].WalkableCellCount, $"set {set} opens nothing for wall {i}");
    }

    [Fact]
    public void A_smash_takes_the_mesh_the_loader_baked_rather_than_baking_on_the_frame()
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        var level = LevelFileLoader.Load(10);
        var walls = LevelFileLoader.WallBoxes(level.File);
        var root = new GameObject("BreakableWalls");
        var ground = root.AddComponent<BreakableWalls>();
        ground.SetGround(LevelGeometry.NavigationInput(level.File));
        var objects = walls.Select((b, i) => new GameObject("Breakable Wall " + i)).ToArray();
        for (int i = 0; i < walls.Length; i++) ground.Add(objects[i], walls[i]);
        world.Navigation.SetMesh(level.NavMesh);
        ground.Prepare(level.NavMesh, level.WallSetMeshes);

        Assert.True(ground.Opened(objects[2]));
        Assert.Same(level.WallSetMeshes![1 << 2], world.Navigation.Mesh);
        Assert.True(ground.Opened(objects[0]));
        Assert.Same(level.WallSetMeshes[(1 << 2) | 1], world.Navigation.Mesh);
        Assert.False(ground.Opened(objects[0]));
    }
}
