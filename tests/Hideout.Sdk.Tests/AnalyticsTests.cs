/*
 * Checks the two analytics SDKs used without a real service: LocalAnalyticsSdk, which writes to an
 * EventLog and answers its dependency check after a set time, and ScriptedAnalyticsSdk, which
 * keeps events in memory and answers when the test tells it to. The dependency check tests are
 * about threads: a continuation attached with ExecuteSynchronously normally runs on the thread
 * that completes the task, so the id it notes tells who answered. The other tests check parameter
 * types, user properties and the collection switch.
 */
using System.Text.Json;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Events;

namespace Hideout.Sdk.Tests;

public class AnalyticsTests
{
    [Fact]
    public void The_local_dependency_check_completes_on_another_thread()
    {
        // The game's main thread never gives itself up while it waits, so it stands in for one here.
        // The check takes long enough that it cannot finish before the continuation is attached (a finished
        // task would run the continuation right here, on the waiting thread, even on a loaded machine).
        var sdk = new LocalAnalyticsSdk(null, checkTime: TimeSpan.FromMilliseconds(300));
        int mainThread = 0, completedOn = 0;
        bool answered = false;
        DependencyStatus? status = null;
        using var done = new ManualResetEventSlim();
        var main = new Thread(() =>
        {
            mainThread = Environment.CurrentManagedThreadId;
            sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
            {
                status = t.Result;
                completedOn = Environment.CurrentManagedThreadId;
                // Set comes last, so both results are stored before the waiting thread is
                // released.
                done.Set();
            }, TaskContinuationOptions.ExecuteSynchronously);
            // The wait blocks the thread without letting it run other work, so an answer that
            // needed this thread could not arrive. The 10 second limit turns that into a failed
            // assert instead of a hang.
            answered = done.Wait(TimeSpan.FromSeconds(10));
        });
        main.Start();
        main.Join();
        Assert.True(answered);
        Assert.Equal(DependencyStatus.Available, status);
        // Zero is only the starting value, so this proves the continuation ran before the two ids
        // are compared.
        Assert.NotEqual(0, completedOn);
        Assert.NotEqual(mainThread, completedOn);
    }

    [Fact]
    public async Task The_scripted_check_waits_for_the_test_and_answers_from_a_worker()
    {
        var sdk = new ScriptedAnalyticsSdk();
        var task = sdk.CheckAndFixDependenciesAsync();
        int answeredOn = 0;
        var after = task.ContinueWith(_ => answeredOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        // Gives a check that would answer by itself the time to do so; it must still be pending
        // afterwards.
        await Task.Delay(20);
        Assert.False(task.IsCompleted);
        Assert.Equal(1, sdk.PendingDependencyChecks);

        sdk.CompleteDependencyCheck(DependencyStatus.UnavailableMissing);
        Assert.True(after.IsCompleted); // the answer and its synchronous continuations are done when the call returns
        Assert.Equal(DependencyStatus.UnavailableMissing, await task);
        // The task is already complete, so the await above did not change threads and the current
        // id is still that of the caller of CompleteDependencyCheck.
        Assert.NotEqual(Environment.CurrentManagedThreadId, answeredOn);
        // The only pending check has been answered, so there is nothing left to complete and the
        // call throws.
        Assert.Throws<InvalidOperationException>(() => sdk.CompleteDependencyCheck(DependencyStatus.Available));
    }

    [Fact]
    public void The_scripted_sdk_keeps_parameter_types_and_obeys_collection_and_failure()
    {
        var sdk = new ScriptedAnalyticsSdk();
        sdk.LogEvent("level_start", AnalyticsParameter.Integer("level", 3), AnalyticsParameter.Text("placement", "endgame"), AnalyticsParameter.Double("value", 0.25));
        sdk.SetUserProperty("open_session", "5");
        sdk.SetAnalyticsCollectionEnabled(false);
        sdk.LogEvent("dropped");
        sdk.SetAnalyticsCollectionEnabled(true);
        // Set after collection is back on, so the next LogEvent gets as far as the failure instead
        // of being dropped quietly.
        sdk.FailLogging = new InvalidOperationException("down");
        Assert.Throws<InvalidOperationException>(() => sdk.LogEvent("lost"));

        // One event out of three is kept: "dropped" came while collection was off, and "lost"
        // threw before it was stored.
        var e = Assert.Single(sdk.Events);
        Assert.Equal("level_start", e.Name);
        Assert.Equal([ParameterKind.Integer, ParameterKind.Text, ParameterKind.Double], e.Parameters.Select(p => p.Kind));
        Assert.Equal(3L, e.Parameter("level")!.Value.Value);
        Assert.Equal("5", sdk.UserProperties["open_session"]);
    }

    [Fact]
    public void The_local_sdk_writes_events_with_their_types_and_user_properties()
    {
        using var folder = new TempFolder();
        var log = EventLog.InFolder(folder.Path);
        var sdk = new LocalAnalyticsSdk(log);
        sdk.LogEvent("ad_revenue", AnalyticsParameter.Text("currency", "USD"), AnalyticsParameter.Integer("Level", 12), AnalyticsParameter.Double("value", 0.0125));
        sdk.SetUserProperty("open_session", "5");
        sdk.SetAnalyticsCollectionEnabled(false);
        sdk.LogEvent("not_collected");

        var lines = File.ReadAllLines(log.Path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Turning collection off is itself logged, while the event after it is not, which leaves
        // three lines for five calls.
        Assert.Equal(["ad_revenue", "user_property", "collection_enabled"], lines.Select(l => l.GetProperty("name").GetString()));
        var p = lines[0].GetProperty("params");
        Assert.Equal("USD", p.GetProperty("currency").GetString());
        Assert.Equal(12, p.GetProperty("Level").GetInt64());
        Assert.Equal(0.0125, p.GetProperty("value").GetDouble());
        Assert.Equal("5", lines[1].GetProperty("params").GetProperty("open_session").GetString());
    }

    /// <summary>
    /// With a world the check time is counted in stepped frames. Here 0.1 s is two steps of 0.05 s,
    /// so the answer comes inside the second Step, on the thread that calls it, with FrameCount at
    /// 2.
    /// </summary>
    [Fact]
    public void Given_a_world_the_check_answers_on_its_main_thread_at_the_frame_its_clock_reaches_the_check_time()
    {
        using var world = new Hideout.Engine.World();
        var sdk = new LocalAnalyticsSdk(null, checkTime: TimeSpan.FromSeconds(0.1), world: world);
        int answeredOn = 0;
        long answeredAt = -1;
        DependencyStatus? status = null;
        var check = sdk.CheckAndFixDependenciesAsync();
        check.ContinueWith(t =>
        {
            status = t.Result;
            answeredOn = Environment.CurrentManagedThreadId;
            answeredAt = world.Clock.FrameCount;
        }, TaskContinuationOptions.ExecuteSynchronously);
        // However long the frames take in real time, only the world's clock counts.
        Thread.Sleep(200);
        // Twice the check time has passed in real time, but the world's clock only reaches 0.05 s
        // here, so the check must still be open.
        world.Step(0.05f);
        Assert.False(check.IsCompleted);
        world.Step(0.05f);
        Assert.True(check.IsCompleted);
        Assert.Equal(DependencyStatus.Available, status);
        Assert.Equal(Environment.CurrentManagedThreadId, answeredOn);
        Assert.Equal(2, answeredAt);
    }
}
