/*
 * Checks the queue that carries work from any thread into the frame loop. Tests queue closures
 * through the static QueueOnMainThread, then step a world whose DoOnMainThread component drains
 * them, with PendingCount telling what is left. The constructor adds that component and starts its
 * drain; Dispose steps once more to empty the queue.
 */
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class DoOnMainThreadTests : IDisposable
{
    readonly World _world;
    /// <summary>
    /// Recorded on the thread that builds the test object and steps the world, for comparison with
    /// the thread each task reports.
    /// </summary>
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    public DoOnMainThreadTests() : this(new WorldOptions()) { }

    DoOnMainThreadTests(WorldOptions options)
    {
        _world = new World(options);
        new GameObject("Queue").AddComponent<DoOnMainThread>();
        _world.Step(0.02f); // the drain starts with its first frame
    }

    public void Dispose()
    {
        // Tasks left behind would run in the next test's world.
        _world.Step(0.02f);
        _world.Dispose();
    }

    [Fact]
    public void Three_tasks_queued_from_a_worker_run_on_the_main_thread_next_frame_in_queue_order()
    {
        var ran = new List<(string Name, int Thread)>();
        var worker = new Thread(() =>
        {
            foreach (var name in new[] { "first", "second", "third" })
                DoOnMainThread.QueueOnMainThread(() => ran.Add((name, Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        worker.Join();
        // The worker has finished by now, so an empty list proves that queueing alone runs
        // nothing.
        Assert.Empty(ran);
        Assert.Equal(3, DoOnMainThread.PendingCount);

        _world.Step(0.02f);

        Assert.Equal(new[] { "first", "second", "third" }, ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.Equal(_mainThread, r.Thread));
        Assert.Equal(0, DoOnMainThread.PendingCount);
    }

    [Fact]
    public void A_task_that_queues_another_runs_both_in_the_same_frame()
    {
        var frames = new List<(string Name, long Frame)>();
        // The inner task joins the queue while the drain is already running, so the drain must
        // look at the queue again after each task and not stop at those present when the frame
        // began.
        DoOnMainThread.QueueOnMainThread(() =>
        {
            frames.Add(("outer", Time.FrameCount));
            DoOnMainThread.QueueOnMainThread(() => frames.Add(("inner", Time.FrameCount)));
        });

        _world.Step(0.02f);

        Assert.Equal(2, frames.Count);
        Assert.Equal(("outer", frames[0].Frame), frames[0]);
        Assert.Equal(("inner", frames[0].Frame), frames[1]);
    }

    [Fact]
    public void A_failing_task_ends_the_drain_and_the_rest_run_next_frame()
    {
        using var log = new LogCapture();
        // With RethrowExceptions off, the task's exception goes to the log and does not escape
        // from Step. The fixture's own world is left alone until Dispose.
        using var world = new World(new WorldOptions { RethrowExceptions = false });
        new GameObject("Queue").AddComponent<DoOnMainThread>();
        world.Step(0.02f);

        var ran = new List<(string Name, long Frame)>();
        DoOnMainThread.QueueOnMainThread(() => ran.Add(("before", Time.FrameCount)));
        DoOnMainThread.QueueOnMainThread(() => throw new InvalidOperationException("task broke"));
        DoOnMainThread.QueueOnMainThread(() => ran.Add(("after", Time.FrameCount)));

        // "before" runs, the throw ends this frame's drain, and "after" stays queued.
        world.Step(0.02f);
        long failedFrame = world.Clock.FrameCount;
        Assert.Equal(new[] { ("before", failedFrame) }, ran);
        Assert.Contains(log.Errors, e => e.Contains("task broke"));

        world.Step(0.02f);
        // "after" arriving one frame later shows that the failed task was taken off the queue, not
        // retried, and that draining carries on after an error.
        Assert.Equal(("after", failedFrame + 1), ran[1]);
    }

    [Fact]
    public void Many_producers_at_once_lose_nothing_and_keep_each_ones_order()
    {
        const int producers = 4, each = 2000;
        // A plain list is enough, because the closures that add to it run on the stepping thread;
        // the producers touch the queue alone.
        var seen = new List<(int Producer, int Index)>();
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // A for loop has one variable for all its turns, so closures that captured i
                // itself could record a later value, up to 2000.
                int index = i;
                DoOnMainThread.QueueOnMainThread(() => seen.Add((p, index)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // The main thread drains while the producers are still appending.
        while (threads.Any(t => t.IsAlive)) _world.Step(0.001f);
        // Tasks may be queued between the last step and the end of the threads, so one more frame
        // collects them.
        _world.Step(0.02f);

        Assert.Equal(producers * each, seen.Count);
        // How the producers interleave is left to chance, so order is checked within each group: 0
        // to 1999 without a gap.
        foreach (var group in seen.GroupBy(s => s.Producer))
            Assert.Equal(Enumerable.Range(0, each), group.Select(s => s.Index));
    }

    [Fact]
    public void Ensure_adds_a_drain_only_where_the_scene_has_none()
    {
        var existing = DoOnMainThread.Instance;
        var host = new GameObject("Host");
        Assert.Same(existing, DoOnMainThread.Ensure(host));
        Assert.Null(host.GetComponent<DoOnMainThread>());

        // The new world becomes the current one and has no drain, so Ensure must add one although
        // the fixture's world still has its own.
        using var bare = new World();
        var lonely = new GameObject("Lonely");
        var added = DoOnMainThread.Ensure(lonely);
        Assert.Same(added, lonely.GetComponent<DoOnMainThread>());

        bool ran = false;
        DoOnMainThread.QueueOnMainThread(() => ran = true);
        bare.Step(0.02f);
        Assert.True(ran);
        // Makes the fixture's world current again in place of bare, before Dispose steps it.
        _world.MakeCurrent();
    }

    [Fact]
    public void A_null_task_is_refused_where_it_is_queued()
    {
        // Refusing at the call puts the error in the caller's stack, and the zero count below
        // shows that no null is left for the drain to trip over.
        Assert.Throws<ArgumentNullException>(() => DoOnMainThread.QueueOnMainThread(null!));
        Assert.Equal(0, DoOnMainThread.PendingCount);
    }
}
