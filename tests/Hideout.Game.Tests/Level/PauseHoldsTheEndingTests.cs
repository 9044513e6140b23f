using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.Loading;
using Hideout.Game.Tests.Wiring;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Level;

/// <summary>
/// A paused level ends in no way until RESUME, however close the ending was when the pause landed; what
/// was about to happen happens once play goes on. Found by the soak run: the timer ran out on the pause's
/// own frame and decided on the next one, with time frozen and the paused panel up.
/// </summary>
public class PauseHoldsTheEndingTests
{
    const float Frame = Frames.Step;

    [Theory]
    // Frames of play left on the clock when the pause lands: it runs out on the frame before the pause,
    // on the pause's own frame, and one frame after it.
    [InlineData(true, -1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    public void The_timer_running_out_at_the_pause_decides_the_level_only_after_resume(bool hiding, int framesLeft)
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        var gm = game.Game;
        game.Tap(gm.startPanel!, hiding ? "HideButton" : "SeekButton");
        // Out of the seeker's sight, so only the clock can end a hiding level.
        if (hiding) gm.UpdateInvisiable(600f, true);
        var timer = LevelTimer.Instance!;
        Frames.Until(game.World, () => timer.canCountDown, what: "the level timer starting");
        // Its object was shown as it started: it takes the level time on its first frame.
        game.Step(2);
        Assert.InRange(timer.tempTimerFloat, 1f, timer.LevelTime - Frame / 2);

        // The tap presses on one frame and pauses on the next; the clock runs out framesLeft frames after that.
        timer.tempTimerFloat = (2 + framesLeft) * Frame - Frame / 4;
        game.Tap(gm.pauseButton!.Transform.Parent!.GameObject, "PauseButton");
        for (int i = 0; i < 30; i++)
        {
            Assert.True(gm.pausedPanel!.ActiveSelf, $"the paused panel went away {i} frames into the pause");
            Assert.False(gm.cleared || gm.gameIsOver, $"the level ended {i} frames into the pause");
            Assert.Equal(0f, Time.TimeScale);
            game.Step();
        }
        Assert.False(gm.clearedPanel!.ActiveSelf || gm.endPanel!.ActiveSelf);

        game.Tap(gm.pausedPanel!, "ResumeButton");
        Frames.Until(game.World, () => gm.cleared || gm.gameIsOver, maxFrames: 10, what: "the level ending after resume");
        // A hiding player who lasted wins; a seeking player with no catch loses.
        Assert.Equal(hiding, gm.cleared);
        Assert.Equal(hiding, gm.clearedPanel!.ActiveSelf);
        Assert.Equal(!hiding, gm.endPanel!.ActiveSelf);
        Assert.False(gm.pausedPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    // The cone sweeps every few frames: over three pause frames in a row one of them has a sweep due.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_stepping_into_the_seekers_cone_as_the_pause_lands_is_caught_only_after_resume(int framesAfterSettingOff)
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        var gm = game.Game;
        game.Tap(gm.startPanel!, "HideButton");
        var seeker = EnemySeeker.Instance!;
        var player = PlayerController.Instance!;
        var cone = seeker.Transform.GetChild(OpponentKeys.SightChildIndex);
        // Behind the seeker, out of its cone, until the pause is on its way.
        void Stand(float ahead)
        {
            var forward = Vector3.Normalize(new Vector3(cone.Forward.X, 0f, cone.Forward.Z));
            var at = seeker.Transform.Position + forward * ahead;
            player.Transform.Position = new Vector3(at.X, player.Transform.Position.Y, at.Z);
        }
        Frames.Until(game.World, () => seeker.canMove, what: "the seeker setting off");
        for (int i = 0; i <= framesAfterSettingOff; i++)
        {
            Stand(-1.5f);
            game.Step();
        }
        Assert.False(gm.gameIsOver);

        // Pressed on one frame, the pause lands on the next, with the player in front of the seeker by then.
        game.World.Ui.UpdateLayout();
        var pause = gm.pauseButton!.GetComponent<Hideout.Engine.UI.UiRect>()!.ScreenRect.Center;
        game.World.Input.SetPointer(pause, true);
        Stand(-1.5f);
        game.Step();
        Stand(1.5f);
        game.World.Input.SetPointer(pause, false);
        game.Step();
        for (int i = 0; i < 30; i++)
        {
            Assert.True(gm.pausedPanel!.ActiveSelf, $"the paused panel went away {i} frames into the pause");
            Assert.False(gm.gameIsOver || player.gameIsOver, $"the player was caught {i} frames into the pause");
            game.Step();
        }

        game.Tap(gm.pausedPanel!, "ResumeButton");
        Frames.Until(game.World, () => gm.gameIsOver, maxFrames: 10, what: "the player being caught after resume");
        Assert.True(player.gameIsOver);
        Assert.True(gm.endPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>The player stands still from the frame the pause lands, so nothing is picked up, freed or touched meanwhile.</summary>
public class PlayerStandsStillWhilePausedTests
{
    [Fact]
    public void A_player_steered_by_a_held_key_takes_no_step_on_the_frame_the_pause_lands()
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        var gm = game.Game;
        game.Tap(gm.startPanel!, "HideButton");
        var player = PlayerController.Instance!.Transform;
        game.World.Input.SetKey(Hideout.Engine.Input.Key.Right, true);
        var start = player.Position;
        game.Step(10);
        Assert.True(Vector3.Distance(start, player.Position) > 0.1f, "the held key steers");

        // The mouse taps PAUSE with the key still held: the release frame pauses.
        game.World.Ui.UpdateLayout();
        var pause = gm.pauseButton!.GetComponent<Hideout.Engine.UI.UiRect>()!.ScreenRect.Center;
        game.World.Input.SetPointer(pause, true);
        game.Step();
        var atPause = player.Position;
        game.World.Input.SetPointer(pause, false);
        game.Step();
        Assert.True(gm.pausedPanel!.ActiveSelf);
        Assert.Equal(atPause, player.Position);
        game.Step(10);
        Assert.Equal(atPause, player.Position);

        game.Tap(gm.pausedPanel!, "ResumeButton");
        game.Step(10);
        Assert.True(Vector3.Distance(atPause, player.Position) > 0.1f, "the held key steers again after resume");
        game.World.Input.SetKey(Hideout.Engine.Input.Key.Right, false);
    }
}

/// <summary>The paused panel and the boss panel take every tap on them: nothing drawn beneath is pressed, and the player does not steer.</summary>
public class PanelsOverThePlayTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    public void A_tap_anywhere_on_the_panel_reaches_nothing_beneath(int level, bool boss)
    {
        using var game = new WiredGame();
        game.OpenFromLoading(level);
        var gm = game.Game;
        GameObject panel;
        if (boss)
        {
            Assert.True(gm.isBossMap);
            panel = BossPanel.instance!.content!;
        }
        else
        {
            game.Tap(gm.startPanel!, "HideButton");
            game.Tap(gm.pauseButton!.Transform.Parent!.GameObject, "PauseButton");
            panel = gm.pausedPanel!;
        }
        Assert.True(panel.ActiveInHierarchy);

        game.World.Ui.UpdateLayout();
        var beneath = game.World.Scenes.FindObjectsOfType<Hideout.Engine.UI.UiButton>()
            .Where(b => b.GameObject.ActiveInHierarchy && !Within(b.Transform, panel.Transform)).ToList();
        Assert.Contains(beneath, b => b.GameObject.Name == "SoundButton");
        foreach (var button in beneath)
        {
            var hit = game.World.Ui.Raycast(button.GetComponent<Hideout.Engine.UI.UiRect>()!.ScreenRect.Center);
            Assert.True(hit is not null && Within(hit.Transform, panel.Transform), $"a tap on {button.GameObject.Name} under the panel reached {hit?.Name ?? "nothing"}");
        }

        // A real tap on the sound switch beneath, and a drag across the panel.
        int audio = game.World.Store.GetInt(GameManager.KeyAudio, 0);
        var sound = beneath.First(b => b.GameObject.Name == "SoundButton").GetComponent<Hideout.Engine.UI.UiRect>()!.ScreenRect.Center;
        game.World.Input.SetPointer(sound, true);
        game.Step();
        game.World.Input.SetPointer(sound, false);
        game.Step();
        Assert.Equal(audio, game.World.Store.GetInt(GameManager.KeyAudio, 0));
        var player = PlayerController.Instance!;
        var before = player.Transform.Position;
        game.World.Input.SetPointer(new Vector2(540f, 400f), true);
        game.Step();
        for (int i = 1; i <= 20; i++)
        {
            game.World.Input.SetPointer(new Vector2(540f + i * 20f, 400f + i * 40f), true);
            game.Step();
        }
        game.World.Input.SetPointer(new Vector2(940f, 1200f), false);
        game.Step();
        Assert.Equal(before, player.Transform.Position);
        Assert.True(panel.ActiveInHierarchy);
    }

    static bool Within(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }
}
