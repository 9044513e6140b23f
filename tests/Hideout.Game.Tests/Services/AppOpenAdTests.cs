/*
 * Drives the app-open ad manager through a scripted SDK, host window and clock. Launch creates the
 * launcher and completes the SDK's start, which leads to the first load request. Each test then
 * answers loads with FailLoad or FinishLoad, plays the ad with Present and Dismiss, and brings the
 * player back by changing the host's focus or minimised state. ShowCalls tells whether the manager
 * sent an ad to the screen.
 */
using Hideout.Game.Services;
using Hideout.Sdk.Ads;

namespace Hideout.Game.Tests.Services;

public sealed class AppOpenAdTests : ServicesWorld
{
    IReadOnlyList<string> Tiers => Sdks.Settings.AppOpenAdUnitIds;

    /// <summary>The launcher as the game makes it, with the SDK started.</summary>
    AppOpenAdManager Launch()
    {
        new GameObject("Launcher").AddComponent<AppOpenAdLauncher>();
        // Adding the component starts the SDK, but no ad may be requested until that start has
        // completed.
        Assert.Equal(1, Sdks.AppOpenAds.InitializeCalls);
        Assert.Empty(Sdks.AppOpenAds.LoadRequests);
        Sdks.AppOpenAds.CompleteInitialization();
        return AppOpenAdManager.Instance;
    }

    /// <summary>
    /// Each state gets a frame of its own, so the loss is seen before the return. Setting both
    /// without a Step between them would look like no change at all.
    /// </summary>
    void LoseAndRegainFocus()
    {
        Host.HasFocus = false;
        Step();
        Host.HasFocus = true;
        Step();
    }

    [Fact]
    public void A_failed_tier_falls_back_to_the_next_and_the_launch_ad_from_it_shows_at_once()
    {
        var manager = Launch();
        Sdks.AppOpenAds.FailLoad();
        var ad = Sdks.AppOpenAds.FinishLoad();

        Assert.Equal(new[] { Tiers[0], Tiers[1] }, Sdks.AppOpenAds.LoadRequests);
        Assert.Equal(1, ad.ShowCalls);
        // Five is one full set of handlers. Attaching the set twice would make every callback run
        // twice and show here as ten.
        Assert.Equal(5, ad.HandlerCount);
        Assert.True(manager.ShowFirstOpen);
        Assert.Equal(1, manager.TierIndex);

        // Closing it asks for the next, from the first tier again.
        ad.Present();
        ad.Dismiss();
        Assert.Equal(Tiers[0], Sdks.AppOpenAds.NextPendingUnit);
        Assert.False(manager.IsShowingAd);
    }

    [Fact]
    public void When_all_three_tiers_fail_no_further_ad_is_asked_for()
    {
        var manager = Launch();
        // The middle failure arrives on a worker thread, and the fallback to the third tier must
        // work from there too.
        for (int i = 0; i < 3; i++) Sdks.AppOpenAds.FailLoad(onWorkerThread: i == 1);

        Assert.Equal(Tiers, Sdks.AppOpenAds.LoadRequests);
        Assert.Equal(0, Sdks.AppOpenAds.PendingLoads);
        Assert.Equal(1, manager.TierIndex);
        // Coming back to the game must not restart the search, so the request count stays at
        // three.
        LoseAndRegainFocus();
        Assert.Equal(3, Sdks.AppOpenAds.LoadRequests.Count);
    }

    [Fact]
    public void The_launch_ad_shows_once_and_later_ads_wait_for_a_return_to_the_game()
    {
        var manager = Launch();
        var launch = Sdks.AppOpenAds.FinishLoad();
        launch.Present();
        // Coming back while it is on screen shows nothing more.
        LoseAndRegainFocus();
        Assert.Equal(1, launch.ShowCalls);
        launch.Dismiss();

        var next = Sdks.AppOpenAds.FinishLoad(onWorkerThread: true);
        // The launch showing has been used up, so this ad is only held, ready for the next return.
        Assert.Equal(0, next.ShowCalls);
        Assert.True(manager.IsAdAvailable);

        // Minimised and restored counts as coming back.
        Host.IsMinimized = true;
        Step();
        Host.IsMinimized = false;
        Step();
        Assert.Equal(1, next.ShowCalls);
        // A second return before it is presented does not show it twice.
        LoseAndRegainFocus();
        Assert.Equal(1, next.ShowCalls);
        Assert.Equal(5, next.HandlerCount);
    }

    [Fact]
    public void Coming_back_during_one_of_the_games_own_full_screen_ads_shows_no_app_open_ad()
    {
        Launch();
        var launch = Sdks.AppOpenAds.FinishLoad();
        launch.Present();
        launch.Dismiss();
        var next = Sdks.AppOpenAds.FinishLoad();

        AppOpenAdManager.ResumeFromAds = true; // an interstitial is on screen
        LoseAndRegainFocus();
        Assert.Equal(0, next.ShowCalls);

        AppOpenAdManager.ResumeFromAds = false;
        // The blocked return did not use up the ad, so the same one shows at the first return
        // after the flag is cleared.
        LoseAndRegainFocus();
        Assert.Equal(1, next.ShowCalls);
    }

    /// <summary>
    /// The limit itself is already too old: 3.99 hours, or 3 hours 59 minutes 24 seconds, still
    /// shows, while exactly 4 does not.
    /// </summary>
    [Theory]
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    [InlineData(5.0, false)]
    public void An_ad_is_shown_only_while_it_is_younger_than_four_hours(double hours, bool shown)
    {
        var manager = Launch();
        var launch = Sdks.AppOpenAds.FinishLoad();
        launch.Present();
        launch.Dismiss();
        var next = Sdks.AppOpenAds.FinishLoad();

        // The clock moves only after the second ad has loaded, so the hours given are that ad's
        // full age.
        Sdks.Clock.Advance(TimeSpan.FromHours(hours));
        LoseAndRegainFocus();
        Assert.Equal(shown ? 1 : 0, next.ShowCalls);
        // A stale ad is kept rather than replaced.
        Assert.True(manager.HasAd);
        Assert.Equal(0, Sdks.AppOpenAds.PendingLoads);
    }

    [Fact]
    public void An_ad_that_fails_to_show_is_dropped_and_the_next_asked_for()
    {
        var manager = Launch();
        var launch = Sdks.AppOpenAds.FinishLoad();
        launch.FailToPresent();
        Assert.False(manager.HasAd);
        // One request was for the launch ad and one for its replacement, made without any Dismiss.
        Assert.Equal(2, Sdks.AppOpenAds.LoadRequests.Count);
        var next = Sdks.AppOpenAds.FinishLoad();
        // The launch ad was sent to the screen already: the new one waits.
        Assert.Equal(0, next.ShowCalls);
    }

    [Fact]
    public void A_second_launcher_starts_no_second_load()
    {
        Launch();
        new GameObject("Launcher 2").AddComponent<AppOpenAdLauncher>();
        Step();
        // Launch has already checked for one initialisation, so a count still at one means the
        // second launcher added none.
        Assert.Equal(1, Sdks.AppOpenAds.InitializeCalls);
    }
}
