/*
 * Follows the interstitial that a level may ask for as it starts, from the scripted ad SDK through
 * to the player's NumberIS count and the analytics log. Tests first decide whether an ad is
 * loaded, then open a level, and then play the SDK's part by calling Display and Close. The count
 * and the log entry wait for the ad to be on screen, except in the cool-down, where they come at
 * once.
 */
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Services;
using Hideout.Game.Tests.Level;
using Hideout.Game.Tests.Services;
using Hideout.Game.Tests.Utility;
using Hideout.Sdk;

namespace Hideout.Game.Tests.Wiring;

public class InterstitialTests
{
    /// <summary>
    /// The log line expected both for an ad that was displayed and for one skipped by the
    /// cool-down.
    /// </summary>
    const string Hadads = "show_interstitial_ads(has_ads=hadads,internet_available=true,placement=endgame)";

    [Fact]
    public void Level_1_asks_for_no_interstitial()
    {
        using var game = new WiredGame();
        // An ad is ready, so its absence later is due to the level and not to an empty slot.
        game.AdSdk.FinishLoad(game.Inter);

        game.OpenFromLoading(1);

        Assert.DoesNotContain("iad_request", game.Sent);
        Assert.DoesNotContain("show_interstitial_ads", game.Sent);
        Assert.Empty(game.AdSdk.Shows);
        Assert.Equal(0, game.User.NumberIS);
    }

    [Fact]
    public void Level_2_opened_from_the_loading_scene_shows_one_and_counts_it_when_it_is_on_screen()
    {
        using var game = new WiredGame();
        game.AdSdk.FinishLoad(game.Inter);

        game.OpenFromLoading(2);

        Assert.Single(game.AdSdk.Shows);
        Assert.True(game.AdSdk.IsShowing(game.Inter));
        // The show has been requested, but the SDK has not yet reported it on screen, so nothing
        // is counted.
        Assert.Equal(0, game.User.NumberIS);
        Assert.DoesNotContain("show_interstitial_ads", game.Sent);

        game.AdSdk.Display(game.Inter);

        Assert.Equal(1, game.User.NumberIS);
        Assert.Equal(new[] { "impdau_inter_passed(ImpdauPassed=1)", Hadads },
            game.Log("impdau_inter_passed", "show_interstitial_ads"));
        game.AdSdk.Close(game.Inter);
        Assert.True(game.Game.startPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "true")]
    [InlineData(false, "false")]
    public void With_no_interstitial_ready_the_level_goes_on_and_only_noads_is_logged(bool online, string internet)
    {
        using var game = new WiredGame();
        // The probe must be replaced before the level opens, because the connection state is read
        // while it starts.
        FixedReachability.Use(game.World, online);

        game.OpenFromLoading(2);

        Assert.Equal(new[] { $"show_interstitial_ads(has_ads=noads,internet_available={internet},placement=endgame)" },
            game.Log("show_interstitial_ads"));
        Assert.Equal(0, game.User.NumberIS);
        Assert.True(game.Game.startPanel!.ActiveSelf);
    }

    [Fact]
    public void A_level_within_the_cool_down_counts_the_skipped_interstitial_at_once()
    {
        using var game = new WiredGame();
        game.AdSdk.FinishLoad(game.Inter);
        game.OpenFromLoading(2);
        game.AdSdk.Display(game.Inter);
        game.AdSdk.Close(game.Inter);
        // A second ad is loaded so that only the cool-down can explain why it is not shown.
        game.AdSdk.FinishLoad(game.Inter);

        game.Opens("Level 2", game.Game.RestartButton);

        // Still just the first show, though the count reaches 2.
        Assert.Single(game.AdSdk.Shows);
        Assert.Equal(2, game.User.NumberIS);
        Assert.Equal(new[] { Hadads, Hadads }, game.Log("show_interstitial_ads"));
    }

    [Fact]
    public void The_app_s_very_first_scene_asks_for_none_even_from_level_2()
    {
        // Clears process-wide state left by earlier tests, so this level really is the first
        // scene; the finally block does the same for later ones.
        ProcessState.Reset();
        using var level = new LevelFixture(new LevelSetup { CurrentLevel = 2 });
        var sdks = new ScriptedSdks().Install(level.World);
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        var ads = new GameObject("Ads").AddComponent<MaxMeditionManager>();
        try
        {
            level.Step(); // the level's first frame: no scene was loaded before it

            Assert.Equal(Time.Now, Time.TimeSinceLevelLoad);
            // Proves that analytics events are being recorded, which gives the missing ad request
            // its meaning.
            Assert.Contains("level_start", sdks.Analytics.EventNames);
            Assert.DoesNotContain("iad_request", sdks.Analytics.EventNames);
            Assert.Empty(sdks.Ads.Shows);
            Assert.False(ads.IsWaitInter);
        }
        finally
        {
            ProcessState.Reset();
        }
    }
}
