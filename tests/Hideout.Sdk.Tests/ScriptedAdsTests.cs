/*
 * Tests the scripted ad doubles, which record requests and raise events when a test tells them to,
 * and the AdUnits table that ties each unit id to one format. A typical test requests a load,
 * finishes or fails it, shows the ad and then drives its life step by step. AdRecorder turns the
 * mediation's events into short strings such as "inter:loaded", so a whole sequence can be
 * compared in order. The order of calls matters: finishing a load or displaying an ad that is not
 * there throws.
 */
using Hideout.Engine.Rendering;
using Hideout.Sdk.Ads;

namespace Hideout.Sdk.Tests;

public class ScriptedAdsTests
{
    const string Inter = "inter00000000001", Reward = "reward0000000001", BannerUnit = "banner0000000001";

    [Fact]
    public void Nothing_happens_until_the_test_says_so()
    {
        var ads = new ScriptedAdMediation();
        var seen = new AdRecorder(ads);
        ads.SetSdkKey("key");
        ads.Initialize();
        // A load asked for before initialization completes is kept as loading and raises no event.
        ads.LoadInterstitial(Inter);
        Assert.Equal(1, ads.InitializeCalls);
        Assert.Equal("key", ads.SdkKey);
        Assert.True(ads.IsLoading(Inter));
        Assert.Empty(seen.Seen);

        // Completing the initialization raises only "init"; the waiting load still needs its own
        // FinishLoad.
        ads.CompleteInitialization();
        ads.FinishLoad(Inter, "Net A");
        Assert.True(ads.IsInterstitialReady(Inter));
        Assert.Equal("Net A", ads.GetAdInfo(Inter)!.NetworkName);
        Assert.Equal(["init", "inter:loaded"], seen.Seen);
    }

    /// <summary>Each script runs against a freshly loaded rewarded ad and gives the events it must raise.</summary>
    public static TheoryData<string, string[]> RewardedScripts => new()
    {
        { "display reward close", ["reward:displayed", "reward:rewarded", "reward:hidden"] },
        { "display close", ["reward:displayed", "reward:hidden"] },
        { "display click close", ["reward:displayed", "reward:clicked", "reward:hidden"] },
        { "faildisplay", ["reward:display_failed"] },
        { "display pay close", ["reward:displayed", "reward:revenue", "reward:hidden"] },
    };

