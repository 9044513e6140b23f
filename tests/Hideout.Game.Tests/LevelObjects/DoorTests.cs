/*
 * Tests a door with two leaves that a character's touch swings open and shut again in one clip.
 * Build makes the door and steps the level once; the tests then move tagged characters in and out
 * of the doorway and read each leaf's animation. They cover the swing's side, touches during and
 * after a swing, and objects without a character tag. The door sound is expected for the player
 * but not for a hider.
 */
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.LevelObjects;

public class DoorTests
{
    static readonly Vector3 DoorAt = new(0f, 0f, 10f);

    static Door Build(ObjectsLevel level, bool isLeft)
    {
        var door = DoorBuilder.Create(DoorAt, 0f, isLeft, new Material("Wood", Color.Gray));
        level.Step();
        return door;
    }

    /// <summary>
    /// The door's setting, the clips for the first and second leaf, and the sign of the side they
    /// open to. Turning the setting round swaps the clips and flips the sign.
    /// </summary>
    public static readonly TheoryData<bool, string, string, float> Swings = new()
    {
        { true, Door.SwingOne, Door.SwingTwo, 1f },
        { false, Door.SwingTwo, Door.SwingOne, -1f },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void A_character_swings_both_leaves_to_the_side_the_door_is_set_for(bool isLeft, string first, string second, float side)
    {
        using var level = new ObjectsLevel();
        var door = Build(level, isLeft);
        var hider = level.Character(CharacterTags.Hider, new Vector3(-10f, 0f, 0f));
        level.Step();

        level.MoveTo(hider, DoorAt);

        Assert.Equal(2, door.anims.Length);
        Assert.True(door.anims[0].IsPlayingClip(first));
        Assert.True(door.anims[1].IsPlayingClip(second));
        Assert.False(level.Audio.doorSound!.IsPlaying);
        // Runs to a moment when the door stands open. Multiplying by side lets one comparison
        // serve both rows: z must be above 10.5 for 1 and below 9.5 for -1.
        level.Run(DoorBuilder.OpenSeconds + 0.1f);
        // Open: both leaves' free ends point the same way out of the doorway.
        foreach (var leaf in door.anims)
            Assert.True(leaf.Transform.GetChild(0).Position.Z * side > DoorAt.Z * side + 0.5f, $"{leaf.Name} swung the wrong way");
        level.MoveTo(hider, DoorAt + new Vector3(0f, 0f, 10f));
        // Counted on top of the time already run, so the whole swing is over and the leaves must
        // be back at angle 0.
        level.Run(DoorBuilder.SwingSeconds);
        Assert.All(door.anims, leaf => Assert.False(leaf.IsPlaying));
        Assert.All(door.anims, leaf => Assert.Equal(0f, leaf.Transform.LocalEulerAngles.Y, 0.01f));
    }

    [Fact]
    public void A_second_touch_during_the_swing_is_ignored_and_one_after_it_swings_again()
    {
        using var level = new ObjectsLevel();
        var door = Build(level, isLeft: true);
        var hider = level.Character(CharacterTags.Hider, new Vector3(-10f, 0f, 0f));
        level.Step();

        // The player starts this swing, so the sound is heard; the hider's touch comes half a
        // second later.
        level.MoveTo(level.Player.GameObject, DoorAt);
        Assert.True(level.Audio.doorSound!.IsPlaying);
        level.Run(0.5f);
        level.MoveTo(hider, DoorAt);

        // A restarted swing would be back at its start.
        Assert.InRange(door.anims[0].Time, 0.5f, 0.6f);
        // Both leaves are checked, since restarting just one would put them out of step.
        Assert.InRange(door.anims[1].Time, 0.5f, 0.6f);

        // Both go on through before the leaves shut.
        level.MoveTo(hider, new Vector3(-10f, 0f, 0f));
        level.MoveTo(level.Player.GameObject, new Vector3(10f, 0f, 0f));
        level.Run(DoorBuilder.SwingSeconds);
        Assert.False(door.anims[0].IsPlaying);
        // The hider was moved away first, so this is a new entry into the doorway.
        level.MoveTo(hider, DoorAt);
        Assert.True(door.anims[0].IsPlayingClip(Door.SwingOne));
        // Within two frames of zero, which shows a fresh swing and not the old one running on.
        Assert.InRange(door.anims[0].Time, 0f, 2 * LevelFixture.Frame);
    }

    [Fact]
    public void Objects_that_are_not_characters_leave_the_door_shut()
    {
        using var level = new ObjectsLevel();
        var door = Build(level, isLeft: true);
        // Made by the same helper as the hiders, so the tag is what sets it apart.
        var crate = level.Character("Untagged", new Vector3(-10f, 0f, 0f));
        level.Step();

        level.MoveTo(crate, DoorAt);

        Assert.All(door.anims, leaf => Assert.False(leaf.IsPlaying));
    }
}
