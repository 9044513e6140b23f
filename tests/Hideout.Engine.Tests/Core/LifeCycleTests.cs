/*
 * Drives a World by hand, one Step per frame, and checks when behaviours get their notices, when
 * destroyed objects go, what a throwing update does and whether settled frames allocate. A test
 * makes its World before any GameObject, because the objects are created without naming a world
 * and join the current one. Most tests hang a Probe on an object and compare its event list, where
 * the number after the @ is the frame count at that notice. The allocation tests use plain
 * counting behaviours instead, since Probe builds a string per notice.
 */
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void Component_added_to_an_active_object_wakes_at_once_and_starts_on_the_next_frame()
    {
        using var world = new World();
        world.Step(0.02f); // frame 1
        var p = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, p.Events);

        world.Step(0.02f); // frame 2
        Assert.Equal(new[] { "Awake@1", "OnEnable@1", "Start@2", "Update@2" }, p.Events);
    }

    [Fact]
    public void Component_added_during_an_update_starts_on_the_next_frame_not_this_one()
    {
        using var world = new World();
        var host = new GameObject("host").AddComponent<Probe>();
        Probe? added = null;
        host.OnUpdate = h =>
        {
            // Adds one probe only. Without the null check frame 2 would put a newer probe in the
            // variable, and that one would have no Start@2 to find.
            if (added is null) added = h.GameObject.AddComponent<Probe>();
        };
        world.Step(0.02f); // frame 1: host starts, adds the second probe in its Update
        Assert.NotNull(added);
        Assert.DoesNotContain(added!.Events, e => e.StartsWith("Start"));
        world.Step(0.02f);
        Assert.Contains("Start@2", added.Events);
        Assert.Contains("Update@2", added.Events);
    }

    /// <summary>
    /// Adds its probe from FixedUpdate, which comes before the start phase of the same frame. The
    /// ??= keeps the first probe, so later fixed steps do not replace the one under test.
    /// </summary>
    sealed class AddsInFixedStep : Behaviour
    {
        public Probe? Added;
        protected override void FixedUpdate() => Added ??= GameObject.AddComponent<Probe>();
    }

    [Fact]
    public void Component_added_before_the_start_phase_of_a_frame_still_waits_for_the_next_frame()
    {
        using var world = new World();
        var adder = new GameObject("adder").AddComponent<AddsInFixedStep>();
        world.Step(0.02f); // frame 1: the adder starts (its fixed step comes from frame 2)
        world.Step(0.02f); // frame 2: fixed step adds the probe, before this frame's starts
        Assert.NotNull(adder.Added);
        // The start phase of frame 2 ran after the add, yet there is no Start@2: what counts is
        // the frame of the add, not whether the phase was still to come.
        Assert.Equal(new[] { "Awake@2", "OnEnable@2" }, adder.Added!.Events);
        world.Step(0.02f);
        Assert.Equal(new[] { "Awake@2", "OnEnable@2", "Start@3", "Update@3" }, adder.Added.Events);
    }

    [Fact]
    public void Inactive_object_defers_awake_until_it_first_becomes_active()
    {
        using var world = new World();
        var go = new GameObject("a");
        // Has to come before AddComponent; on an active object the probe would wake inside the add
        // and the list would not be empty.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        world.Step(0.02f);
        Assert.Empty(p.Events);

        go.SetActive(true);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, p.Events);
        // One more round trip separates once-only from repeated notices: Awake stays at one,
        // OnEnable reaches two. OnDisable is one because the first SetActive(false) came before
        // the probe existed.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Single(p.Only("Awake"));
        Assert.Equal(2, p.Only("OnEnable").Count());
        Assert.Single(p.Only("OnDisable"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        using var world = new World();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = child.AddComponent<Probe>();
        world.Step(0.02f);
        world.Step(0.02f);
        parent.SetActive(false);
        // The child's own flag stays set; only the state worked out through its parents turns
        // false.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // Counted after the deactivation, so the comparison below covers just the one frame that
        // follows.
        int updates = p.Only("Update").Count();
        world.Step(0.02f);
        Assert.Equal(updates, p.Only("Update").Count());
        Assert.Contains(p.Events, e => e.StartsWith("OnDisable"));
    }

    [Fact]
    public void Disabled_component_gets_no_update_but_its_neighbours_do()
    {
        using var world = new World();
        var go = new GameObject("a");
        var off = go.AddComponent<Probe>();
        var on = go.AddComponent<Probe>();
        // The probe has already woken by now, so disabling it holds back Start and Update but not
        // Awake. Once enabled after two frames, it starts in frame 3.
        off.Enabled = false;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Empty(off.Only("Update"));
        Assert.Empty(off.Only("Start"));
        Assert.Equal(2, on.Only("Update").Count());
        off.Enabled = true;
        world.Step(0.02f);
        Assert.Contains("Start@3", off.Events);
    }

    [Fact]
    public void Destroyed_object_reads_as_empty_at_the_end_of_the_frame_not_before()
    {
        using var world = new World();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        world.Step(0.02f);

        // Update and EndFrame are called apart so that the object can be examined between the
        // request to destroy it and the end of the frame, when that is carried out.
        world.Update(0.02f);
        EngineObject.Destroy(go);
        Assert.True(go != null);
        Assert.True(p);
        world.EndFrame();
        // The variable still holds the managed object; the engine's own comparison and truth test
        // report it as gone. That is why p.Events can still be read below.
        Assert.True(go == null);
        Assert.False(p);
        Assert.Contains(p.Events, e => e.StartsWith("OnDisable"));
        Assert.Contains(p.Events, e => e.StartsWith("OnDestroy"));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Destroy_after_a_delay_waits_that_much_game_time()
    {
        using var world = new World();
        var go = new GameObject("a");
        // The checks fall at 20 and 26 frames, clear of frame 25, where 25 x 0.02 s meets the 0.5
        // s delay and rounding could decide the outcome.
        EngineObject.Destroy(go, 0.5f);
        for (int i = 0; i < 20; i++) world.Step(0.02f); // 0.4 s
        Assert.True(go);
        for (int i = 0; i < 6; i++) world.Step(0.02f); // 0.52 s
        Assert.False(go);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var world = new World();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        EngineObject.Destroy(p);
        world.Step(0.02f);
        Assert.True(go);
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(p);
    }

    [Fact]
    public void Failing_update_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        var lines = new List<string>();
        var oldSink = Log.Sink;
        using var world = new World(new WorldOptions { RethrowExceptions = false });
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        // The sink is static, so it is put back in the finally block even if Step throws;
        // otherwise later logging would still go to this list. The lock covers messages logged
        // from other threads.
        Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
        try
        {
            world.Step(0.02f);
        }
        finally { Log.Sink = oldSink; }
        Assert.Contains(good.Events, e => e.StartsWith("Update"));
        Assert.Contains(lines, l => l.Contains("boom"));
    }

    [Fact]
    public void Failing_update_fails_the_step_when_rethrowing()
    {
        // A World made without options rethrows, so the exception leaves Step with its own type
        // and message.
        using var world = new World();
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var e = Assert.Throws<InvalidOperationException>(() => world.Step(0.02f));
        Assert.Equal("boom", e.Message);
    }
}

