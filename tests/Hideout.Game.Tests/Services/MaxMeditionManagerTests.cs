/*
 * Drives the ad manager through the scripted mediation SDK: start-up, the interstitial cool-down,
 * load retries, the callbacks of a request, and revenue reports. The constructor brings the
 * manager to its normal running state, with both full-screen units loading and the banner shown.
 * From there a test plays the SDK's side with calls such as FinishLoad, Display, Close and
 * FailLoad, and moves time with StepSeconds. Results are read from the AdCalls counters, from the
 * analytics events in Sent, and from AppOpenAdManager.ResumeFromAds, a static flag that the
 * manager sets while its own ad has the screen.
 */
using Hideout.Engine.Rendering;
using Hideout.Game.Data;
using Hideout.Game.Services;
using Hideout.Game.Tests.Utility;
using Hideout.Sdk.Ads;

namespace Hideout.Game.Tests.Services;

public sealed class MaxMeditionManagerTests : ServicesWorld
{
    readonly MaxMeditionManager _ads;
    readonly string _inter, _reward, _banner;

    public MaxMeditionManagerTests()
    {
        AnalyticsReady();
        _inter = Sdks.Settings.InterstitialAdUnitId;
        _reward = Sdks.Settings.RewardedAdUnitId;
        _banner = Sdks.Settings.BannerAdUnitId;
        _ads = new GameObject("Ads").AddComponent<MaxMeditionManager>();
        // The manager begins listening in its first frame, so the step has to come before the SDK
        // reports that it has started.
        Step();
        Sdks.Ads.CompleteInitialization();
    }

    ScriptedAdMediation Sdk => Sdks.Ads;

    /// <summary>The analytics events sent since the last call.</summary>
    List<string> NewEvents()
    {
        // Copies the list and moves the _seen mark to its end, so a second call with nothing sent
        // in between returns an empty list.
        var all = Sent.ToList();
        var fresh = all.Skip(_seen).ToList();
        _seen = all.Count;
        return fresh;
    }
    int _seen;

    // ---- start-up ----

    [Fact]
    public void Start_up_hands_over_the_key_then_loads_every_unit_and_shows_a_white_bottom_banner()
    {
        Assert.Equal(Sdks.Settings.SdkKey, Sdk.SdkKey);
        Assert.Equal(1, Sdk.InitializeCalls);
        Assert.Equal(_inter, _ads.adUnitIdInter);
        Assert.True(Sdk.IsLoading(_inter));
        Assert.True(Sdk.IsLoading(_reward));
        Assert.Equal(BannerPosition.BottomCenter, Sdk.BannerPositionOf(_banner));
        Assert.Equal(Color.White, Sdk.BannerColorOf(_banner));
        Assert.True(Sdk.IsBannerShown(_banner));

        _ads.HideBanner();
        Assert.False(Sdk.IsBannerShown(_banner));
    }

    [Fact]
    public void A_manager_of_a_later_scene_takes_over_the_started_sdk_and_the_old_one_stops_answering()
    {
        EngineObject.Destroy(_ads.GameObject);
        Step();
        var next = new GameObject("Ads again").AddComponent<MaxMeditionManager>();
        Step();

        // The SDK outlives the scene, so the second manager must attach to it without initializing
        // it again.
        Assert.Equal(1, Sdk.InitializeCalls);
        Assert.Same(next, MaxMeditionManager.Instance);
        Sdk.FinishLoad(_inter);
        var calls = new AdCalls();
        next.ShowInterstitial(calls.Done, calls.Result);
        Sdk.Display(_inter);
        Sdk.PayRevenue(_inter, 0.01);

        Assert.Equal(1, calls.Completed);
        // Were the old manager still subscribed, this one payment would be reported twice.
        Assert.Single(Sent, e => e == "ad_revenue");
    }

    [Fact]
    public void A_gone_manager_answers_no_event_of_any_format()
    {
        Sdk.FinishLoad(_inter);
        Sdk.FinishLoad(_reward);
        // Both requests share one counter and are left open, so a late callback from either format
        // would raise the count.
        var calls = new AdCalls();
        _ads.ShowReward(calls.Done, calls.Result);
        _ads.ShowInterstitial(calls.Done, calls.Result);
        EngineObject.Destroy(_ads.GameObject);
        Step();
        // Counts are taken after the step that completes the destruction, so that what follows is
        // measured against a settled state.
        int loads = Sdk.Loads.Count, sent = Sent.Count, completed = calls.Completed;

        // Each of these would reload, pay out, call back or report, were anything still listening.
        Sdk.Display(_inter);
        Sdk.Display(_reward);
        Sdk.Reward(_reward);
        Sdk.Close(_reward);
        Sdk.FailDisplay(_inter);
        // Goes through the four ad formats, since each could have a listener of its own that must
        // be removed. The medium rectangle has no unit in the settings, so a made-up name serves.
        foreach (var (unit, format) in new[] { (_inter, AdFormat.Interstitial), (_reward, AdFormat.Rewarded), (_banner, AdFormat.Banner), ("mrec-unit", AdFormat.MediumRectangle) })
            Sdk.PayRevenue(unit, 0.01, format);
        Step();

        Assert.Equal(loads, Sdk.Loads.Count);
        Assert.Equal(sent, Sent.Count);
        Assert.Equal(completed, calls.Completed);
    }

