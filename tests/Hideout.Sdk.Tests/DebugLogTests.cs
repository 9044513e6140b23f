/*
 * Runs a local SDK session with ads, analytics, both attribution SDKs and app open ads while
 * collecting the debug log, then checks that no line holds an account value from the shipped
 * settings. Two failures are provoked on the way, an event log without a usable folder and a game
 * handler that throws, so that error lines are searched as well. The DebugLog class has no
 * members; it names the collection that the tests join.
 */
using Hideout.Engine;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Attribution;
using Hideout.Sdk.Local;
using Hideout.Sdk.Settings;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

/// <summary>The debug log is one sink for the whole process, so tests that listen to it run alone.</summary>
[CollectionDefinition(nameof(DebugLog), DisableParallelization = true)]
public sealed class DebugLog;

[Collection(nameof(DebugLog))]
public class DebugLogTests
{
    [Fact]
    public void No_account_value_reaches_the_debug_log()
    {
        var lines = new List<string>();
        var previous = Log.Sink;
        // The lock is there because lines may be written from more than one thread, and List is
        // not made for that.
        Log.Sink = (_, line) => { lock (lines) lines.Add(line); };
        try
        {
            using var folder = new TempFolder();
            var settings = SdkSettingsLoader.LoadShipped();
            // A data folder that cannot be made, so the event log has to say so.
            var blocked = folder.Write("blocked", "");
            // With RethrowExceptions off, the handler that throws below ends up in the log and
            // does not break out of world.Step.
            using var world = new World(new WorldOptions { RethrowExceptions = false, Seed = 3 });
            var suite = SdkSuite.CreateLocal(world, settings, Path.Combine(blocked, "data"));
            suite.Install(world);
            var ads = suite.Ads;
            // A failing game handler is reported in the log with what the SDK knows.
            ads.Rewarded.Loaded += (unit, info) => throw new InvalidOperationException("handler failed");
            ads.SetSdkKey(settings.SdkKey);
            ads.Initialize();
            // Loads wait for this, since a load made before initialisation only fails.
            RunUntil(world, () => ads.IsInitialized);
            ads.LoadRewardedAd(settings.RewardedAdUnitId);
            ads.LoadInterstitial(settings.InterstitialAdUnitId);
            ads.CreateBanner(settings.BannerAdUnitId, Ads.BannerPosition.BottomCenter);
            ads.ShowBanner(settings.BannerAdUnitId);
            RunUntil(world, () => ads.IsRewardedAdReady(settings.RewardedAdUnitId));
            ads.ShowRewardedAd(settings.RewardedAdUnitId, "revive");
            RunUntil(world, () => OnScreen(LocalAdCard.CloseButtonName));
            TapObject(world, LocalAdCard.CloseButtonName);
            suite.Analytics.LogEvent("ad_revenue", AnalyticsParameter.Text("ad_unit_name", settings.RewardedAdUnitId));
            suite.TokenAttribution.TrackEvent(new AttributionEvent(settings.RevenueToken));
            suite.NamedAttribution.LogEvent("impdau_reward_passed", new Dictionary<string, string> { ["ImpdauPassed"] = "1" });
            bool opened = false;
            suite.AppOpenAds.Initialize(() => opened = true);
            RunUntil(world, () => opened);
        }
        finally
        {
            // The sink is shared by the process, so it is put back even when an assert above
            // fails.
            Log.Sink = previous;
        }

        // These two show that the provoked failures were logged, so the search below does not pass
        // on an empty list.
        Assert.Contains(lines, l => l.Contains("event log"));
        Assert.Contains(lines, l => l.Contains("handler failed"));
        foreach (var value in SdkSettingsLoader.LoadShipped().AccountValueNames().Keys)
            Assert.DoesNotContain(lines, l => l.Contains(value, StringComparison.Ordinal));
    }
}
