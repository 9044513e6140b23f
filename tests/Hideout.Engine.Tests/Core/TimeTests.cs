/*
 * Checks how game time drives fixed steps, the clocks and delayed calls. Each test advances a
 * World by hand with Step, so elapsed time is simply the number of frames times the frame length,
 * scaled by Clock.TimeScale. FixedCounter counts fixed steps, and Probe's Calls counts the runs of
 * Ping.
 */
using Hideout.Engine.Scenes;
using Hideout.Engine.Timing;

namespace Hideout.Engine.Tests.Core;

public class TimeTests
{
    sealed class FixedCounter : Behaviour
    {
        public int Fixed;
        public float SeenDelta;
        protected override void FixedUpdate() { Fixed++; SeenDelta = Time.DeltaTime; }
    }

    /// <summary>
    /// Expected steps are frames × dt × scale over a fixed step of 0.02 s: 50 × 0.02 × 0.5 is 0.5
    /// s, hence 25, while 20 frames of 0.05 s make 1 s, hence 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50, 50)]
    [InlineData(1f, 0.05f, 20, 50)]
    [InlineData(0.5f, 0.02f, 50, 25)]
    [InlineData(0f, 0.02f, 50, 0)]
    public void Fixed_steps_follow_game_time(float scale, float dt, int frames, int expectedSteps)
    {
        using var world = new World();
        var c = new GameObject("c").AddComponent<FixedCounter>();
        world.Step(dt); // start
        // Drops any fixed step taken in the starting frame, which ran at normal scale.
        c.Fixed = 0;
        world.Clock.TimeScale = scale;
        for (int i = 0; i < frames; i++) world.Step(dt);
        // One step either way absorbs rounding in the summed time.
        Assert.InRange(c.Fixed, expectedSteps - 1, expectedSteps + 1);
        // Inside FixedUpdate, Time.DeltaTime must read the fixed step and not the frame's dt.
        if (expectedSteps > 0) Assert.Equal(Clock.FixedDeltaTime, c.SeenDelta);
    }

    [Fact]
    public void Clocks_advance_scaled_and_unscaled()
    {
        using var world = new World();
        world.Clock.TimeScale = 0.5f;
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        Assert.Equal(0.5, world.Clock.Time, 4);
        Assert.Equal(1.0, world.Clock.UnscaledTime, 4);
        Assert.Equal(10, world.Clock.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Clock.TimeScale = -1f);
    }

    [Fact]
    public void Delayed_calls_run_by_name_repeat_and_cancel()
    {
        using var world = new World();
        var p = new GameObject("p").AddComponent<Probe>();
        p.Invoke("Ping", 0.1f);
        Assert.True(p.IsInvoking("Ping"));
        // Four frames make 0.08 s, short of the 0.1 s delay; two more reach 0.12 s.
        for (int i = 0; i < 4; i++) world.Step(0.02f);
        Assert.Equal(0, p.Calls);
        for (int i = 0; i < 2; i++) world.Step(0.02f);
        Assert.Equal(1, p.Calls);
        Assert.False(p.IsInvoking("Ping"));

        p.InvokeRepeating("Ping", 0f, 0.1f);
        for (int i = 0; i < 25; i++) world.Step(0.02f); // 0.5 s: at 0, 0.1, ... 0.5
        // Subtracts the earlier single call. The sixth repeat falls right at 0.5 s, so rounding
        // may leave it out.
        Assert.InRange(p.Calls - 1, 5, 6);
        p.CancelInvoke("Ping");
        int calls = p.Calls;
        for (int i = 0; i < 25; i++) world.Step(0.02f);
        Assert.Equal(calls, p.Calls);

        Assert.Throws<ArgumentException>(() => p.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void Delayed_calls_freeze_at_time_scale_zero()
    {
        using var world = new World();
        var p = new GameObject("p").AddComponent<Probe>();
        p.Invoke("Ping", 0.05f);
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(0, p.Calls);
        world.Clock.TimeScale = 1f;
        // Only these 0.08 s count towards the 0.05 s delay; the 20 frozen frames added nothing.
        for (int i = 0; i < 4; i++) world.Step(0.02f);
        Assert.Equal(1, p.Calls);
    }

    [Fact]
    public void A_prepared_call_is_invoked_without_allocating_and_runs_as_usual()
    {
        using var world = new World();
        var p = new GameObject("p").AddComponent<Probe>();
        world.Step(0.02f);
        p.PrepareInvoke("Ping");
        // Preparing must not schedule the call.
        Assert.False(p.IsInvoking("Ping"));
        Assert.Throws<ArgumentException>(() => p.PrepareInvoke("NoSuchMethod"));

        // Measured once: a first call is what preparing is for.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Invoke("Ping", 0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < 4; i++) world.Step(0.02f);
        Assert.Equal(1, p.Calls);
    }
}
