/*
 * Checks AnimationClip sampling and ClipPlayer playback by stepping a World in 0.02 s frames and
 * reading the yaw, position or scale left on a transform. Objects are never handed the world, so a
 * test that steps creates it before the first GameObject. Swing builds a half-second clip, and
 * Leaf wraps two of them in a player for the door tests.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Maths;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Animation;

public class ClipPlayerTests
{
    static AnimationClip Swing(string name, float yaw) =>
        new AnimationClip(name).RotationKey(0f, Vector3.Zero).RotationKey(0.5f, new Vector3(0, yaw, 0));

    static ClipPlayer Leaf(out Transform t)
    {
        var go = new GameObject("Leaf");
        t = go.Transform;
        return go.AddComponent<ClipPlayer>().AddClip(Swing("DoorAnim1", 90f)).AddClip(Swing("DoorAnim2", -90f));
    }

    static float Yaw(Transform t) => Rotations.Yaw(t.LocalRotation);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.5f, 90f)]
    [InlineData(2f, 90f)]
    public void Keys_interpolate_linearly_and_hold_past_the_end(float time, float expectedYaw)
    {
        var clip = Swing("Open", 90f);
        Assert.Equal(expectedYaw, Rotations.Yaw(clip.SampleRotation(time)), 2);
        Assert.Equal(0.5f, clip.Length);
    }

    [Fact]
    public void A_clip_reaches_its_last_key_and_holds_it()
    {
        using var world = new World();
        var player = Leaf(out var leaf);
        Assert.True(player.Play("DoorAnim1"));
        Assert.True(player.IsPlaying);

        // 12 frames are 0.24 s of a 0.5 s swing, so the yaw is near 0.24 / 0.5 * 90 = 43.2
        // degrees.
        for (int i = 0; i < 12; i++) world.Step(0.02f);
        Assert.True(player.IsPlaying);
        Assert.InRange(Yaw(leaf), 30f, 60f);

        for (int i = 0; i < 40; i++) world.Step(0.02f);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsFinished);
        Assert.Equal(90f, Yaw(leaf), 2);

        // A finished player must let go of the transform: if it still wrote its last key, the next
        // step would turn the leaf back to 90.
        leaf.LocalRotation = Quaternion.Identity;
        world.Step(0.02f);
        Assert.Equal(0f, Yaw(leaf), 2);
    }

    [Fact]
    public void Playing_again_starts_over_from_the_first_key()
    {
        using var world = new World();
        var player = Leaf(out var leaf);
        player.Play("DoorAnim2");
        for (int i = 0; i < 30; i++) world.Step(0.02f);
        Assert.Equal(-90f, Yaw(leaf), 2);

        // The leaf is resting at -90 here. One frame into a fresh run is at most 0.02 / 0.5 * -90
        // = -3.6 degrees, so a player that failed to rewind would miss the range below.
        player.Play("DoorAnim2");
        world.Step(0.02f);
        Assert.True(player.IsPlayingClip("DoorAnim2"));
        Assert.InRange(Yaw(leaf), -10f, 0f);
    }

    [Fact]
    public void An_unknown_clip_is_refused_without_a_crash()
    {
        using var world = new World();
        var player = Leaf(out var leaf);
        Assert.False(player.Play("DoorAnim3"));
        world.Step(0.02f);
        Assert.False(player.IsPlaying);
        Assert.Equal(Quaternion.Identity, leaf.LocalRotation);
    }

    [Fact]
    public void A_clip_moves_only_the_channels_it_has_keys_for()
    {
        using var world = new World();
        var go = new GameObject("Lift").At(new Vector3(5, 0, 0));
        // The clip has no rotation keys, so this yaw of 30 shows up any write to a channel without
        // keys.
        go.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        var player = go.AddComponent<ClipPlayer>()
            .AddClip(new AnimationClip("Up").PositionKey(0f, new Vector3(5, 0, 0)).PositionKey(1f, new Vector3(5, 2, 0)));
        player.Play("Up");
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.Equal(new Vector3(5, 2, 0), go.Transform.LocalPosition);
        Assert.Equal(30f, Yaw(go.Transform), 2);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void A_looping_clip_wraps_round()
    {
        using var world = new World();
        var go = new GameObject("Spinner");
        // 0 and 360 degrees are the same orientation, so blending quaternions would show no turn.
        // The expected yaw needs the angles themselves interpolated.
        var clip = new AnimationClip("Spin", ClipWrap.Loop).RotationKey(0f, Vector3.Zero).RotationKey(1f, new Vector3(0, 360, 0));
        var player = go.AddComponent<ClipPlayer>().AddClip(clip);
        player.Play("Spin");
        // 65 frames are 1.3 s, which wraps to 0.3 s in a 1 s clip, and 0.3 * 360 = 108 degrees.
        for (int i = 0; i < 65; i++) world.Step(0.02f);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.3f, player.Time, 3);
        Assert.Equal(108f, Yaw(go.Transform), 1);
    }

    [Fact]
    public void A_clip_stands_still_at_time_scale_zero()
    {
        using var world = new World();
        var player = Leaf(out var leaf);
        player.Play("DoorAnim1");
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        var before = leaf.LocalRotation;
        world.Clock.TimeScale = 0f;
        // These 50 frames would be a full second at normal scale, twice the clip's length, yet the
        // player must neither move nor finish.
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(before, leaf.LocalRotation);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_copied_door_plays_its_clip_on_awake()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Leaf");
        var p = template.AddComponent<ClipPlayer>().AddClip(Swing("DoorAnim1", 90f));
        p.PlayOnAwake = "DoorAnim1";

        var copy = EngineObject.Instantiate(template);
        for (int i = 0; i < 30; i++) world.Step(0.02f);

        Assert.Equal(90f, Yaw(copy.Transform), 2);
        // The template holds the same clip and PlayOnAwake name but must not play while the world
        // steps.
        Assert.Equal(0f, Yaw(template.Transform), 2);
    }
}
