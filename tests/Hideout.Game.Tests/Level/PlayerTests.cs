/*
 * Exercises the player in a small level built by LevelFixture: steering by pointer drag, the hide
 * and seek starts, being caught, winning, reviving and changing skin. A test builds a fixture, in
 * most cases through Hiding, which also starts a hiding game; it then drives the player with Drag
 * or direct calls and reads the state back. Pointer advances the level by a frame itself, so tests
 * that steer need no extra Step before asserting. The fixture is disposed at the end of the test,
 * so no level outlives it.
 */
using Hideout.Engine.UI;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Level;

public class PlayerTests
{
    /// <summary>
    /// Where the presses start on screen. A drag's direction is its offset from this point:
    /// positive x runs towards +X and positive y towards +Z.
    /// </summary>
    static readonly Vector2 Anchor = new(540f, 600f);

    /// <summary>
    /// Drops the height, so that only movement and facing along the floor are compared.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Press at the anchor, hold at anchor + offset for <paramref name="frames"/> frames; the horizontal distance covered.</summary>
    static Vector3 Drag(LevelFixture level, Vector2 offset, int frames)
    {
        var from = Flat(level.Player.Transform.Position);
        // The press takes a frame of its own at zero offset and adds no distance, so the distance
        // comes from the held frames alone. The pointer is still down on return; a test that needs
        // the player to stop has to release it.
        level.Pointer(Anchor.X, Anchor.Y, true);
        for (int i = 0; i < frames; i++) level.Pointer(Anchor.X + offset.X, Anchor.Y + offset.Y, true);
        return Flat(level.Player.Transform.Position) - from;
    }

    static LevelFixture Hiding(LevelSetup? setup = null)
    {
        var level = new LevelFixture(setup);
        // The level runs one frame before the button is used and one after, so callers get a game
        // that is already under way.
        level.Step();
        level.Game.HideButton();
        level.Step();
        return level;
    }

    /// <summary>
    /// Each row gives a screen offset and the unit floor direction expected from it. 50 frames of
    /// 0.02 s make one second, so at 5 units per second an offset of (-3, 3) must end near (-3.54,
    /// 3.54), and offsets of 5 and 500 must cover the same 5 units.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0f)]
    [InlineData(500f, 0f, 1f, 0f)]
    [InlineData(0f, 5f, 0f, 1f)]
    [InlineData(0f, -500f, 0f, -1f)]
    [InlineData(-3f, 3f, -0.70710677f, 0.70710677f)]
    [InlineData(400f, 400f, 0.70710677f, 0.70710677f)]
    public void A_drag_moves_at_constant_speed_in_its_direction_whatever_its_length(float dx, float dy, float ex, float ez)
    {
        using var level = Hiding();

        var moved = Drag(level, new Vector2(dx, dy), 50);

        Assert.Equal(5f * ex, moved.X, 3);
        Assert.Equal(5f * ez, moved.Z, 3);
        Assert.Equal("Run", level.PlayerAnimator.CurrentState);
        var facing = Flat(level.Player.Transform.Forward);
        // The dot product of two unit vectors is 1 when they agree; above 0.999 allows under 3
        // degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), new Vector3(ex, 0f, ez)) > 0.999f, $"faces {facing}");

        level.Pointer(Anchor.X + dx, Anchor.Y + dy, false);
        Assert.Equal("Idle", level.PlayerAnimator.CurrentState);
        Assert.False(level.Player.isGotDesTouch);
    }

    [Fact]
    public void A_press_held_still_leaves_the_player_standing()
    {
        using var level = Hiding();

        var moved = Drag(level, Vector2.Zero, 30);

        Assert.Equal(Vector3.Zero, moved);
        Assert.Equal("Idle", level.PlayerAnimator.CurrentState);
        Assert.True(level.Tutorial.ActiveSelf); // a press that never moved is not the first movement
    }

    [Fact]
    public void A_press_that_starts_on_a_button_never_steers()
    {
        using var level = Hiding();
        var canvas = new GameObject("Buttons").AddComponent<Canvas>();
        var button = new GameObject("Pause");
        button.Transform.SetParent(canvas.Transform, false);
        var rect = button.AddComponent<UiRect>();
        // With both anchors in the corner at zero, the anchored position counts from that corner,
        // which puts the button under the press point.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = Anchor;
        rect.SizeDelta = new Vector2(200f, 200f);
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        level.Step();

        // The drag ends 400 to the right, well outside the 200 wide button, so it is where the
        // press began that must block steering, not where the finger is now.
        var moved = Drag(level, new Vector2(400f, 0f), 20);

        Assert.Equal(Vector3.Zero, moved);
        Assert.True(level.Tutorial);
    }

