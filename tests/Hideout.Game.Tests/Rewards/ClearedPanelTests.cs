/*
 * Checks how the panel after a won level counts up the reward, when it shows its buttons and when
 * the reward reaches the stored balance. WinWith ends the level with given tokens and catches; the
 * sum then sits in the level's own currency until Next or Replay is tapped. From there it must be
 * paid exactly once, whether the count-up finishes, the buttons are tapped again, the scene
 * changes or the game quits. Each test compares the balance with FreshBalance, the amount the
 * player starts with.
 */
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Rewards;

public class ClearedPanelTests
{
    /// <summary>
    /// The sum is tokens + 3 × (caught - target), and the bonus never falls below zero: 20 + 3 × (6
    /// - 4) = 26, while 3 caught of 4 still gives 20.
    /// </summary>
    [Theory]
    [InlineData(20, 6, 4, 26)] // two beyond the target, three tokens each
    [InlineData(20, 5, 4, 23)]
    [InlineData(20, 4, 4, 20)] // at the target: no bonus
    [InlineData(20, 3, 4, 20)]
    [InlineData(7, 0, 4, 7)]
    public void The_reward_is_the_tokens_plus_the_catch_bonus_counted_up_and_paid_by_next(int tokens, int caught, int target, int sum)
    {
        using var level = new RewardLevel();
        level.WinWith(tokens, caught, target);
        var counter = RewardLevel.Text(level.Gm.clearedPanel!, "Amount");

        Assert.True(level.Win.currencyObj!.ActiveSelf);
        level.Game.Step(12); // about a quarter of a second into the half-second count
        // Strictly between nothing and the full sum, which shows that the number is counted up and
        // not set at once.
        Assert.InRange(int.Parse(counter.Text), 1, sum - 1);
        level.Seconds(0.5);
        Assert.Equal(sum.ToString(), counter.Text);
        Assert.Equal(sum, level.Gm.currencyIngame);
        Assert.Equal(RewardLevel.FreshBalance, level.Balance); // nothing is paid before the player leaves

        // Together with the time above, this outlasts the pause before the next button can be
        // tapped.
        level.Seconds(2);
        level.LeaveBy("NextLevelButton");
        Assert.Equal(RewardLevel.FreshBalance + sum, level.Balance);
        Assert.Equal("Level 2", level.Game.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, level.Game.User.CurrentLevel);
        // The new level's top bar shows the balance from the store.
        Assert.Equal((RewardLevel.FreshBalance + sum).ToString(), ScoreManager.Instance!.tokenText!.Text);
    }

    [Fact]
    public void With_no_token_picked_up_nothing_is_shown_or_offered_and_next_pays_nothing()
    {
        using var level = new RewardLevel();
        // Catches alone earn nothing: with no tokens the catch bonus is dropped as well, so there
        // is no sum to multiply or show.
        level.WinWith(0, caught: 6);

        Assert.False(level.Win.currencyObj!.ActiveSelf);
        Assert.False(level.Win.offerObj!.ActiveSelf);
        Assert.Equal(0, level.Win.valueBonusEnd);
        level.Seconds(2.2);
        level.LeaveBy("NextLevelButton");
        Assert.Equal(RewardLevel.FreshBalance, level.Balance);
    }

    [Fact]
    public void The_next_button_shows_only_after_its_pause_and_rises_into_place()
    {
        using var level = new RewardLevel();
        level.WinWith(5);
        var next = level.Win.btnNext!;
        var rect = next.GetComponent<Hideout.Engine.UI.UiRect>()!;
        Assert.False(next.GameObject.ActiveSelf);
        // The checks at 1.9 and 2.1 seconds enclose the pause of about two seconds.
        level.Seconds(1.9);
        Assert.False(next.GameObject.ActiveSelf);
        Assert.True(level.Win.btnReplay!.GameObject.ActiveInHierarchy); // replay needs no pause
        level.Seconds(0.2);
        Assert.True(next.GameObject.ActiveInHierarchy);
        // Read soon after the button appears, while it is still below its resting place.
        float rising = rect.AnchoredPosition.Y;
        level.Seconds(0.6);
        Assert.True(rect.AnchoredPosition.Y > rising, "the next button rises as it appears");
    }

