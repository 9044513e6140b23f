/*
 * Checks the level flow run by GameManager: opening, hiding or seeking, pausing, winning, losing,
 * reviving, and moving on to another scene. Each test builds a LevelFixture, which loads a small
 * real level into a world, and runs a frame with Step before pressing any button, because the
 * opening state is only settled on that first frame. Buttons and endings are called directly on
 * the controller, and time passes only through Step and Run, in frames of 0.02 s. Results are read
 * from the panels, player, timer, sounds and store. The controller instance, time scale, chest
 * keys and analytics queue are reached through statics, so they are not tied to one fixture
 * object.
 */
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Services;
using Hideout.Game.Tests.Wiring;

namespace Hideout.Game.Tests.Level;

public class LevelControllerTests
{
    /// <summary>
    /// Compares all five panels with the list, so a panel left open by mistake fails as surely as a
    /// missing one. Called with no panels, it demands that all five are hidden. ActiveSelf is a
    /// panel's own flag and says nothing about whether its parents are active.
    /// </summary>
    static void AssertShown(LevelFixture level, params GameObject[] shown)
    {
        foreach (var panel in new[] { level.StartPanel, level.EndPanel, level.ClearedPanel, level.SkinsPanel, level.PausedPanel })
            Assert.True(shown.Contains(panel) == panel.ActiveSelf, $"{panel.Name} should be {(shown.Contains(panel) ? "shown" : "hidden")}");
    }

    [Fact]
    public void A_level_opens_on_the_start_panel_with_its_number_and_the_player_waiting()
    {
        using var level = new LevelFixture(new LevelSetup { CurrentLevel = 7 });
        // These checks come before any frame has run, so the instance, the hidden confetti and
        // tutorial, and the confetti reference must already be in place once the scene is loaded.
        Assert.Same(level.Game, GameManager.Instance);
        Assert.False(level.Confetti.ActiveSelf);
        Assert.False(level.Tutorial.ActiveSelf);
        Assert.Same(level.Confetti, level.Game.confetti);
        // Both ending panels are switched on by hand so that the first frame has something to
        // hide; without this the check below would pass even if the controller never touched them.
        level.EndPanel.SetActive(true);
        level.ClearedPanel.SetActive(true);

        level.Step();

        Assert.Equal("LEVEL 7", level.LevelText.Text);
        AssertShown(level, level.StartPanel);
        Assert.False(level.PauseButton.ActiveSelf);
        Assert.False(level.Player.canRun);
        Assert.True(level.Audio.backgroundMusic!.IsPlaying);
    }

    [Fact]
    public void Hiding_shows_the_hand_and_pause_button_and_lets_the_player_run()
    {
        using var level = new LevelFixture();
        level.Step();

        level.Game.HideButton();

        Assert.True(level.Game.isPlayerHiding);
        Assert.True(level.Tutorial.ActiveSelf);
        Assert.True(level.PauseButton.ActiveSelf);
        AssertShown(level);
        Assert.True(level.Player.canRun);
        Assert.False(level.Player._isSeeker);
    }

    [Fact]
    public void Seeking_counts_the_tagged_hiders_and_holds_the_player_for_the_countdown()
    {
        using var level = new LevelFixture(new LevelSetup { Hiders = 5, Target = 4 });
        level.Step();

        level.Game.SeekButton();

        Assert.False(level.Game.isPlayerHiding);
        Assert.Equal(5, level.Dots.listDotClone.Count);
        Assert.Equal(5, level.Player.hiders);
        Assert.False(level.Player.canRun);
        // 4.9 s is 245 frames, just short of the 5 s countdown; the next 0.2 s adds 10 frames and
        // passes it. The margins keep the test clear of the exact frame on which the countdown
        // ends.
        level.Run(4.9f);
        Assert.False(level.Player.canRun);
        level.Run(0.2f);
        Assert.True(level.Player.canRun);
    }

