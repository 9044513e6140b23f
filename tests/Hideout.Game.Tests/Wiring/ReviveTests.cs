/*
 * Plays out the rewarded video offered once the player is caught: paid out, closed early, or not
 * available. Lost brings level 1 to its end panel; the tests then tap the revive button and act
 * the ad network's part through AdSdk, calling Reward or Display and then Close. Results are read
 * from the panels, the stored video count and the analytics log.
 */
using Hideout.Game.Level;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Wiring;

public class ReviveTests
{
    /// <summary>Level 1 from the loading scene, hiding, caught: the end panel with its revive button.</summary>
    static WiredGame Lost(bool rewardReady = true)
    {
        var game = new WiredGame();
        // The video has to be loaded before the button is tapped; skipping this is how a test gets
        // the case with no ad.
        if (rewardReady) game.AdSdk.FinishLoad(game.Reward);
        game.OpenFromLoading(1);
        game.Tap(game.Game.startPanel!, "HideButton");
        // Called directly, so the loss does not depend on how the level plays out.
        PlayerController.Instance!.Caught();
        Assert.True(game.Game.endPanel!.ActiveSelf);
        return game;
    }

    [Fact]
    public void The_end_panel_s_revive_button_is_the_level_s_revive_button()
    {
        using var game = Lost();
        var button = game.Game.reviveButton;
        Assert.NotNull(button);
        // The other tests find the button by name under the end panel, while GameManager holds its
        // own reference; this ties the two together.
        Assert.True(button!.Transform.IsChildOf(game.Game.endPanel!.Transform));
        Assert.True(button.ActiveInHierarchy);
    }

    [Fact]
    public void A_revive_paid_out_puts_the_player_back_in_play_and_counts_the_video()
    {
        using var game = Lost();

        game.Tap(game.Game.endPanel!, "ReviveButton");
        Assert.True(game.AdSdk.IsShowing(game.Reward));
        Assert.True(game.Game.gameIsOver); // nothing is granted before the video pays
        game.AdSdk.Reward(game.Reward);
        game.AdSdk.Close(game.Reward);

        // Held from here on, as the revive carries on in the same level without a reload.
        var gm = game.Game;
        Assert.False(gm.gameIsOver);
        Assert.False(gm.endPanel!.ActiveSelf);
        Assert.False(gm.reviveButton!.ActiveSelf);
        Assert.True(gm.pauseButton!.ActiveSelf);
        Assert.True(PlayerController.Instance!.canRun);
        Assert.True(LevelTimer.Instance!.canCountDown);
        Assert.Equal(1, game.User.NumberRewardAds);
        Assert.Equal(new[]
        {
            "impdau_reward_passed(ImpdauPassed=1)",
            "show_rewarded_ads(has_ads=hadads,internet_available=true,placement=revive)",
        }, game.Log("impdau_reward_passed", "show_rewarded_ads"));

        // Lost again: the end panel comes back without the revive offer.
        game.StepSeconds(2.5); // past the protection after a revive
        PlayerController.Instance.Caught();
        Assert.True(gm.endPanel.ActiveSelf);
        // One revive is offered per run of the level, so a second loss leaves only the other ways
        // on.
        Assert.False(gm.reviveButton.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_end_panel_up_and_counts_nothing()
    {
        using var game = Lost();

        game.Tap(game.Game.endPanel!, "ReviveButton");
        // Displayed but never rewarded: closing alone must not pay out, and neither event is
        // logged.
        game.AdSdk.Display(game.Reward);
        game.AdSdk.Close(game.Reward);
        game.Step();

        var gm = game.Game;
        Assert.True(gm.gameIsOver);
        Assert.True(gm.endPanel!.ActiveSelf);
        Assert.True(gm.reviveButton!.ActiveSelf);
        Assert.False(PlayerController.Instance!.canRun);
        Assert.Equal(0, game.User.NumberRewardAds);
        Assert.Empty(game.Log("impdau_reward_passed", "show_rewarded_ads"));
    }

    [Fact]
    public void With_no_video_ready_only_noads_is_logged_and_the_end_panel_stays()
    {
        using var game = Lost(rewardReady: false);

        game.Tap(game.Game.endPanel!, "ReviveButton");

        Assert.True(game.Game.gameIsOver);
        Assert.True(game.Game.endPanel!.ActiveSelf);
        Assert.Equal(0, game.User.NumberRewardAds);
        // The failed attempt is still logged, with noads, but without impdau_reward_passed, which
        // needs a video paid out.
        Assert.Equal(new[] { "show_rewarded_ads(has_ads=noads,internet_available=true,placement=revive)" },
            game.Log("impdau_reward_passed", "show_rewarded_ads"));
    }
}