    [Fact]
    public void Replay_pays_the_reward_and_plays_the_same_level_again()
    {
        using var level = new RewardLevel(2);
        level.WinWith(12);
        // Replay can be tapped straight away. It pays like Next but must leave the current level
        // at 2.
        level.LeaveBy("ReplayButton");

        Assert.Equal(RewardLevel.FreshBalance + 12, level.Balance);
        Assert.Equal("Level 2", level.Game.World.Scenes.ActiveScene.Name);
        Assert.Equal(2, level.Game.User.CurrentLevel);
        // The time scale is static and outlives the scene, so a changed value would carry over
        // into the replayed level.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_bonus_level_hides_replay_and_offers_the_bar_instead_of_the_dial()
    {
        // Level 3 is a bonus level, unlike levels 1 and 2 in the other tests.
        using var level = new RewardLevel(3);
        level.WinWith(30);
        Assert.False(level.Win.btnReplay!.GameObject.ActiveSelf);
        Assert.True(level.Bar.GameObject.ActiveInHierarchy);
        Assert.False(level.Dial.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_double_tap_on_next_then_on_replay_pays_once()
    {
        using var level = new RewardLevel();
        level.WinWith(20);
        level.Seconds(2.2);
        // No time passes between the three taps, so all of them arrive before the new scene loads.
        // A second Next that counted would leave the player on level 3, and a Replay that counted
        // would pay again.
        level.Game.Tap(level.Gm.clearedPanel!, "NextLevelButton");
        level.Game.Tap(level.Gm.clearedPanel!, "NextLevelButton");
        level.Game.Tap(level.Gm.clearedPanel!, "ReplayButton");
        level.Seconds(1.5);

        Assert.Equal("Level 2", level.Game.World.Scenes.ActiveScene.Name);
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
        Assert.Equal(2, level.Game.User.CurrentLevel);
    }

    [Fact]
    public void A_scene_change_during_the_balance_count_up_still_pays_once()
    {
        using var level = new RewardLevel();
        level.WinWith(20);
        level.Seconds(2.2);
        level.Game.Tap(level.Gm.clearedPanel!, "NextLevelButton");
        level.Seconds(0.2);
        Assert.Equal(RewardLevel.FreshBalance, level.Balance); // still counting up

        // Loading a scene cuts the count-up short, so the payment has to be completed by then. The
        // two seconds that follow show that the interrupted count does not add it again.
        level.Game.Opens("Level 5", () => level.Game.World.Scenes.Load(5));
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
        level.Seconds(2);
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
    }

    [Fact]
    public void A_quit_during_the_balance_count_up_leaves_the_reward_stored()
    {
        using var level = new RewardLevel();
        level.WinWith(20);
        level.Seconds(2.2);
        level.Game.Tap(level.Gm.clearedPanel!, "NextLevelButton");
        level.Seconds(0.2);

        // After Next has been tapped the reward is owed, so quitting must store it at once without
        // waiting for the count to end.
        level.Game.World.Platform.NotifyQuitting();
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
        // The frames left before the process ends do not pay again.
        level.Seconds(1);
        Assert.Equal(RewardLevel.FreshBalance + 20, level.Balance);
    }

    [Fact]
    public void A_quit_before_leaving_pays_nothing_and_leaves_the_level_to_be_played_again()
    {
        using var level = new RewardLevel();
        level.WinWith(20);
        level.Seconds(1);
        // Here Next was never tapped. Neither the reward nor the step to level 2 may be stored, or
        // the player would get one without the other.
        level.Game.World.Platform.NotifyQuitting();
        Assert.Equal(RewardLevel.FreshBalance, level.Balance);
        Assert.Equal(1, level.Game.User.CurrentLevel);
    }
}
