using Hideout.Engine.Navigation;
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
}
