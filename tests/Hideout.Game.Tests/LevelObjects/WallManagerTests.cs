/*
 * Checks that WallManager switches its listed walls between solid and passable and leaves other
 * walls alone. The test lines up walls along +z and measures with Walk how far the player gets
 * after each switch. The walks build on one another, since each starts where the last one ended,
 * until the player is put back at the origin.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Tests.LevelObjects;

public class WallManagerTests
{
    static BoxCollider Wall(string name, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 1f, z);
        go.Transform.LocalScale = new Vector3(6f, 2f, 0.4f);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>Walk the player 3 units straight ahead (+z) and say how far it got.</summary>
    static float Walk(ObjectsLevel level)
    {
        // Thirty moves of 0.1 make 3 units when nothing is in the way, so a result well below 3
        // means the player was stopped.
        var player = level.Player;
        float from = player.Transform.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            player.characterController!.Move(new Vector3(0f, 0f, 0.1f));
            level.Step();
        }
        return player.Transform.Position.Z - from;
    }

    [Fact]
    public void Listed_walls_let_characters_through_while_passable_and_block_again_when_solid()
    {
        using var level = new ObjectsLevel();
        var listed = Wall("Listed", 1.5f);
        var unlisted = Wall("Unlisted", 5.5f);
        var gone = Wall("Gone", 20f);
        var manager = WallListBuilder.Create(new[] { listed, gone });
        Assert.Same(manager, WallManager.Instance);
        // The destroyed wall stays in the list given to the manager, so both switches below run
        // with a dead entry among the walls.
        EngineObject.Destroy(gone.GameObject);
        level.Step();

        Assert.True(Walk(level) < 1.1f, "a solid wall stops the player");

        WallManager.Instance!.SetTriggerWall();
        Assert.True(listed.IsTrigger);
        Assert.False(unlisted.IsTrigger);
        // The player starts near z = 1 and ends near z = 4, beyond the listed wall at 1.5 and
        // short of the unlisted one at 5.5, which the next walk runs into.
        float passed = Walk(level);
        Assert.True(passed > 2.9f, $"the player passes a wall made passable, got {passed} to {level.Player.Transform.Position}");
        Assert.True(Walk(level) < 1.1f, "a wall that is not listed still blocks");

        WallManager.Instance.SetCollisionWall();
        Assert.False(listed.IsTrigger);
        // Back to the near side of the listed wall, so that it lies ahead again.
        level.Player.Transform.Position = Vector3.Zero;
        level.Step();
        Assert.True(Walk(level) < 1.1f, "the wall blocks again");
    }
}
