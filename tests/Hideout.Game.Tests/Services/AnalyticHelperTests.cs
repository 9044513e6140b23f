/*
 * Checks how AnalyticHelper queues, converts and sends events, and that the event index matches
 * the names in use. LogEvent puts events in the static queueAnaData while analytics is not ready
 * or a send fails. The queue then empties in logging order when start-up completes, when a later
 * event is logged, or at a normal quit. The ServicesWorld base class supplies the scripted
 * analytics SDK, the frames and Sent, the names that got through.
 */
using Hideout.Game.Data;
using Hideout.Game.Services;
using Hideout.Game.Tests.Utility;
using Hideout.Sdk.Analytics;

namespace Hideout.Game.Tests.Services;

public sealed class AnalyticHelperTests : ServicesWorld
{
    /// <summary>
    /// Keeps the parameters in the order they were sent, so comparing the result also checks that
    /// order.
    /// </summary>
    static string[] TextsOf(LoggedAnalyticsEvent e) => e.Parameters.Select(p => $"{p.Name}={p.TextValue}").ToArray();

    [Fact]
    public void Events_wait_until_ready_and_leave_in_logging_order_as_soon_as_analytics_is_ready()
    {
        var start = new GameObject("Firebase").AddComponent<FirebaseManager>();
        Step();
        AnalyticHelper.LogEvent("first");
        AnalyticHelper.LogEvent("second");
        AnalyticHelper.LogEvent("third");
        start.Init();
        // The dependency check is still unanswered, so three frames may pass without anything
        // leaving the queue.
        Step(3);
        Assert.Empty(Sent);

        // No later event is logged: the backlog goes with the start-up's own report, on the main thread.
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Step();

        Assert.Equal(new[] { "fb_analytics_initialize", "first", "second", "third" }, Sent);
        // The first event is the start-up's own report, so skipping it limits the thread check to
        // the three that had been waiting.
        Assert.All(Analytics.Events.Skip(1), e => Assert.Equal(Environment.CurrentManagedThreadId, e.ThreadId));
        Assert.Empty(AnalyticHelper.queueAnaData);
    }

    [Fact]
    public void What_a_failing_send_left_queued_goes_out_at_a_normal_quit()
    {
        new GameObject("Facade").AddComponent<AnalyticHelper>();
        AnalyticsReady();
        Analytics.FailLogging = new InvalidOperationException("network down");
        AnalyticHelper.LogEvent("one");
        // Lifting the failure sends nothing by itself: "one" stays queued until the quit below
        // flushes it.
        Analytics.FailLogging = null;
        Assert.Empty(Sent);

        World.Platform.NotifyQuitting();

        Assert.Equal(new[] { "one" }, Sent);
        Assert.Empty(AnalyticHelper.queueAnaData);
    }

    [Fact]
    public void Events_that_could_never_be_sent_are_named_at_quit()
    {
        using var log = new LogCapture();
        new GameObject("Facade").AddComponent<AnalyticHelper>();
        // Analytics is never made ready here, so both events are still queued at quit. The error
        // must give their count, their names in logging order and the status they were stuck in.
        AnalyticHelper.LogEvent("level_start");
        AnalyticHelper.LogEvent("level_failed");

        World.Platform.NotifyQuitting();

        Assert.Empty(Sent);
        Assert.Contains(log.Errors, e => e.Contains("2 analytics events") && e.Contains("level_start, level_failed") && e.Contains("INIT"));
    }

    [Fact]
    public void Values_become_text_in_the_order_the_caller_added_them()
    {
        AnalyticsReady();
        // The last three entries guard against exponents: plain .NET formatting would turn 1e-5
        // into 1E-05 and 1.5e21 into 1.5E+21, where the expected text spells out all the digits.
        var eventParams = new Dictionary<string, object>
        {
            ["level"] = 12,
            ["placement"] = "endgame",
            ["value"] = 0.0125,
            ["ratio"] = 1.5f,
            ["big"] = 5_000_000_000L,
            ["tiny"] = 1e-5,
            ["loss"] = -2.5e-6f,
            ["huge"] = 1.5e21,
        };

        AnalyticHelper.LogEvent("probe", eventParams);
        // The caller may reuse its map at once.
        eventParams.Clear();
        eventParams["level"] = 99;

        var e = Assert.Single(Analytics.Events);
        // Numbers too must arrive as text parameters, not as numeric ones.
        Assert.All(e.Parameters, p => Assert.Equal(ParameterKind.Text, p.Kind));
        Assert.Equal(new[] { "level=12", "placement=endgame", "value=0.0125", "ratio=1.5", "big=5000000000", "tiny=0.00001", "loss=-0.0000025", "huge=1500000000000000000000" }, TextsOf(e));
    }

