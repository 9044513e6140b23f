/*
 * Covers the ad manager when the SDK has finished starting before it listens, and when the SDK has
 * not started at all. The constructor adds the manager without a step, so each test decides
 * whether the SDK's start is completed before the manager's first frame.
 */
using Hideout.Game.Services;

namespace Hideout.Game.Tests.Services;

/// <summary>The ad manager meeting the mediation SDK at the two ends of its start.</summary>
public sealed class MaxMeditionManagerStartTests : ServicesWorld
{
    readonly MaxMeditionManager _ads;

    public MaxMeditionManagerStartTests()
    {
        AnalyticsReady();
        _ads = new GameObject("Ads").AddComponent<MaxMeditionManager>();
    }

    [Fact]
    public void An_sdk_that_finished_starting_before_the_first_frame_is_still_set_up()
    {
        Sdks.Ads.CompleteInitialization(); // its event goes out before the manager listens
        Step();
        // With the event missed, loads and banner can only come from the manager asking whether
        // the SDK has already started.
        Assert.True(Sdks.Ads.IsLoading(Sdks.Settings.InterstitialAdUnitId));
        Assert.True(Sdks.Ads.IsLoading(Sdks.Settings.RewardedAdUnitId));
        Assert.True(Sdks.Ads.IsBannerShown(Sdks.Settings.BannerAdUnitId));
    }

    [Fact]
    public void Before_the_sdk_has_started_every_request_reports_no_ad()
    {
        Step();
        var inter = new AdCalls();
        var reward = new AdCalls();
        _ads.ShowInterstitial(inter.Done, inter.Result);
        _ads.ShowReward(reward.Done, reward.Result);

        foreach (var calls in new[] { inter, reward })
        {
            Assert.Equal(0, calls.Completed);
            // A refused request answers through the result callback alone; the completion callback
            // stays unused.
            Assert.Equal(new[] { ShowAdsResult.AdsNotAvailable }, calls.Results);
        }
        Assert.Equal(new[] { "iad_request", "iad_not_availiable", "rad_request", "rad_not_availiable" }, Sent);
        // No load is attempted either, as an SDK that has not started cannot serve one.
        Assert.Empty(Sdks.Ads.Loads);
    }
}