    /// <summary>
    /// Columns are the first ending, the second ending, and whether the level must count as won.
    /// The result follows the first column alone, and the repeated pairs check that the same ending
    /// twice is harmless too.
    /// </summary>
    public static readonly TheoryData<string, string, bool> EndingOrders = new()
    {
        { "won", "lost", true },
        { "lost", "won", false },
        { "won", "won", true },
        { "lost", "lost", false },
    };

    [Theory]
    [MemberData(nameof(EndingOrders))]
    public void The_first_ending_stands_and_the_second_does_nothing(string first, string second, bool won)
    {
        using var level = new LevelFixture();
        level.Step();
        level.Game.HideButton();

        void End(string how)
        {
            if (how == "won") level.Game.ClearedPanelActivation();
            else level.Game.EndPanelActivation();
        }
        End(first);
        End(second);

        // Exactly one of the two flags may be set. The sounds and confetti below are checked both
        // ways as well, so a second ending that only leaked its sound would still fail.
        Assert.Equal(won, level.Game.cleared);
        Assert.Equal(!won, level.Game.gameIsOver);
        AssertShown(level, won ? level.ClearedPanel : level.EndPanel);
        Assert.Equal(won, level.Confetti.ActiveSelf);
        Assert.False(level.PauseButton.ActiveSelf);
        Assert.False(level.Timer.GameObject.ActiveSelf);
        Assert.False(level.DotRow.GameObject.ActiveSelf);
        Assert.Equal(won, level.Audio.levelClearedSound!.IsPlaying);
        Assert.Equal(!won, level.Audio.deathSound!.IsPlaying);
    }

    [Fact]
    public void Caught_in_the_frame_the_timer_runs_out_keeps_whichever_ending_came_first()
    {
        using var level = new LevelFixture();
        level.Step();
        level.Game.HideButton();
        level.Timer.GameObject.SetActive(true);
        level.Timer.StartCountingDown();
        // This frame has to pass before the clock is overwritten, because the timer takes the full
        // level time on its first frame and would replace the zero.
        level.Step();
        level.Timer.tempTimerFloat = 0f;

        level.Step(); // the timer decides: won
        // No frame runs between the timer's decision and this call, so it stands for a catch
        // arriving late in the same frame.
        level.Player.Caught();

        Assert.True(level.Game.cleared);
        Assert.False(level.Game.gameIsOver);
        Assert.False(level.EndPanel.ActiveSelf);
        Assert.True(level.ClearedPanel.ActiveSelf);
    }