    [Fact]
    public void The_first_movement_destroys_the_tutorial_hand()
    {
        using var level = Hiding();
        Assert.True(level.Tutorial.ActiveSelf);
        Assert.False(level.Player.destroyedHandGesture);

        // Two held frames are enough: the first movement sets the flag and removes the hand.
        Drag(level, new Vector2(0f, 50f), 2);

        Assert.True(level.Player.destroyedHandGesture);
        Assert.False(level.Tutorial); // destroyed at the end of the frame
    }

    [Theory]
    [InlineData(false, "Run", "Idle")]
    [InlineData(true, "Swim", "IdleWater")]
    public void Water_levels_swim_and_show_the_splash(bool water, string moving, string standing)
    {
        using var level = Hiding(new LevelSetup { Water = water });
        Assert.Equal(water, level.Water.ActiveSelf);

        // Drag leaves the finger down, so the moving animation is still current here; the release
        // on the next Pointer call brings the standing one.
        Drag(level, new Vector2(10f, 0f), 3);
        Assert.Equal(moving, level.PlayerAnimator.CurrentState);
        level.Pointer(Anchor.X, Anchor.Y, false);
        Assert.Equal(standing, level.PlayerAnimator.CurrentState);
    }

    [Fact]
    public void A_seeking_player_waits_out_the_countdown_then_moves_at_seek_speed()
    {
        using var level = new LevelFixture(new LevelSetup { Hiders = 2 });
        level.Step();
        level.Game.SeekButton();

        // No frame has run since SeekButton, so scale, layer, animation, role and speed must all
        // change within that call.
        Assert.Equal(new Vector3(1.2f), level.Player.Transform.LocalScale);
        Assert.Equal(10, level.Player.GameObject.Layer);
        Assert.Equal(10, level.SkinModels[0].Layer);
        Assert.Equal("Seek", level.PlayerAnimator.CurrentState);
        Assert.True(level.Player.isPlayerTheSeeker);
        Assert.Equal(2.8f, level.Player.movementSpeed);

        // Press, 50 held frames and release use up 1.04 s of the countdown without moving the
        // player. The 4.1 s run below brings the total to 5.14 s, past its end.
        Assert.Equal(Vector3.Zero, Drag(level, new Vector2(0f, 100f), 50));
        level.Pointer(Anchor.X, Anchor.Y, false);
        Assert.False(level.SightChild.ActiveSelf);

        level.Run(4.1f);
        Assert.True(level.Player.canRun);
        Assert.True(level.SightChild.ActiveSelf);
        Assert.Equal("Idle", level.PlayerAnimator.CurrentState);
        var moved = Drag(level, new Vector2(0f, 100f), 50);
        Assert.Equal(2.8f, moved.Z, 3);
    }

    [Fact]
    public void Caught_once_ends_the_level_and_cages_the_player()
    {
        using var level = Hiding();

        level.Player.Caught();
        // The second call arrives when the game is already over, and the state checked below must
        // hold all the same.
        level.Player.Caught();

        Assert.True(level.Player.gameIsOver);
        Assert.False(level.Player.canRun);
        Assert.True(level.Cage.ActiveSelf);
        Assert.True(level.HelpMe.ActiveSelf);
        Assert.True(level.CaughtParticle.ActiveSelf);
        Assert.Contains(level.PlayerAnimator.CurrentState, new[] { "Lost0", "Lost1" });
        Assert.True(level.Game.gameIsOver);
        Assert.True(level.EndPanel.ActiveSelf);
        Assert.Equal(Vector3.Zero, Drag(level, new Vector2(100f, 0f), 10));
    }

    [Fact]
    public void Seen_while_invisible_nothing_happens()
    {
        using var level = Hiding();
        // The flag is set directly, which tests the guard in Caught without going through a
        // revive.
        level.Player.isInvisible = true;

        level.Player.Caught();

        Assert.False(level.Player.gameIsOver);
        Assert.True(level.Player.canRun);
        Assert.False(level.Game.gameIsOver);
        Assert.False(level.Cage.ActiveSelf);
    }

