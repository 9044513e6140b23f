/*
 * Follows a level's clock from the hiding countdown to the final verdict, along with the row of
 * dots that counts caught hiders. The countdown runs for five seconds and then switches on the
 * timer, which runs down the level time and decides between won and lost. Tests build a
 * LevelFixture, step it once before touching it, and then move time on by steps or by Run. The
 * fixture's default level lasts 20 seconds, so a game started with the seek button ends about 25
 * seconds later.
 */
using Hideout.Game.Level;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Level;

public class CountdownAndTimerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_shows_five_to_one_a_second_apart_then_starts_the_timer(bool computerSeeker)
    {
        using var level = new LevelFixture();
        level.Step();
        Assert.False(level.Timer.GameObject.ActiveSelf);
        Assert.False(level.HideText.GameObject.ActiveSelf);
        var label = level.PlayerLabel;

        float started = Time.Now;
        level.Counter.StartCountingBack(computerSeeker, label);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.True(level.HideText.GameObject.ActiveSelf);

        var seen = new List<string>();
        bool threeTwoOneAtFour = false;
        // The limit keeps a countdown that never ends from hanging the test. A text is recorded
        // when it differs from the last one seen, so the list holds the order of numbers and not
        // one entry per frame.
        for (int i = 0; i < 250 && level.HideText.GameObject.ActiveSelf; i++)
        {
            if (seen.Count == 0 || seen[^1] != label.Text)
            {
                seen.Add(label.Text);
                // The sound is sampled in the frame where "4" first appears, since by the end of
                // the loop it may no longer be playing.
                if (label.Text == "4") threeTwoOneAtFour = level.Audio.threeTwoOneSound!.IsPlaying;
                Assert.Equal("TIME TO HIDE: " + label.Text, level.HideText.Text);
            }
            level.Step();
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.InRange(Time.Now - started, 4.99f, 5.03f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.True(level.Timer.GameObject.ActiveSelf);
        Assert.True(level.Timer.canCountDown);
        // The timer's flag is the opposite of the argument: a computer seeker means the player
        // hides. The two cues below belong to that case, while a seeking player is given canRun
        // when the countdown ends.
        Assert.Equal(!computerSeeker, level.Timer.isPlayerTheSeeker);
        Assert.Equal(computerSeeker, threeTwoOneAtFour);
        Assert.Equal(computerSeeker, level.Audio.goSound!.IsPlaying);
        Assert.Equal(!computerSeeker, level.Player.canRun);
    }

    /// <summary>
    /// Rounding goes to the nearest second, so 9.6 shows 10 and 0.4 already shows 0. A slight
    /// overshoot such as -0.01 also shows 0.
    /// </summary>
    [Theory]
    [InlineData(20.3f, 20)]
    [InlineData(9.6f, 10)]
    [InlineData(9.5f, 10)]
    [InlineData(9.4f, 9)]
    [InlineData(0.4f, 0)]
    [InlineData(-0.01f, 0)]
    public void The_clock_rounds_to_whole_seconds(float left, int shown)
    {
        Assert.Equal(shown, LevelTimer.ClockSeconds(left));
    }

    [Fact]
    public void The_clock_and_bar_run_down_the_level_time()
    {
        using var level = new LevelFixture();
        level.Step();
        level.Timer.GameObject.SetActive(true);
        level.Timer.StartCountingDown();
        level.Step();
        Assert.Equal("00:20", level.Clock.Text);

        level.Run(10.5f);
        // A little over 10.5 of the 20 seconds have gone, leaving just under 9.5, which rounds to
        // 9. Seconds below ten carry no leading zero. The bar is the unrounded share left, about
        // 9.48 / 20 = 0.474.
        Assert.Equal("00:9", level.Clock.Text);
        Assert.InRange(level.Bar.FillAmount, 0.47f, 0.48f);
    }

    [Theory]
    [InlineData(3f, 10f)]
    [InlineData(9.9f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(15f, 15f)]
    public void A_restart_of_the_timer_tops_the_time_up_to_half_the_level(float left, float resumed)
    {
        using var level = new LevelFixture();
        level.Step();
        level.Timer.GameObject.SetActive(true);
        level.Timer.StartCountingDown();
        level.Step();
        // The time left is forced, and the timer is then switched off and on as in a resumed
        // level. Half of 20 is 10, so 3 and 9.9 rise to 10, while 15 is kept.
        level.Timer.tempTimerFloat = left;
        level.Timer.GameObject.SetActive(false);

        level.Timer.GameObject.SetActive(true);
        level.Timer.StartCountingDown();

        Assert.Equal(resumed, level.Timer.tempTimerFloat);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_seeker_needs_the_catch_target_when_time_runs_out(int caught, bool won)
    {
        using var level = new LevelFixture(new LevelSetup { Hiders = 6, Target = 4 });
        level.Step();
        level.Game.SeekButton();
        // Runs past the five-second countdown, so the catches below happen while the timer is
        // counting.
        level.Run(5.1f);
        for (int i = 0; i < caught; i++)
        {
            // A catch is reported to both the dots and the player, so the two tallies agree when
            // time runs out.
            level.Dots.UpdateHidersCounterAfterCatched();
            level.Player.CaughtHider();
        }

        // The total is now about 24.9 seconds, just short of 5 + 20, so no verdict may exist yet,
        // even with the target met. The next 0.3 seconds cross the end.
        level.Run(19.8f);
        Assert.False(level.Game.cleared || level.Game.gameIsOver);
        level.Run(0.3f);

        Assert.Equal(won, level.Game.cleared);
        Assert.Equal(!won, level.Game.gameIsOver);
        Assert.False(level.Timer.canCountDown);
        Assert.StartsWith(won ? "Won" : "Lost", level.PlayerAnimator.CurrentState);
    }

    /// <summary>
    /// Having nobody to catch does not count as reaching the target, so the level ends as lost.
    /// </summary>
    [Fact]
    public void A_seek_level_with_no_hiders_is_lost_when_time_runs_out()
    {
        using var level = new LevelFixture();
        level.Step();
        level.Game.SeekButton();
        Assert.Empty(level.Dots.listDotClone);

        level.Run(25.2f);

        Assert.True(level.Game.gameIsOver);
        Assert.True(level.EndPanel.ActiveSelf);
    }

    [Fact]
    public void Dots_beyond_the_target_are_marked_and_fill_in_catch_order()
    {
        using var level = new LevelFixture(new LevelSetup { Target = 4 });
        level.Step();
        var dots = level.Dots;

        dots.CountHidersAtStart(6);

        Assert.Equal(6, dots.listDotClone.Count);
        Assert.All(dots.listDotClone, d => Assert.Same(level.DotRow, d.Transform.Parent));
        // Child 1 of a dot marks it as beyond the target: with six hiders and a target of 4, the
        // last two have it on. Child 0, read below, marks a catch.
        Assert.Equal(new[] { false, false, false, false, true, true }, dots.listDotClone.Select(d => d.Transform.GetChild(1).GameObject.ActiveSelf));

        bool[] Caught() => dots.listDotClone.Select(d => d.Transform.GetChild(0).GameObject.ActiveSelf).ToArray();
        dots.UpdateHidersCounterAfterCatched();
        dots.UpdateHidersCounterAfterCatched();
        Assert.Equal(new[] { true, true, false, false, false, false }, Caught());
        dots.UpdateHidersCounterAfterRevive();
        dots.UpdateHidersCounterAfterRevive();
        // countDot is the index of the last filled dot, so two catches bring it to 1, two frees
        // take it back to -1, and the next catch fills dot 0 again.
        Assert.Equal(-1, dots.countDot);
        Assert.All(Caught(), Assert.False);
        dots.UpdateHidersCounterAfterCatched();
        Assert.Equal(new[] { true, false, false, false, false, false }, Caught());
    }

    [Fact]
    public void Stray_catches_and_frees_past_the_dots_do_not_break_the_counter()
    {
        using var level = new LevelFixture();
        level.Step();
        var dots = level.Dots;
        dots.CountHidersAtStart(1);

        dots.UpdateHidersCounterAfterRevive();
        // A free with nothing caught stops at -1. Two catches against a single dot then take the
        // index to 1, past the last dot, and this must not throw.
        Assert.Equal(-1, dots.countDot);
        dots.UpdateHidersCounterAfterCatched();
        dots.UpdateHidersCounterAfterCatched();
        Assert.Equal(1, dots.countDot);

        dots.CountHidersAtStart(2);
        // The old dot leaves the row at the end of the frame, so the children are counted after a
        // step; before it the row could still hold the old one.
        level.Step();
        Assert.Equal(2, level.DotRow.ChildCount);
    }

    /// <summary>
    /// Both calls act on the row's own object, so the dots are hidden and shown together.
    /// </summary>
    [Fact]
    public void Disable_and_enable_hide_and_show_the_row()
    {
        using var level = new LevelFixture();
        level.Dots.Disable();
        Assert.False(level.DotRow.GameObject.ActiveSelf);
        level.Dots.Enable();
        Assert.True(level.DotRow.GameObject.ActiveSelf);
    }
}