    [Theory]
    [MemberData(nameof(RewardedScripts))]
    public void A_shown_ad_raises_what_the_script_says(string script, string[] expected)
    {
        var ads = new ScriptedAdMediation();
        var seen = new AdRecorder(ads);
        ads.LoadRewardedAd(Reward);
        ads.FinishLoad(Reward);
        ads.ShowRewardedAd(Reward, "revive");
        // The ad counts as showing from the request on, before Display raises the displayed event.
        Assert.True(ads.IsShowing(Reward));
        Assert.Equal(new AdRequest(AdFormat.Rewarded, Reward, "revive"), ads.Shows.Single());
        // Drops the "loaded" event of the setup, so that the expected lists hold only what the
        // script raises.
        seen.Clear();

        // Each word is one call: "display pay close" runs Display, PayRevenue and Close in turn. A
        // new word needs its own case below, since a word without one does nothing.
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "display": ads.Display(Reward); break;
                case "reward": ads.Reward(Reward); break;
                case "click": ads.Click(Reward); break;
                case "close": ads.Close(Reward); break;
                case "faildisplay": ads.FailDisplay(Reward); break;
                case "pay": ads.PayRevenue(Reward, 0.015); break;
            }
        }
        Assert.Equal(expected, seen.Seen);
        // Each script ends in close or faildisplay, and both use the ad up: it is neither ready
        // nor showing until another load.
        Assert.False(ads.IsRewardedAdReady(Reward));
        Assert.False(ads.IsShowing(Reward));
    }

    [Fact]
    public void Loads_fail_with_the_code_the_test_gives_and_showing_an_empty_unit_shows_nothing()
    {
        var ads = new ScriptedAdMediation();
        var seen = new AdRecorder(ads);
        ads.LoadInterstitial(Inter);
        ads.FailLoad(Inter, AdError.Timeout);
        Assert.Equal(AdError.Timeout, seen.Errors.Single().Code);
        // FailLoad has already ended the only load, so there is none left to finish.
        Assert.Throws<InvalidOperationException>(() => ads.FinishLoad(Inter));

        // Showing a unit without an ad is still recorded in Shows, so a test can see the attempt,
        // but nothing goes on screen and Display then has no ad to work on.
        ads.ShowInterstitial(Inter);
        Assert.False(ads.IsShowing(Inter));
        Assert.Single(ads.Shows);
        Assert.Throws<InvalidOperationException>(() => ads.Display(Inter));
    }

    [Fact]
    public void Revenue_reaches_the_events_of_its_format_and_stays_in_the_ad_information()
    {
        var ads = new ScriptedAdMediation();
        var seen = new AdRecorder(ads);
        ads.CreateBanner(BannerUnit, BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor(BannerUnit, Color.White);
        ads.ShowBanner(BannerUnit);
        // No format is passed here because CreateBanner has already tied the unit to the banner
        // format.
        ads.PayRevenue(BannerUnit, 0.0004);
        // This unit has not been used before, so the call itself must say which format's revenue
        // event to raise.
        ads.PayRevenue("mrec000000000001", 0.002, AdFormat.MediumRectangle);

        Assert.Equal(["banner:revenue", "mrec:revenue"], seen.Seen);
        Assert.Equal(0.0004, ads.GetAdInfo(BannerUnit)!.Revenue);
        Assert.Equal("BANNER", ads.GetAdInfo(BannerUnit)!.FormatLabel);
        Assert.True(ads.IsBannerShown(BannerUnit));
        Assert.Equal(BannerPosition.BottomCenter, ads.BannerPositionOf(BannerUnit));
        Assert.Equal(Color.White, ads.BannerColorOf(BannerUnit));
        ads.HideBanner(BannerUnit);
        Assert.False(ads.IsBannerShown(BannerUnit));
    }

    [Fact]
    public void App_open_loads_complete_in_order_on_the_thread_the_test_picks()
    {
        var sdk = new ScriptedAppOpenAdSdk();
        int initialised = 0;
        var results = new List<(string Unit, bool Ok, int Thread)>();
        sdk.Initialize(() => initialised++);
        Assert.Equal(0, initialised);
        sdk.CompleteInitialization();
        Assert.Equal(1, initialised);

        sdk.Load("tier-1", (ad, err) => results.Add(("tier-1", ad is not null && err is null, Environment.CurrentManagedThreadId)));
        sdk.Load("tier-2", (ad, err) => results.Add(("tier-2", ad is not null && err is null, Environment.CurrentManagedThreadId)));
        // Loads are answered first in, first out: this fails tier-1, and FinishLoad below then
        // completes tier-2. The test relies on the worker's callback having ended when FailLoad
        // returns, since results is a plain list without a lock.
        sdk.FailLoad(onWorkerThread: true);
        var ad = sdk.FinishLoad();

        Assert.Equal(["tier-1", "tier-2"], sdk.LoadRequests);
        Assert.Equal(("tier-1", false), (results[0].Unit, results[0].Ok));
        Assert.NotEqual(Environment.CurrentManagedThreadId, results[0].Thread);
        // FinishLoad calls back on the thread that calls it, unlike the failure above.
        Assert.Equal(("tier-2", true, Environment.CurrentManagedThreadId), results[1]);
        Assert.Equal("tier-2", ad.AdUnitId);

        var events = new List<string>();
        ad.Presented += () => events.Add("presented");
        ad.Paid += v => events.Add($"paid {v.CurrencyCode} {v.ValueMicros}");
        ad.Dismissed += () => events.Add("dismissed");
        // Show only asks for the ad; Present, Pay and Dismiss then play its life. "presented"
        // appears once, although both Show and Present are called.
        ad.Show();
        ad.Present();
        ad.Pay("USD", 1200);
        ad.Dismiss();
        Assert.Equal(1, ad.ShowCalls);
        // One handler each on Presented, Paid and Dismissed makes three.
        Assert.Equal(3, ad.HandlerCount);
        Assert.Equal(["presented", "paid USD 1200", "dismissed"], events);
    }
}

public class AdUnitsTests
{
    /// <summary>
    /// The smallest possible AdUnit, to test the table without either mediation.
    /// </summary>
    sealed class Unit(AdFormat format) : AdUnit(format);

    [Fact]
    public void A_unit_belongs_to_the_format_it_was_first_used_with_in_either_mediation()
    {
        var units = new AdUnits<Unit>(f => new Unit(f));
        // The first call to Of creates the unit and fixes its format. Later calls must return that
        // same object, or state set on it, such as Ready below, would be lost.
        var first = units.Of("unit-1", AdFormat.Rewarded);
        Assert.Same(first, units.Of("unit-1", AdFormat.Rewarded));
        var e = Assert.Throws<InvalidOperationException>(() => units.Of("unit-1", AdFormat.Banner));
        Assert.Equal("ad unit is a Rewarded unit, not a Banner unit", e.Message);
        Assert.False(units.IsReady("unit-1", AdFormat.Rewarded));
        first.State = AdUnitState.Ready;
        Assert.True(units.IsReady("unit-1", AdFormat.Rewarded));
        // Asking about readiness with the wrong format answers false, where Of would throw.
        Assert.False(units.IsReady("unit-1", AdFormat.Interstitial));
        // Looking up information does not demand that the unit exists.
        Assert.Null(units.InfoOf("never-asked"));

        // The scripted mediation keeps its units the same way.
        var sdk = new ScriptedAdMediation();
        sdk.LoadRewardedAd("unit-2");
        // Loading "unit-2" as rewarded ties it to that format, so using it as a banner must fail
        // with the same message as in the table.
        Assert.Equal(e.Message.Replace("unit-1", "unit-2"), Assert.Throws<InvalidOperationException>(() => sdk.ShowBanner("unit-2")).Message);
    }
}