    [Theory]
    [InlineData(6, 5, false)]
    [InlineData(6, 6, true)]
    [InlineData(1, 1, true)]
    public void Catching_the_last_hider_wins_at_once(int hiders, int catches, bool won)
    {
        using var level = new LevelFixture(new LevelSetup { Hiders = hiders });
        level.Step();
        level.Game.SeekButton();
        // Waits out the countdown, since the row that does not win expects canRun to be true, and
        // it is false until then.
        level.Run(5.1f);

        for (int i = 0; i < catches; i++) level.Player.CaughtHider();

        Assert.Equal(hiders - catches, level.Player.remainingHiders);
        Assert.Equal(won, level.Game.cleared);
        Assert.Equal(!won, level.Player.canRun);
        Assert.Equal(won, level.PlayerAnimator.CurrentState.StartsWith("Won", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hiding_player_is_not_counting_catches()
    {
        using var level = Hiding(new LevelSetup { Hiders = 1 });
        // Sets the count to 1 first, so an unchanged 1 below shows that the catch was ignored
        // rather than never counted.
        level.Player.CountHiders();

        level.Player.CaughtHider();

        Assert.Equal(1, level.Player.remainingHiders);
        Assert.False(level.Game.cleared);
    }

    [Fact]
    public void After_a_revive_the_model_blinks_for_two_seconds_and_ends_shown()
    {
        using var level = Hiding();
        level.Player.Caught();
        level.Step();
        var model = level.SkinModels[0];

        level.Game.DoRevive();
        Assert.False(level.Cage.ActiveSelf);
        Assert.False(level.HelpMe.ActiveSelf);
        Assert.True(level.Player.isInvisible);
        Assert.Equal("Idle", level.PlayerAnimator.CurrentState);

        // Sample the model each frame for 2.4 seconds: hidden and shown stretches of 0.15 s, ended shown by the protection's end.
        var stretches = new List<(bool shown, int frames)>();
        bool last = model.ActiveSelf;
        // Starts at 0 because the state read above belongs to no stepped frame yet; a stretch that
        // begins inside the loop starts at 1 for the frame that revealed it.
        int run = 0;
        for (int i = 0; i < 120; i++)
        {
            // 95 frames are 1.9 s, which stays just inside the two seconds of protection.
            if (i < 95) level.Player.Caught(); // protected all along
            level.Step();
            if (model.ActiveSelf == last) run++;
            else
            {
                stretches.Add((last, run));
                last = model.ActiveSelf;
                run = 1;
            }
        }
        // The loop stores a stretch only when the state flips, so the one still open at the end
        // has to be added here.
        stretches.Add((last, run));
        Assert.False(level.Player.gameIsOver);
        Assert.False(level.Player.isInvisible);
        Assert.True(model.ActiveSelf);
        Assert.Equal(7, stretches.Count(s => !s.shown));
        // Leaves out the final stretch, in which the model simply stays shown. The rest must last
        // 2 s, give or take two frames.
        float blinking = stretches.Take(stretches.Count - 1).Sum(s => s.frames) * LevelFixture.Frame;
        Assert.InRange(blinking, 1.96f, 2.04f);
        // Also leaves out the last blink, which the end of protection may cut short. A stretch of
        // 0.15 s is 7.5 frames, so whole ones come out at 7 or 8 frames, 0.14 or 0.16 s.
        foreach (var s in stretches.Take(stretches.Count - 2)) Assert.InRange(s.frames * LevelFixture.Frame, 0.14f, 0.17f);

        level.Player.Caught();
        Assert.True(level.Player.gameIsOver);
    }

    [Fact]
    public void The_stored_skin_is_shown_on_creation_and_a_change_shows_only_the_new_one()
    {
        using var level = new LevelFixture(new LevelSetup { Skins = 3, UsedSkin = 2 });
        // Checked before any Step, so the stored skin has to be applied while the fixture is being
        // built.
        Assert.Equal(2, level.Player._currentId);
        Assert.Equal(new[] { false, false, true }, level.SkinModels.Select(m => m.ActiveSelf));
        Assert.Same(level.Player.animatorsSkin[2], level.Player.animator);

        level.Player.ChangeSkin(0);

        Assert.Equal(new[] { true, false, false }, level.SkinModels.Select(m => m.ActiveSelf));
        Assert.Same(level.Player.animatorsSkin[0], level.Player.animator);
        var own = level.Player.skinnedMeshRenderers[0].Materials;
        // Equal compares the materials one by one and NotSame compares references, so the player
        // must hold the same materials in a collection separate from the one read here.
        Assert.Equal(own, level.Player._currentMaterial);
        Assert.NotSame(own, level.Player._currentMaterial);
    }
}
