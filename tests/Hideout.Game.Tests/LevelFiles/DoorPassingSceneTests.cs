/*
 * Plays the wall-passing skill against real door leaves by walking the player's mover at a door of
 * level 11 and reading how far it got along the door's own axis. OpenLevelEleven gives both tests
 * a door that cannot swing; Stand and Along convert to and from the door's local frame, so the
 * checks hold whatever its yaw. Frames must be stepped between changes, since the skill runs out
 * only as the world advances.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Content.Player;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>The wall-passing skill on level 11, whose doors stand in the wall across the middle: a shut leaf lets the player through as a wall does.</summary>
public class DoorPassingSceneTests
{
    static (Door door, PlayerController player, CharacterMover mover) OpenLevelEleven(FileLevelWorld w)
    {
        w.Open(11);
        // Takes the door nearest the middle line x = 0.
        var door = Component.FindObjectsOfType<Door>().OrderBy(d => MathF.Abs(d.Transform.Position.X)).First();
        // Switched off, the door cannot swing: its leaves stay shut whoever comes near.
        door.Enabled = false;
        // Opponents are sent to a far corner so that none of them meets the player during the
        // walk.
        foreach (var enemy in EnemyManager.Instance!.enemyControllers) enemy.Transform.Position = new Vector3(12f, 0f, -16f);
        var player = PlayerController.Instance!;
        w.Step();
        return (door, player, player.characterController!);
    }

    static Vector3 Stand(Door door, float across, float along) =>
        door.Transform.Position + Vector3.Transform(new Vector3(across, 0f, along), door.Transform.Rotation) + Vector3.UnitY * PlayerTemplate.StandHeight;

    /// <summary>
    /// Signed distance from the door's plane: negative on the side the walk starts from, positive
    /// once through.
    /// </summary>
    static float Along(Door door, Vector3 at) => Vector3.Dot(at - door.Transform.Position, Vector3.Transform(Vector3.UnitZ, door.Transform.Rotation));

    static void Walk(FileLevelWorld w, Door door, CharacterMover mover, float metres)
    {
        // One tenth of a metre per frame along the door's local z, so 4 metres take 40 moves and
        // 0.8 seconds of world time.
        var step = Vector3.Transform(Vector3.UnitZ, door.Transform.Rotation) * 0.1f;
        for (int i = 0; i < (int)(metres / 0.1f); i++) { mover.Move(step); w.Step(); }
    }

    [Fact]
    public void Passing_walls_takes_the_player_through_a_shut_leaf_and_only_while_it_lasts()
    {
        using var w = new FileLevelWorld();
        var (door, player, mover) = OpenLevelEleven(w);
        Assert.All(door.leaves, leaf => Assert.Contains(leaf, WallManager.Instance!.colliders));

        // From 2 metres before the door, an unhindered 4 metre walk would end about 2 metres past
        // it; 0.6 to the side lines the player up with a leaf.
        mover.Transform.Position = Stand(door, -0.6f, -2f);
        w.Step();
        Walk(w, door, mover, 4f);
        Assert.True(Along(door, mover.Transform.Position) < 0f, "a shut leaf let the player through without the skill");

        player.UpdateIgnoredWall(3f);
        Assert.All(door.leaves, leaf => Assert.True(leaf.IsTrigger));
        Walk(w, door, mover, 4f);
        Assert.True(Along(door, mover.Transform.Position) > 1f, $"stopped at {Along(door, mover.Transform.Position)} m past the door while passing walls");

        // The walk used 0.8 of the skill's 3 seconds, so 3.2 more outlast it.
        w.Run(3.2f);
        Assert.All(door.leaves, leaf => Assert.False(leaf.IsTrigger));
        mover.Transform.Position = Stand(door, -0.6f, -2f);
        w.Step();
        Walk(w, door, mover, 4f);
        Assert.True(Along(door, mover.Transform.Position) < 0f, "the leaf stayed open to the player after the skill");
    }

    [Fact]
    public void Passing_walls_that_ends_inside_a_leaf_puts_the_player_out_on_free_floor()
    {
        using var w = new FileLevelWorld();
        var (door, player, mover) = OpenLevelEleven(w);
        player.UpdateIgnoredWall(1f);
        // In the middle of the left leaf's panel.
        var panel = door.leaves[0].Transform.Position;
        player.Transform.Position = new Vector3(panel.X, PlayerTemplate.StandHeight, panel.Z);
        w.Step();
        // Proves the player really overlaps a leaf, which counts here only because triggers are
        // included.
        Assert.NotEqual(0, Solids(player, mover, includeTriggers: true));

        w.Run(1.2f);
        Assert.All(door.leaves, leaf => Assert.False(leaf.IsTrigger));
        var at = player.Transform.Position;
        Assert.Equal(0, Solids(player, mover, includeTriggers: false));
        Assert.True(World.Current!.Navigation.IsOnMesh(new Vector3(at.X, 0f, at.Z)), $"the player stands on walkable floor, not at {at}");
        // Out of the leaf's plane, yet still beside the door rather than sent elsewhere in the
        // level.
        Assert.InRange(MathF.Abs(Along(door, at)), 0.2f, 2f);
    }

    /// <summary>The level's boxes round the player's body, its own parts left out.</summary>
    static int Solids(PlayerController player, CharacterMover mover, bool includeTriggers)
    {
        var hits = new Collider[16];
        // The box is 0.1 shorter than the body at top and bottom, so surfaces just touched there
        // do not count.
        int n = Physics.OverlapBox(player.Transform.Position + mover.Center, new Vector3(mover.Radius, mover.Height * 0.5f - 0.1f, mover.Radius), hits, LayerMask.Of(0));
        return hits.Take(n).Count(c => (includeTriggers || !c.IsTrigger) && !c.Transform.IsChildOf(player.Transform));
    }
}