    // ---- the interstitial cool-down ----

    [Theory]
    [InlineData(10.0, true)]
    [InlineData(29.5, true)]
    [InlineData(30.5, false)]
    public void A_second_paced_request_within_30_seconds_only_lets_the_game_go_on(double after, bool suppressed)
    {
        Sdk.FinishLoad(_inter);
        // This first paced request starts the cool-down. Its ad is then closed and another loaded,
        // so that a refusal later can only come from the cool-down and not from a missing ad.
        _ads.ShowInterWaitTime(null, null);
        Sdk.Display(_inter);
        Sdk.Close(_inter);
        Sdk.FinishLoad(_inter);
        // Discards the events of the set-up, so that the later calls see just those of the second
        // request.
        NewEvents();
        int shows = Sdk.Shows.Count;

        StepSeconds(after);
        var calls = new AdCalls();
        _ads.ShowInterWaitTime(calls.Done, calls.Result);

        if (suppressed)
        {
            // A suppressed request runs the completion callback at once, with no result, no event
            // and no show, so the game is not held up.
            Assert.Equal(1, calls.Completed);
            Assert.Empty(calls.Results);
            Assert.Empty(NewEvents());
            Assert.Equal(shows, Sdk.Shows.Count);
        }
        else
        {
            // The ad has been shown but not yet displayed, and the completion callback waits for
            // the display.
            Assert.Equal(0, calls.Completed);
            Assert.Equal(new[] { ShowAdsResult.Success }, calls.Results);
            Assert.Equal(new[] { "iad_request", "iad_success" }, NewEvents());
        }
    }

    [Fact]
    public void With_no_interstitial_ready_the_request_reports_it_and_still_starts_the_cool_down()
    {
        var calls = new AdCalls();
        _ads.ShowInterWaitTime(calls.Done, calls.Result);

        Assert.Equal(new[] { ShowAdsResult.AdsNotAvailable }, calls.Results);
        Assert.Equal(0, calls.Completed);
        Assert.Equal(new[] { "iad_request", "iad_not_availiable" }, NewEvents());
        Assert.True(_ads.IsWaitInter);

        // An ad is ready by now, so the silence of the second request is due to the cool-down that
        // the failed one started.
        Sdk.FinishLoad(_inter);
        StepSeconds(10);
        var again = new AdCalls();
        _ads.ShowInterWaitTime(again.Done, again.Result);
        Assert.Equal(1, again.Completed);
        Assert.Empty(again.Results);
        Assert.Empty(NewEvents());
    }

    [Fact]
    public void The_cool_down_stands_still_while_the_time_scale_is_zero()
    {
        _ads.ShowInterWaitTime(null, null);
        // The cool-down runs on scaled time: 120 seconds at scale zero use up none of it. After
        // that 29.5 seconds still leave it running, and one more, 30.5 in total, ends it.
        Time.TimeScale = 0f;
        StepSeconds(120);
        Assert.True(_ads.IsWaitInter);

        Time.TimeScale = 1f;
        StepSeconds(29.5);
        Assert.True(_ads.IsWaitInter);
        StepSeconds(1);
        Assert.False(_ads.IsWaitInter);
    }

    // ---- load retries ----

    public static readonly TheoryData<string> Formats = new() { "interstitial", "rewarded" };

    string UnitOf(string format) => format == "interstitial" ? _inter : _reward;

    /// <summary>
    /// Closing without a display is enough here, since it is the close that triggers the next load.
    /// </summary>
    void ShowAndClose(string format)
    {
        if (format == "interstitial") _ads.ShowInterstitial(null, null);
        else _ads.ShowReward(null, null);
        Sdk.Close(UnitOf(format));
    }

