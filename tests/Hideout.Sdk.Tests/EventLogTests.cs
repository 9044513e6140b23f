using System.Text.Json;
using Hideout.Engine;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Attribution;
using Hideout.Sdk.Events;
using Hideout.Sdk.Settings;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

public class EventLogTests
{
    static JsonElement[] Lines(string path) => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Every_sdk_writes_the_four_fields_in_the_order_of_logging()
    {
        using var folder = new TempFolder();
        var clock = new StepClock();
        var log = EventLog.InFolder(folder.Path, clock: clock);
        var revenue = new AttributionEvent("abc123");
        revenue.SetRevenue(0.02, "USD");

        new LocalAnalyticsSdk(log).LogEvent("level_start", AnalyticsParameter.Integer("level", 1));
        new LocalTokenAttributionSdk(log).TrackEvent(new AttributionEvent("abc123"));
        new LocalNamedEventAttributionSdk(log).LogEvent("impdau_reward_passed", new Dictionary<string, string> { ["ImpdauPassed"] = "2" });
        new LocalTokenAttributionSdk(log).TrackEvent(revenue);
        using (var world = new World())
        {
            var ads = new LocalAdMediation(world, Knobs(), log);
            ads.Initialize();
            RunUntil(world, () => ads.IsInitialized);
        }

        var lines = Lines(log.Path);
        Assert.All(lines, l => Assert.Equal(["time", "sdk", "name", "params"], l.EnumerateObject().Select(p => p.Name)));
        Assert.Equal(
            ["analytics/level_start", "token_attribution/track_event", "named_attribution/impdau_reward_passed", "token_attribution/track_event", "ads/initialized"],
            lines.Select(l => $"{l.GetProperty("sdk").GetString()}/{l.GetProperty("name").GetString()}"));
        Assert.Equal(["2000-01-01T00:00:01.000Z", "2000-01-01T00:00:02.000Z"], lines.Take(2).Select(l => l.GetProperty("time").GetString()));
        Assert.Equal("2", lines[2].GetProperty("params").GetProperty("ImpdauPassed").GetString());
        Assert.Equal(0.02, lines[3].GetProperty("params").GetProperty("revenue").GetDouble());
        Assert.Equal("USD", lines[3].GetProperty("params").GetProperty("currency").GetString());
    }

    [Fact]
    public void Lines_written_from_many_threads_stay_whole()
    {
        using var folder = new TempFolder();
        var log = EventLog.InFolder(folder.Path);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 50; i++) log.Write("analytics", "e", [new("thread", t), new("i", i), new("pad", new string('x', 300))]);
        });
        var lines = Lines(log.Path);
        Assert.Equal(400, lines.Length);
        for (int t = 0; t < 8; t++)
        {
            // Each thread's own lines keep their order.
            var mine = lines.Where(l => l.GetProperty("params").GetProperty("thread").GetInt32() == t)
                .Select(l => l.GetProperty("params").GetProperty("i").GetInt32());
            Assert.Equal(Enumerable.Range(0, 50), mine);
        }
    }

    [Fact]
    public void Account_values_are_written_as_the_names_of_their_settings()
    {
        using var folder = new TempFolder();
        var settings = SdkSettingsLoader.LoadShipped();
        var log = EventLog.InFolder(folder.Path, settings.AccountValueNames());
        new LocalTokenAttributionSdk(log).TrackEvent(new AttributionEvent(settings.MilestoneToken(10)!));
        new LocalAnalyticsSdk(log).LogEvent("ad_revenue", AnalyticsParameter.Text("ad_unit_name", settings.RewardedAdUnitId));

        string text = File.ReadAllText(log.Path);
        foreach (var value in settings.AccountValueNames().Keys) Assert.DoesNotContain(value, text);
        var lines = Lines(log.Path);
        Assert.Equal("{attribution.milestoneTokens.10}", lines[0].GetProperty("params").GetProperty("token").GetString());
        Assert.Equal("{ads.rewardedAdUnitId}", lines[1].GetProperty("params").GetProperty("ad_unit_name").GetString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_does_not_fail_the_caller()
    {
        using var folder = new TempFolder();
        var blocker = folder.Write("not-a-folder", "");
        var log = EventLog.InFolder(Path.Combine(blocker, "data"));
        log.Write("analytics", "a");
        log.Write("analytics", "b");
        Assert.False(File.Exists(log.Path));
    }

    /// <summary>A clock that moves one second each time it is read.</summary>
    sealed class StepClock : TimeProvider
    {
        DateTimeOffset _now = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => _now = _now.AddSeconds(1);
    }
}