public class SteadyFrameTests
{
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_even_with_a_component_waiting_to_start()
    {
        using var world = new World();
        var ticker = new GameObject("t").AddComponent<Ticker>();
        var waiting = new GameObject("w").AddComponent<Ticker>();
        waiting.Enabled = false; // stays pending for its Start
        // Warm-up: the ticker's Start and other first-time work happen here, outside the measured
        // window.
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 200; i++) world.Step(0.02f);
        });
        Assert.Equal(0, allocated);
        // 10 warm-up frames and at least one window of 200 give 210 ticks or more, which proves
        // that the measured frames really ran updates.
        Assert.True(ticker.Ticks > 200);
        Assert.Equal(0, waiting.Ticks);
    }

    /// <summary>Only this test makes it, so nothing has woken one before.</summary>
    sealed class Sleeper : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_component_made_asleep_wakes_without_allocating_and_still_gets_its_updates()
    {
        using var world = new World();
        // Takes another type through the same sleep and wake first, so one-time costs of that path
        // are spent before the measurement and any cost tied to Sleeper itself would show.
        var warm = new GameObject("warm");
        warm.SetActive(false);
        warm.AddComponent<Ticker>();
        warm.SetActive(true);
        var asleep = new GameObject("asleep");
        asleep.SetActive(false);
        var sleeper = asleep.AddComponent<Sleeper>();
        world.Step(0.02f);

        // One wake, measured once: the type's per-frame calls were learnt when it was added.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // AllocationProbe does not fit here: it may repeat its window, and a second
        // SetActive(true) would find the object already awake and measure nothing.
        asleep.SetActive(true);
        long woke = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, woke);
        world.Step(0.02f);
        world.Step(0.02f);
        // Woken after frame 1, it starts and updates in frame 2 and updates again in frame 3.
        Assert.Equal(2, sleeper.Updates);
    }
}