    /// <summary>
    /// The wait doubles with each failure in a row and stops growing at 64 seconds, which the
    /// repeated last value checks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void Failed_loads_wait_2_4_8_16_32_64_64_seconds_and_a_load_resets_the_wait(string format)
    {
        string unit = UnitOf(format);
        foreach (int wait in new[] { 2, 4, 8, 16, 32, 64, 64 })
        {
            Sdk.FailLoad(unit);
            // Looks 0.3 s before the expected reload and again 0.2 s after it. For a wait of 8
            // that means no load at 7.7 s and one at 8.2 s. Each reload is then failed by the next
            // round.
            StepSeconds(wait - 0.3);
            Assert.False(Sdk.IsLoading(unit), $"reloaded before {wait} s");
            StepSeconds(0.5);
            Assert.True(Sdk.IsLoading(unit), $"not reloaded after {wait} s");
        }

        // Completes the load left running by the last round, which sets the attempt count back to
        // 0.
        Sdk.FinishLoad(unit);
        Assert.Equal(0, format == "interstitial" ? _ads.RetryAttemptInter : _ads.RetryAttemptReward);
        ShowAndClose(format); // closing asks for the next ad at once
        Assert.True(Sdk.IsLoading(unit));
        Sdk.FailLoad(unit);
        // After the reset the wait is 2 seconds again: nothing at 1.7 s, loading at 2.2 s. Without
        // the reset it would be 64.
        StepSeconds(1.7);
        Assert.False(Sdk.IsLoading(unit));
        StepSeconds(0.5);
        Assert.True(Sdk.IsLoading(unit));
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_failed_display_reloads_at_once_and_calls_nothing_more(string format)
    {
        string unit = UnitOf(format);
        Sdk.FinishLoad(unit);
        var calls = new AdCalls();
        if (format == "interstitial") _ads.ShowInterstitial(calls.Done, calls.Result);
        else _ads.ShowReward(calls.Done, calls.Result);
        // The flag goes up with the request itself, before the SDK displays anything, so a failed
        // display has to take it down again.
        Assert.True(AppOpenAdManager.ResumeFromAds);

        Sdk.FailDisplay(unit);

        Assert.True(Sdk.IsLoading(unit));
        // The request was already answered with Success when the show was asked for; the failure
        // adds neither a second result nor a completion.
        Assert.Equal(new[] { ShowAdsResult.Success }, calls.Results);
        Assert.Equal(0, calls.Completed);
        // Nothing of ours is on screen, so a return to the app may show an app-open ad again.
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }

    // ---- the two callbacks ----

    public static readonly TheoryData<string, ShowAdsResult?> Requests = new()
    {
        { "interstitial ready", ShowAdsResult.Success },
        { "interstitial none", ShowAdsResult.AdsNotAvailable },
        { "interstitial cool-down", null },
        { "rewarded ready", ShowAdsResult.Success },
        { "rewarded none", ShowAdsResult.AdsNotAvailable },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Exactly_one_callback_runs_inside_each_request(string request, ShowAdsResult? result)
    {
        if (request.EndsWith("ready")) Sdk.FinishLoad(request.StartsWith("interstitial") ? _inter : _reward);
        // This priming request finds no ad but starts the cool-down all the same. It passes no
        // callbacks, so it adds nothing to the counts below.
        if (request.EndsWith("cool-down")) _ads.ShowInterWaitTime(null, null);
        var calls = new AdCalls();
        if (request.StartsWith("interstitial")) _ads.ShowInterWaitTime(calls.Done, calls.Result);
        else _ads.ShowReward(calls.Done, calls.Result);

        // Checked before the SDK displays or rewards anything, so it covers just what runs inside
        // the request. A game waiting for an answer would hang on none and go on twice on two.
        Assert.Equal(1, calls.Total);
        if (result is { } r) Assert.Equal(new[] { r }, calls.Results);
        else Assert.Equal(1, calls.Completed);
    }

    [Fact]
    public void Absent_callbacks_are_skipped()
    {
        _ads.ShowInterWaitTime(null, null);
        // Falls within the cool-down of the line above, so it runs into the absent completion
        // callback and adds no event to the list below.
        _ads.ShowInterWaitTime(null, null);
        _ads.ShowReward(null, null);
        Sdk.FinishLoad(_reward);
        _ads.ShowReward(null, null);
        Sdk.Reward(_reward);
        Assert.Equal(new[] { "iad_request", "iad_not_availiable", "rad_request", "rad_not_availiable", "rad_request", "rad_complete" }, Sent);
    }

    [Fact]
    public void An_interstitial_lets_the_game_go_on_once_displayed_and_keeps_app_open_ads_off_until_closed()
    {
        Sdk.FinishLoad(_inter);
        var calls = new AdCalls();
        _ads.ShowInterWaitTime(calls.Done, calls.Result);
        Assert.Equal(new[] { ShowAdsResult.Success }, calls.Results);
        Assert.Equal(0, calls.Completed);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        Sdk.Display(_inter);
        // Completion comes with the display and not with the close, so game code goes on while the
        // ad still covers the screen.
        Assert.Equal(1, calls.Completed);
        Assert.True(AppOpenAdManager.ResumeFromAds);

        Sdk.Close(_inter);
        // Still 1: the close must not complete the request a second time.
        Assert.Equal(1, calls.Completed);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.True(Sdk.IsLoading(_inter));
        Assert.Equal(new[] { "iad_request", "iad_success" }, Sent);
    }

    [Fact]
    public void A_rewarded_video_closed_early_gives_success_and_nothing_more()
    {
        Sdk.FinishLoad(_reward);
        var calls = new AdCalls();
        _ads.ShowReward(calls.Done, calls.Result);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Sdk.Display(_reward);
        Sdk.Close(_reward);
        // Extra frames give a delayed reward or event time to appear before its absence is
        // checked.
        Step(5);

        Assert.Equal(new[] { ShowAdsResult.Success }, calls.Results);
        Assert.Equal(0, calls.Completed);
        Assert.Equal(new[] { "rad_request" }, Sent);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.True(Sdk.IsLoading(_reward));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_the_reward_before_logging_it()
    {
        Sdk.FinishLoad(_reward);
        var calls = new AdCalls();
        // The callback logs an event of its own, so its place in Sent shows whether the reward
        // came before rad_complete.
        _ads.ShowReward(() => { calls.Completed++; AnalyticHelper.LogEvent("reward_granted"); }, calls.Result);
        Sdk.Display(_reward);
        Sdk.Reward(_reward);
        Sdk.Close(_reward);

        Assert.Equal(1, calls.Completed);
        Assert.Equal(new[] { "rad_request", "reward_granted", "rad_complete" }, Sent);
    }

    // ---- revenue ----

    public static readonly TheoryData<string, AdFormat, string> RevenueFormats = new()
    {
        { "banner", AdFormat.Banner, "BANNER" },
        { "interstitial", AdFormat.Interstitial, "INTER" },
        { "rewarded", AdFormat.Rewarded, "REWARDED" },
        { "mrec", AdFormat.MediumRectangle, "MREC" },
    };

    /// <summary>
    /// Maps a case name to its unit while the test runs, because the unit ids come from the
    /// instance's settings and are out of reach of the static theory data.
    /// </summary>
    string RevenueUnit(string kind) => kind switch
    {
        "banner" => _banner,
        "interstitial" => _inter,
        "rewarded" => _reward,
        _ => "mrec-unit",
    };

    [Theory]
    [MemberData(nameof(RevenueFormats))]
    public void Paid_revenue_goes_to_analytics_as_text_with_the_level_being_played_and_to_attribution_by_token(string kind, AdFormat format, string label)
    {
        // The level being played; the "Level" key nothing writes must not be what is reported.
        World.Store.SetInt(USER_DATA.CurrentLevel, 7);
        ConstrainsProperty.Level = 3;
        string unit = RevenueUnit(kind);
        Sdk.PayRevenue(unit, 0.0125, format, network: "Test Network");

        // The constructor leaves no analytics events behind, so the payment's event is the single
        // one. Its parameters are compared in order and as text.
        var e = Assert.Single(Analytics.Events);
        Assert.Equal("ad_revenue", e.Name);
        Assert.Equal(
            new[]
            {
                "ad_platform=" + Sdks.Settings.AdPlatform, "ad_source=Test Network", "ad_unit_name=" + unit,
                "ad_format=" + label, "currency=USD", "value=0.0125", "Level=7",
            },
            e.Parameters.Select(p => $"{p.Name}={p.TextValue}"));
        var tracked = Assert.Single(Sdks.TokenAttribution.Tracked);
        Assert.Equal(Sdks.Settings.RevenueToken, tracked.Token);
        // The attribution event carries the token without an amount; the figure goes to analytics
        // alone.
        Assert.Null(tracked.Revenue);
    }

    /// <summary>
    /// The default text of a small double uses an exponent, such as 1E-05 for 0.00001, so the first
    /// three cases need an explicit decimal format. The last one is plain either way.
    /// </summary>
    [Theory]
    [InlineData(0.00001, "0.00001")]
    [InlineData(0.0000125, "0.0000125")]
    [InlineData(1.5e-7, "0.00000015")]
    [InlineData(0.25, "0.25")]
    public void Small_revenue_figures_are_decimal_text_without_an_exponent(double revenue, string text)
    {
        Sdk.PayRevenue(_banner, revenue);
        var e = Assert.Single(Analytics.Events);
        Assert.Equal(text, e.Parameter("value")!.Value.TextValue);
    }

    [Fact]
    public void A_failing_attribution_sdk_is_logged_without_the_token()
    {
        using var log = new LogCapture();
        Sdks.TokenAttribution.FailTracking = new InvalidOperationException("attribution down");
        Sdk.PayRevenue(_banner, 0.5);

        // The analytics report must get through even though the attribution SDK throws for the
        // same payment.
        Assert.Equal(new[] { "ad_revenue" }, Sent);
        var error = Assert.Single(log.Errors, e => e.Contains("attribution down"));
        // The log may carry the exception's message but not the token.
        Assert.DoesNotContain(Sdks.Settings.RevenueToken, error);
    }
}