    /// <summary>
    /// Columns are the current level, the old level stored before, whether this counts as a first
    /// result, and the old level afterwards. Only 3 over 2 moves it, to 3; an equal value stays,
    /// and a higher one such as 5 is never pulled back.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, 3)]
    [InlineData(3, 3, false, 3)]
    [InlineData(3, 5, false, 5)]
    public void The_first_result_of_a_level_moves_the_reported_level_on(int current, int old, bool firstResult, int oldAfter)
    {
        foreach (bool won in new[] { true, false })
        {
            // Win and loss run in one test and the queue is compared as a whole, so an event left
            // over from the winning pass would make the losing pass fail.
            ProcessState.Reset();
            using var level = new LevelFixture(new LevelSetup { CurrentLevel = current });
            level.User.OldLevel = old;
            level.Step();
            if (won) level.Game.ClearedPanelActivation();
            else level.Game.EndPanelActivation();

            Assert.Equal(oldAfter, level.User.OldLevel);
            // Only a level's first result is reported as its engagement, with the level and how it went.
            var engaged = AnalyticHelper.queueAnaData.Where(e => e.Name == LOG_ONGAME.level_engage)
                .Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Name}={p.Value}"))).ToArray();
            var expected = firstResult ? new[] { $"{LOG_ONGAME.Level}={current},{LOG_ONGAME.Result}={(won ? LOG_ONGAME.Win : LOG_ONGAME.Lose)}" } : Array.Empty<string>();
            Assert.Equal(expected, engaged);
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// Columns are the stored level, the level after the press, and the scene that must load. Up to
    /// 11 the scene number is the level itself; beyond that the rows fit level % 11 + 1, so 12
    /// gives 2, 21 gives 11 and 22 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(10, 11, 11)]
    [InlineData(11, 12, 2)]
    [InlineData(20, 21, 11)]
    [InlineData(21, 22, 1)]
    [InlineData(22, 23, 2)]
    [InlineData(33, 34, 2)]
    public void Next_level_advances_the_stored_level_and_loads_its_scene(int current, int next, int sceneIndex)
    {
        using var level = new LevelFixture(new LevelSetup { CurrentLevel = current });
        level.Step();

        level.Game.NextLevelButton();
        Assert.Equal(next, level.User.CurrentLevel);
        // The button only requests the load; the scene changes during this frame. The new scene is
        // one of the fixture's empty ones, which is why no controller instance is left afterwards.
        level.Step();

        Assert.Equal(sceneIndex, level.LoadedSceneIndex);
        Assert.Equal("Level " + sceneIndex, level.World.Scenes.ActiveScene.Name);
        Assert.Null(GameManager.Instance);
        Assert.Equal(next, level.World.Store.GetInt(USER_DATA.CurrentLevel, 0));
    }

    [Fact]
    public void Next_level_from_the_largest_stored_level_stays_in_range_and_loads_a_level()
    {
        // Adding one to int.MaxValue would wrap to a negative number. The stored level must
        // instead end at 1,000,000, and the scene must still be one of the eleven.
        using var level = new LevelFixture(new LevelSetup { CurrentLevel = int.MaxValue });
        level.Step();

        level.Game.NextLevelButton();
        level.Step();

        Assert.Equal(1_000_000, level.World.Store.GetInt(USER_DATA.CurrentLevel, 0));
        Assert.InRange(level.LoadedSceneIndex, 1, 11);
        Assert.StartsWith("Level ", level.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Replay_goes_back_to_level_one_through_the_loading_scene()
    {
        using var level = new LevelFixture(new LevelSetup { CurrentLevel = 9 });
        level.Step();

        level.Game.ReplayButton();
        level.Step();

        Assert.Equal(0, level.LoadedSceneIndex);
        Assert.Equal(1, level.World.Store.GetInt(USER_DATA.CurrentLevel, 0));
    }

    [Fact]
    public void Restart_and_home_reload_the_scene_and_home_also_unfreezes_time()
    {
        using var level = new LevelFixture();
        // Scene 4 is empty in the fixture, so the controllers added below have no panels or other
        // references wired. Pause, restart and home therefore have to work with those unset.
        level.World.Scenes.Load(4);
        level.Step();
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        level.Step();

        game.PauseButton();
        game.RestartButton();
        level.Step();
        Assert.Equal(4, level.LoadedSceneIndex);
        // The scene index is 4 before and after, so the vanished instance is what proves that the
        // scene was really loaded again.
        Assert.Null(GameManager.Instance);
        Assert.Equal(0f, Time.TimeScale); // restarting leaves the time scale alone

        game = new GameObject("GameManager").AddComponent<GameManager>();
        level.Step();
        game.HomeButton();
        level.Step();
        Assert.Equal(4, level.LoadedSceneIndex);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Pause_freezes_the_timer_and_the_countdown_until_resume()
    {
        using var level = new LevelFixture();
        level.Step();
        level.Game.SeekButton();
        level.Run(1f);
        int countdownLeft = level.Counter.tempTime;

        level.Game.PauseButton();
        AssertShown(level, level.PausedPanel);
        Assert.False(level.PauseButton.ActiveSelf);
        Assert.False(level.DotRow.GameObject.ActiveSelf);
        Assert.False(level.Audio.backgroundMusic!.IsPlaying);
        // Frames still run while paused, but with time frozen. Ten seconds is far more than the
        // roughly 4 s left of the countdown, so it would finish here if it ignored the pause.
        level.Run(10f);
        Assert.Equal(countdownLeft, level.Counter.tempTime);
        Assert.False(level.Player.canRun);

        level.Game.ResumeButton();
        Assert.Equal(1f, Time.TimeScale);
        AssertShown(level);
        Assert.True(level.PauseButton.ActiveSelf);
        Assert.True(level.DotRow.GameObject.ActiveSelf);
        Assert.True(level.Audio.backgroundMusic.IsPlaying);
        level.Run(4.1f);
        Assert.True(level.Player.canRun);

        // The countdown is over by now, so the second half repeats the check on the level timer:
        // exactly equal across the pause, then about one second less after one second of play.
        float left = level.Timer.tempTimerFloat;
        level.Game.PauseButton();
        level.Run(3f);
        Assert.Equal(left, level.Timer.tempTimerFloat);
        level.Game.ResumeButton();
        level.Run(1f);
        Assert.InRange(level.Timer.tempTimerFloat, left - 1.05f, left - 0.95f);
    }

    [Fact]
    public void Resuming_a_muted_level_plays_no_music()
    {
        using var level = new LevelFixture();
        // The key has to be stored before the first frame, which is when the level takes up the
        // sound setting.
        level.World.Store.SetInt(GameManager.KeyAudio, 1);
        level.Step();
        level.Game.HideButton();

        level.Game.PauseButton();
        level.Game.ResumeButton();

        Assert.False(level.Audio.backgroundMusic!.IsPlaying);
    }

    /// <summary>
    /// Columns are the stored value, whether sound is on at the start, and the value after one
    /// press. From 2 or -1 a press stores 0, so the button switches between on and muted and does
    /// no arithmetic on the old value.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void The_sound_button_flips_the_audio_key_and_any_value_but_zero_mutes(int stored, bool soundAtStart, int storedAfterPress)
    {
        using var level = new LevelFixture();
        level.World.Store.SetInt(GameManager.KeyAudio, stored);
        level.Step();

        Assert.Equal(soundAtStart, level.Audio.soundIsOn);
        Assert.Equal(!soundAtStart, level.MuteImage.ActiveSelf);
        Assert.Equal(soundAtStart, level.Audio.backgroundMusic!.IsPlaying);

        level.Game.AudioButton();

        Assert.Equal(storedAfterPress, level.World.Store.GetInt(GameManager.KeyAudio, 99));
        Assert.Equal(!soundAtStart, level.Audio.soundIsOn);
        Assert.Equal(soundAtStart, level.MuteImage.ActiveSelf);
        Assert.Equal(!soundAtStart, level.Audio.backgroundMusic.IsPlaying);
    }

    [Fact]
    public void A_bonus_level_starts_at_once_and_its_timer_a_second_later_and_ends_won()
    {
        using var level = new LevelFixture(new LevelSetup { Bonus = true });
        level.Step();

        AssertShown(level);
        Assert.True(level.Player.canRun);
        Assert.True(level.PauseButton.ActiveSelf);
        Assert.True(level.Tutorial.ActiveSelf);
        Assert.False(level.Timer.GameObject.ActiveSelf);

        // With the opening frame this makes 49 frames, or 0.98 s, and the next three reach 1.04 s,
        // so the one-second delay falls between the two checks.
        level.Run(0.96f);
        Assert.False(level.Timer.canCountDown);
        level.Run(0.06f);
        Assert.True(level.Timer.GameObject.ActiveSelf);
        Assert.True(level.Timer.canCountDown);
        level.Step();
        Assert.InRange(level.Timer.tempTimerFloat, 9.9f, 10f);

        level.Run(9.8f);
        Assert.False(level.Game.cleared);
        level.Run(0.3f);
        Assert.True(level.Game.cleared);
        Assert.True(level.ClearedPanel.ActiveSelf);
        Assert.False(level.Player.canRun);
        // Only the prefix is compared because the player has several winning states, Won0 to Won3.
        Assert.StartsWith("Won", level.PlayerAnimator.CurrentState);
    }

    [Fact]
    public void A_boss_level_shows_none_of_the_panels()
    {
        using var level = new LevelFixture(new LevelSetup { Boss = true });
        level.Step();
        AssertShown(level);
        Assert.False(level.Player.canRun);
    }

    [Fact]
    public void Revive_returns_to_play_with_half_the_time_and_is_offered_once()
    {
        using var level = new LevelFixture();
        level.Step();
        level.Game.SeekButton();
        level.Run(5.1f);
        // With 3 s left of a 20 s level, the 10 s expected after the revive shows that half of the
        // full level time is given, not half of what remained.
        level.Timer.tempTimerFloat = 3f;
        level.Player.Caught();
        Assert.True(level.EndPanel.ActiveSelf);
        Assert.True(level.ReviveButton.ActiveSelf);

        level.Game.DoRevive();

        AssertShown(level);
        Assert.False(level.Game.gameIsOver);
        Assert.False(level.Player.gameIsOver);
        Assert.True(level.Player.canRun);
        Assert.True(level.PauseButton.ActiveSelf);
        Assert.True(level.Timer.GameObject.ActiveSelf);
        Assert.True(level.DotRow.GameObject.ActiveSelf);
        Assert.Equal(10f, level.Timer.tempTimerFloat);

        // 2.1 s is well within the 10 s given back, so the second ending comes from the catch and
        // not from the clock.
        level.Run(2.1f);
        level.Player.Caught();
        Assert.True(level.EndPanel.ActiveSelf);
        Assert.False(level.ReviveButton.ActiveSelf);
    }

    [Fact]
    public void The_skins_panel_hides_the_wall_and_the_counter_and_back_shows_both_again_with_the_start_panel()
    {
        using var level = new LevelFixture();
        level.Step();

        level.Game.SkinsButton();
        AssertShown(level, level.SkinsPanel);
        Assert.False(level.Wall.ActiveSelf);
        Assert.False(level.DotRow.GameObject.ActiveSelf);

        level.Game.SkinsBackButton();
        AssertShown(level, level.StartPanel);
        Assert.True(level.Wall.ActiveSelf);
        Assert.True(level.DotRow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tokens_of_the_level_add_up_apart_from_the_balance_and_chest_keys_stop_at_three()
    {
        using var level = new LevelFixture();
        level.Step();

        level.Game.AddCurrencyInGame(1);
        level.Game.AddCurrencyInGame(3);
        Assert.Equal(4, level.Game.currencyIngame);
        Assert.True(level.Audio.tokenSound!.IsPlaying);
        Assert.Equal(10, level.User.Currency);

        ConstrainsProperty.Gacha = 1;
        // Starting from 1, the four calls go on past the limit, so the later ones must leave the
        // count at 3.
        for (int i = 0; i < 4; i++) level.Game.AddKeyGachaIngame(5);
        Assert.Equal(3, ConstrainsProperty.Gacha);
    }

    [Fact]
    public void Winning_with_three_keys_shows_the_chest_draw_first_and_the_cleared_panel_when_it_closes()
    {
        using var level = new LevelFixture();
        // Three keys are the full set, and they hold the cleared panel back: the win opens the
        // chest draw, and closing that draw is what brings the panel up.
        ConstrainsProperty.Gacha = 3;
        level.Step();
        level.Game.ClearedPanelActivation();
        Assert.False(level.ClearedPanel.ActiveSelf);
        Assert.True(Hideout.Game.Cosmetics.GachaPanel.instance!.content!.ActiveSelf);

        Hideout.Game.Cosmetics.GachaPanel.instance.Close();
        Assert.True(level.ClearedPanel.ActiveSelf);
    }
}
