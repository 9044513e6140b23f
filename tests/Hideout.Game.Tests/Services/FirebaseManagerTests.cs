/*
 * Takes the Firebase manager from INIT to READY or FAILED and checks what is sent, stored and
 * logged on the way. Init begins a dependency check, the test answers it through Analytics, and
 * the answer is handled off the main thread. Work on the store is queued for the main thread, so
 * it shows up only after a Step. Events have two routes: the manager's own LogEvent, which drops
 * what comes too early, and the AnalyticHelper facade, which queues it.
 */
using Hideout.Game.Services;
using Hideout.Game.Tests.Utility;
using Hideout.Sdk.Analytics;

namespace Hideout.Game.Tests.Services;

public sealed class FirebaseManagerTests : ServicesWorld
{
    /// <summary>
    /// Taken while the test object is built, so later thread ids can be compared with the thread
    /// that runs Step.
    /// </summary>
    readonly int _mainThread = Environment.CurrentManagedThreadId;
    readonly FirebaseManager _manager;

    public FirebaseManagerTests()
    {
        _manager = new GameObject("Firebase").AddComponent<FirebaseManager>();
        Step(); // the queue's drain starts
    }

    [Fact]
    public void A_successful_start_sends_the_start_event_then_counts_the_session_on_the_main_thread()
    {
        World.Store.SetInt("open_session", 4);
        var seenAtFinish = new List<(bool Ok, int Sessions, int Thread)>();
        // The callback records the stored count at the moment it runs, which proves that the
        // session was counted before the finish was announced.
        FirebaseManager.onCheckFirebaseDependencyFinish = ok =>
            seenAtFinish.Add((ok, World.Store.GetInt("open_session", 0), Environment.CurrentManagedThreadId));

        _manager.Init();
        Assert.Equal(FirebaseManager.FirebaseStatus.INIT, FirebaseManager.firebaseStatus);
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);

        Assert.Equal(FirebaseManager.FirebaseStatus.READY, FirebaseManager.firebaseStatus);
        Assert.True(_manager.IsFirebaseAnalyticInitSuccess);
        Assert.Equal(DependencyStatus.Available, _manager.dependencyStatus);
        Assert.True(Analytics.CollectionEnabled);
        var start = Assert.Single(Analytics.Events);
        Assert.Equal("fb_analytics_initialize", start.Name);
        Assert.NotEqual(_mainThread, start.ThreadId);
        // The store is only touched on the main thread.
        Assert.Equal(4, World.Store.GetInt("open_session", 0));
        // The status is already READY here, but the finish callback waits in the queue until the
        // next step.
        Assert.Empty(seenAtFinish);

        Step();

