/*
 * Plays sessions of several levels and compares the analytics log with an exact list, so an event
 * that is missing, doubled, out of order or changed in a parameter fails. The tests steer the game
 * by taps, direct calls such as Caught and Won, and scripted ad callbacks, then read the log once
 * at the end.
 */
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Wiring;

public class SessionEventLogTests
{
    /// <summary>
    /// Filters the log before it is compared: an event not named here can be sent without any test
    /// noticing.
    /// </summary>
    static readonly string[] LevelAndAdEvents =
    {
        "level_start", "level_failed", "level_passed", "level_engage", "level_engage_passed",
        "show_interstitial_ads", "show_rewarded_ads", "impdau_inter_passed", "impdau_reward_passed",
    };

    [Fact]
    public void A_session_of_two_levels_logs_each_event_once_in_order_with_its_exact_parameters()
    {
        using var game = new WiredGame();
        // Both ads are loaded before the level opens, since the interstitial shows as level 2
        // starts and the video is needed right after the loss.
        game.AdSdk.FinishLoad(game.Inter);
        game.AdSdk.FinishLoad(game.Reward);

        // Level 2: the interstitial over the start panel, caught while hiding, revived, then won.
        game.OpenFromLoading(2);
        game.AdSdk.Display(game.Inter);
        game.AdSdk.Close(game.Inter);
        game.Tap(game.Game.startPanel!, "HideButton");
        PlayerController.Instance!.Caught();
        game.Tap(game.Game.endPanel!, "ReviveButton");
        game.AdSdk.Reward(game.Reward);
        game.AdSdk.Close(game.Reward);
        game.StepSeconds(1);
        PlayerController.Instance!.Won();
        Assert.True(game.Game.cleared);

        // Level 3, a bonus level, opens within the interstitial cool-down and is won on its timer.
        game.Opens("Level 3", game.TapNext);
        game.StepSeconds(12);
        Assert.True(game.Game.cleared);

        // Engagement follows a level's first result. Level 2 is lost first, so it logs Lose and
        // its later win adds only level_passed; level 3 is won at once, so it logs Win and
        // level_engage_passed as well.
        Assert.Equal(new[]
        {
            "level_start(level=2)",
            "impdau_inter_passed(ImpdauPassed=1)",
            "show_interstitial_ads(has_ads=hadads,internet_available=true,placement=endgame)",
            "level_failed(level=2)",
            "level_engage(Level=2,Result=Lose)",
            "impdau_reward_passed(ImpdauPassed=1)",
            "show_rewarded_ads(has_ads=hadads,internet_available=true,placement=revive)",
            "level_passed(level=2)",
            // The cool-down skips the ad and lets the level go on at once: that still counts.
            "impdau_inter_passed(ImpdauPassed=2)",
            "show_interstitial_ads(has_ads=hadads,internet_available=true,placement=endgame)",
            "level_start(level=3)",
            "level_passed(level=3)",
            "level_engage(Level=3,Result=Win)",
            "level_engage_passed(EngageWithLevel=3)",
        }, game.Log(LevelAndAdEvents));
    }

    [Fact]
    public void A_level_played_again_after_its_first_result_reports_no_second_engagement()
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        game.Tap(game.Game.startPanel!, "HideButton");
        PlayerController.Instance!.Caught();
        // The restarted scene has the same name, so Opens waits for a different scene object and
        // not just for "Level 1".
        game.Opens("Level 1", () => game.Tap(game.Game.endPanel!, "RestartButton"));
        game.Tap(game.Game.startPanel!, "HideButton");
        game.Game.ClearedPanelActivation();

        // The second run logs its start and its pass again, but no level_engage, because the loss
        // already settled the engagement for level 1.
        Assert.Equal(new[]
        {
            "level_start(level=1)",
            "level_failed(level=1)",
            "level_engage(Level=1,Result=Lose)",
            "level_start(level=1)",
            "level_passed(level=1)",
        }, game.Log(LevelAndAdEvents));
    }
}