    public static readonly TheoryData<Dictionary<string, object>?> NoParameters = new() { null, new Dictionary<string, object>() };

    [Theory]
    [MemberData(nameof(NoParameters))]
    public void An_absent_or_empty_map_reaches_analytics_with_no_parameters(Dictionary<string, object>? map)
    {
        AnalyticsReady();
        AnalyticHelper.LogEvent("bare", map);
        Assert.Empty(Assert.Single(Analytics.Events).Parameters);
    }

    [Fact]
    public void After_a_failed_start_nothing_is_ever_sent()
    {
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.FAILED;
        for (int i = 0; i < 5; i++) AnalyticHelper.LogEvent("lost_" + i);
        Step(5);
        Assert.Empty(Sent);
        // The events are held back rather than thrown away, so the queue still counts all five.
        Assert.Equal(5, AnalyticHelper.queueAnaData.Count);
    }

    [Fact]
    public void An_absent_value_drops_only_that_event_and_says_why()
    {
        using var log = new LogCapture();
        AnalyticHelper.LogEvent("before");
        AnalyticHelper.LogEvent("broken", new Dictionary<string, object> { ["level"] = null! });
        // AnalyticsReady leaves no fb_analytics_initialize in Sent, unlike the full start-up
        // above, so the list below holds only this test's events.
        AnalyticsReady();
        AnalyticHelper.LogEvent("after");

        Assert.Equal(new[] { "before", "after" }, Sent);
        Assert.Contains(log.Errors, e => e.Contains("broken") && e.Contains("level"));
    }

    [Fact]
    public void A_failing_send_keeps_the_backlog_for_the_next_event_and_sends_each_once()
    {
        using var log = new LogCapture();
        AnalyticsReady();
        Analytics.FailLogging = new InvalidOperationException("network down");
        AnalyticHelper.LogEvent("one");
        AnalyticHelper.LogEvent("two");
        Assert.Empty(Sent);
        // An event leaves the queue only once its send has succeeded, which is why both are still
        // there.
        Assert.Equal(2, AnalyticHelper.queueAnaData.Count);
        Assert.Contains(log.Errors, e => e.Contains("network down"));

        Analytics.FailLogging = null;
        // Logging "three" first sends "one" and "two" and then itself. "four" follows alone, so
        // any resend would show as a repeated name.
        AnalyticHelper.LogEvent("three");
        AnalyticHelper.LogEvent("four");

        Assert.Equal(new[] { "one", "two", "three", "four" }, Sent);
    }

    /// <summary>
    /// Pairs each logging method with the event name it must send. The methods are looked up by
    /// reflection, and nameof makes a rename break the build instead of the lookup.
    /// </summary>
    public static readonly TheoryData<string, string> LevelEvents = new()
    {
        { nameof(OnGameAnalytic.LogGamePrepare), "game_prepare" },
        { nameof(OnGameAnalytic.LogGameStart), "level_start" },
        { nameof(OnGameAnalytic.LogGameFailed), "level_failed" },
        { nameof(OnGameAnalytic.LogGamePassed), "level_passed" },
        { nameof(OnGameAnalytic.LogGameOver), "game_over" },
        { nameof(OnGameAnalytic.LogGameClear), "game_clear" },
        { nameof(OnGameAnalytic.LogGameRevival), "game_revival" },
    };

    [Theory]
    [MemberData(nameof(LevelEvents))]
    public void Level_milestones_carry_the_current_level(string method, string eventName)
    {
        DataManagerObject.Create().userData.CurrentLevel = 7;
        AnalyticsReady();
        var logger = new OnGameAnalytic();
        var m = typeof(OnGameAnalytic).GetMethod(method)!;
        // Some of these methods take no argument and others a single float. The 12.5 passed to the
        // latter must not show up among the parameters, where only the level is expected.
        m.Invoke(logger, m.GetParameters().Length == 0 ? null : new object[] { 12.5f });

        var e = Assert.Single(Analytics.Events);
        Assert.Equal(eventName, e.Name);
        Assert.Equal(new[] { "level=7" }, TextsOf(e));
        Assert.NotNull(AnalyticEventIndex.Find(eventName));
    }

    [Fact]
    public void Every_event_name_constant_is_in_the_index_with_distinct_entries()
    {
        var names = AnalyticEventIndex.Events.Select(e => e.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Reads every public constant of LOG_AD by reflection, so a name added there without an
        // index entry fails this test.
        foreach (var field in typeof(LOG_AD).GetFields())
            Assert.NotNull(AnalyticEventIndex.Find((string)field.GetValue(null)!));
        Assert.Equal(new[] { "level" }, AnalyticEventIndex.Find("level_start")!.Parameters);
        Assert.Contains("morekeygacha", AnalyticEventIndex.Placements);
    }
}