        // The stored 4 goes up by one to 5, and the same figure is sent as the text user property.
        Assert.Equal(5, World.Store.GetInt("open_session", 0));
        Assert.Equal("5", Analytics.UserProperties["open_session"]);
        Assert.Equal(new[] { (true, 5, _mainThread) }, seenAtFinish);
    }

    [Fact]
    public void With_collection_off_the_status_is_ready_but_nothing_is_sent_or_counted()
    {
        // Must be set before Init, since the answer to the check decides whether collection is
        // turned on.
        _manager.enableFirebaseAnalytic = false;
        World.Store.SetInt("open_session", 4);

        _manager.Init();
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Step();

        Assert.Equal(FirebaseManager.FirebaseStatus.READY, FirebaseManager.firebaseStatus);
        Assert.False(_manager.IsFirebaseAnalyticInitSuccess);
        Assert.Equal(4, World.Store.GetInt("open_session", 0));
        // The manager's own route depends on IsFirebaseAnalyticInitSuccess, which stays false
        // here, while the facade goes by the READY status.
        _manager.LogEvent("direct");
        Assert.Empty(Sent);
        // The facade still sends once ready.
        AnalyticHelper.LogEvent("through_facade");
        Assert.Equal(new[] { "through_facade" }, Sent);
    }

    /// <summary>
    /// A check that faults returns no status of its own; the manager is expected to end up with
    /// UnavailableOther, hence that pairing in the last case.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired, false)]
    [InlineData(DependencyStatus.UnavailableOther, true)]
    public void A_failed_check_logs_the_status_and_keeps_analytics_queued(DependencyStatus status, bool checkFaults)
    {
        using var log = new LogCapture();
        AnalyticHelper.LogEvent("early");
        _manager.Init();
        if (checkFaults) Analytics.FailDependencyCheck(new IOException("disk gone"));
        else Analytics.CompleteDependencyCheck(status);
        Step();

        Assert.Equal(FirebaseManager.FirebaseStatus.FAILED, FirebaseManager.firebaseStatus);
        Assert.Equal(status, _manager.dependencyStatus);
        Assert.Contains(log.Errors, e => e.Contains(status.ToString()));
        // One event comes before the failure and one after it, so the empty list shows that
        // neither is let through by a FAILED status.
        AnalyticHelper.LogEvent("late");
        Assert.Empty(Sent);
        Assert.Equal(0, World.Store.GetInt("open_session", 0));
    }

    [Fact]
    public void The_backlog_of_the_facade_leaves_after_start_up_with_the_next_event()
    {
        AnalyticHelper.LogEvent("level_start");
        AnalyticHelper.LogEvent("iad_request");
        _manager.Init();
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Step();

        // The queued events wait for another facade call: this one flushes them in their original
        // order and then follows them. The start event is first because the manager sends it while
        // handling the check.
        AnalyticHelper.LogEvent("level_passed");

        Assert.Equal(new[] { "fb_analytics_initialize", "level_start", "iad_request", "level_passed" }, Sent);
    }

    /// <summary>
    /// Replacement is one for one and runs are not merged: the space, hyphen and space in "a - b"
    /// become three underscores.
    /// </summary>
    [Theory]
    [InlineData("level start-up", "level_start_up")]
    [InlineData("a - b", "a___b")]
    [InlineData("level_start", "level_start")]
    public void ValidateFirebaseName_turns_spaces_and_hyphens_into_underscores(string name, string cleaned)
    {
        Assert.Equal(cleaned, FirebaseManager.ValidateFirebaseName(name));
    }

    [Fact]
    public void Direct_logging_keeps_64_bit_integers_and_fractions_and_sends_the_rest_as_text()
    {
        _manager.Init();
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        _manager.LogEvent("ad shown-now", new Dictionary<string, object>
        {
            ["count 32"] = 3,
            ["count-64"] = 3L,
            ["value"] = 0.5,
            ["ratio"] = 0.25f,
            ["name"] = "endgame",
        });

        // The last event is taken because the start event comes before it. The int 3 is sent as
        // text while the long 3L stays an integer, and the float 0.25f widens to exactly 0.25.
        var e = Analytics.Events[^1];
        Assert.Equal("ad_shown_now", e.Name);
        Assert.Equal(
            new (string, ParameterKind, object)[]
            {
                ("count_32", ParameterKind.Text, "3"),
                ("count_64", ParameterKind.Integer, 3L),
                ("value", ParameterKind.Double, 0.5),
                ("ratio", ParameterKind.Double, 0.25),
                ("name", ParameterKind.Text, "endgame"),
            },
            e.Parameters.Select(p => (p.Name, p.Kind, p.Value)));
    }

    [Fact]
    public void Direct_logging_before_start_up_drops_the_event()
    {
        _manager.LogEvent("too_early");
        _manager.LogEvent("too_early", new Dictionary<string, object> { ["a"] = 1 });
        // Starting up afterwards shows that the early events were dropped and not merely held
        // back.
        _manager.Init();
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Assert.DoesNotContain("too_early", Sent);
    }

    [Fact]
    public void A_failing_direct_send_is_logged_and_not_thrown()
    {
        using var log = new LogCapture();
        _manager.Init();
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        // Set after the check is answered, so that the start event still goes out and only the
        // direct send fails.
        Analytics.FailLogging = new InvalidOperationException("sdk broke");
        _manager.LogEvent("lost");
        Assert.Contains(log.Errors, e => e.Contains("sdk broke"));
    }

    [Fact]
    public void Init_without_a_queue_in_the_scene_adds_one_so_the_session_is_still_counted()
    {
        // The step lets the destruction take effect, so that Init finds no queue.
        EngineObject.Destroy(Queue);
        Step();
        _manager.Init();
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        // The queue that Init adds needs its drain started, as in the constructor, before the
        // queued session count can run; hence two steps. The store holds no count yet, so the
        // result is 1.
        Step(2);
        Assert.Equal("1", Analytics.UserProperties["open_session"]);
        Assert.NotNull(_manager.GetComponent<KeloSDK.Utility.DoOnMainThread>());
    }
}
