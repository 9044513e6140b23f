using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Content.Player;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>Doors of the shipped level 2: a shut door hides what stands behind it and bars the way.</summary>
public class DoorSceneTests
{
    // Level 2's first door stands in the west room's south wall, along x at z = -3.
    static readonly Vector2 DoorAt = new(-6f, -3f);

    static Door OpenLevelTwo(FileLevelWorld w)
    {
        w.Open(2);
        var door = Component.FindObjectsOfType<Door>().Single(d => MathF.Abs(d.Transform.Position.X - DoorAt.X) < 0.01f && MathF.Abs(d.Transform.Position.Z - DoorAt.Y) < 0.01f);
        // Nobody else wanders in front of the doorway.
        foreach (var enemy in EnemyManager.Instance!.enemyControllers.Skip(1)) enemy.Transform.Position = new Vector3(8f, 0f, -12f);
        w.Step();
        return door;
    }

    static Vector3 Feet(float x, float z) => new(x, 0f, z);

    [Fact]
    public void A_hider_behind_a_shut_door_is_not_seen_and_is_seen_once_it_swings_open()
    {
        using var w = new FileLevelWorld();
        var door = OpenLevelTwo(w);
        var player = PlayerController.Instance!;
        player.Transform.Position = Feet(DoorAt.X, DoorAt.Y + 2.5f) + Vector3.UnitY * PlayerTemplate.StandHeight;
        // The first opponent looks north at the door from just outside its trigger, its cone on.
        var seeker = EnemyManager.Instance!.enemyControllers[0];
        seeker.Transform.Position = Feet(DoorAt.X, DoorAt.Y - 2.4f);
        seeker.Transform.Rotation = Quaternion.Identity;
        w.Step();
        seeker.Transform.GetChild(1).GameObject.SetActive(true);
        var sight = seeker.Transform.GetChild(1).GameObject.GetComponent<Sight>()!;

        w.Run(1f);
        Assert.False(player.gameIsOver, "seen through a shut door");
        Assert.All(door.anims, leaf => Assert.False(leaf.IsPlaying));
        // The drawn cone stops at the leaves too: none of its rays reaches past the doorway.
        var fan = sight.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.All(fan.Vertices.Skip(1), v => Assert.True(Vector3.Transform(v, sight.Transform.LocalToWorld).Z < DoorAt.Y, $"a ray of the drawn cone reached {v}"));

        // Stepping into the doorway swings the door; once the leaves turn away the player is in plain sight.
        seeker.Transform.Position = Feet(DoorAt.X, DoorAt.Y - 0.7f);
        w.Run(DoorBuilder.OpenSeconds);
        Assert.True(door.anims[0].IsPlaying);
        Assert.True(player.gameIsOver, "not seen through the open door");
    }

    [Fact]
    public void A_character_cannot_walk_through_a_shut_leaf_and_walks_through_once_it_opens()
    {
        using var w = new FileLevelWorld();
        var door = OpenLevelTwo(w);
        var mover = PlayerController.Instance!.characterController!;
        // Switched off, the door cannot swing: its leaves stay shut.
        door.Enabled = false;
        mover.Transform.Position = Feet(DoorAt.X, DoorAt.Y - 2f) + Vector3.UnitY * PlayerTemplate.StandHeight;
        w.Step();
        for (int i = 0; i < 100; i++) { mover.Move(new Vector3(0f, 0f, 0.1f)); w.Step(); }
        Assert.True(mover.Transform.Position.Z < DoorAt.Y - PlayerTemplateRadius(mover), $"walked through a shut leaf to z = {mover.Transform.Position.Z}");

        door.Enabled = true;
        mover.Transform.Position = Feet(DoorAt.X, DoorAt.Y - 2f) + Vector3.UnitY * PlayerTemplate.StandHeight;
        w.Step();
        for (int i = 0; i < 100 && mover.Transform.Position.Z < DoorAt.Y + 2f; i++) { mover.Move(new Vector3(0f, 0f, 0.1f)); w.Step(); }
        Assert.True(mover.Transform.Position.Z >= DoorAt.Y + 2f, $"stopped at z = {mover.Transform.Position.Z} in an opening door");
    }

    [Fact]
    public void A_door_with_a_character_in_its_doorway_stays_open_until_the_doorway_is_clear()
    {
        using var w = new FileLevelWorld();
        var door = OpenLevelTwo(w);
        var mover = PlayerController.Instance!.characterController!;
        mover.Transform.Position = Feet(DoorAt.X, DoorAt.Y) + Vector3.UnitY * PlayerTemplate.StandHeight;
        w.Step();
        w.Run(DoorBuilder.SwingSeconds * 2f);
        Assert.All(door.leaves, leaf => Assert.False(leaf.Enabled, "a leaf shut on the character in the doorway"));

        mover.Transform.Position = Feet(DoorAt.X, DoorAt.Y + 4f) + Vector3.UnitY * PlayerTemplate.StandHeight;
        w.Run(DoorBuilder.SwingSeconds + 0.1f);
        Assert.All(door.anims, leaf => Assert.False(leaf.IsPlaying));
        Assert.All(door.leaves, leaf => Assert.True(leaf.Enabled, "a shut leaf lets characters through"));
    }

    static float PlayerTemplateRadius(CharacterMover mover) => mover.Radius - 0.05f;
}
