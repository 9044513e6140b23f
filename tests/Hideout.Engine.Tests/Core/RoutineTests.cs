/*
 * Checks how routines started on a behaviour run, wait, stop and fail as a World is stepped by
 * hand. Setup supplies a world with one Probe to own the routines, and Mark is the usual routine:
 * it logs, waits on whatever it is given, then logs again. A log of one entry therefore means
 * still waiting, and two means resumed. Where the point of resumption within a frame matters, the
 * tests call Update and EndFrame separately instead of Step.
 */
using System.Collections;
using Hideout.Engine.Scenes;
using Hideout.Engine.Timing;

namespace Hideout.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The caller owns the world and has to dispose it, hence the using line after the calls. No
    /// frame has run yet, so the probe is awake but not started.
    /// </summary>
    static (World world, Probe probe) Setup()
    {
        var world = new World();
        var probe = new GameObject("p").AddComponent<Probe>();
        return (world, probe);
    }

    static IEnumerator Mark(List<string> log, object? wait, string tag = "done")
    {
        log.Add("start");
        yield return wait;
        log.Add(tag);
    }

    [Fact]
    public void First_step_runs_at_once_and_next_frame_resumes_on_the_following_frame()
    {
        var (world, p) = Setup();
        using var _ = world;
        var log = new List<string>();
        // Starting the routine between the two halves of a frame shows that EndFrame does not
        // count as the next frame for this wait.
        world.Update(0.02f);
        p.StartRoutine(Mark(log, Wait.NextFrame));
        Assert.Equal(new[] { "start" }, log);
        world.EndFrame();
        Assert.Single(log);
        world.Step(0.02f);
        Assert.Equal(new[] { "start", "done" }, log);
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var (world, p) = Setup();
        using var _ = world;
        var game = new List<string>();
        var real = new List<string>();
        p.StartRoutine(Mark(game, Wait.Seconds(0.1f)));
        p.StartRoutine(Mark(real, Wait.RealSeconds(0.1f)));
        // Twenty steps pass 0.4 s of real time, well over the 0.1 s wait, while game time stands
        // still. Afterwards six steps at scale 1 give 0.12 s of game time, enough for the other
        // routine.
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.Equal(new[] { "start" }, game);
        Assert.Equal(new[] { "start", "done" }, real);

        world.Clock.TimeScale = 1f;
        for (int i = 0; i < 6; i++) world.Step(0.02f);
        Assert.Equal(new[] { "start", "done" }, game);
    }

    /// <summary>
    /// The count is the wait divided by the frame time: 0.5 / 0.02 = 25, so the routine still waits
    /// after 24 frames (0.48 s) and resumes in the 25th. The cases land exactly on the limit, so a
    /// rounding error in the summed time would show as a frame too many.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(1.0f, 0.1f, 10)]
    [InlineData(0.3f, 0.02f, 15)]
    public void Wait_seconds_resumes_on_the_first_frame_at_or_past_its_time(float seconds, float dt, int framesUntilDone)
    {
        var (world, p) = Setup();
        using var _ = world;
        var log = new List<string>();
        p.StartRoutine(Mark(log, Wait.Seconds(seconds)));
        for (int i = 1; i < framesUntilDone; i++) world.Step(dt);
        Assert.Single(log);
        world.Step(dt);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated_and_does_not_resume_on_reactivation()
    {
        var (world, p) = Setup();
        using var _ = world;
        var log = new List<string>();
        p.StartRoutine(Mark(log, Wait.Seconds(0.05f)));
        p.GameObject.SetActive(false);
        // Ten frames are 0.2 s, past the 0.05 s wait, both while inactive and again after
        // reactivation. The routine count of zero shows that it was dropped, not paused.
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        p.GameObject.SetActive(true);
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Equal(new[] { "start" }, log);
        Assert.Equal(0, world.RoutineCount);
    }

    [Fact]
    public void Routine_ends_with_its_destroyed_object()
    {
        var (world, p) = Setup();
        using var _ = world;
        var log = new List<string>();
        p.StartRoutine(Mark(log, Wait.Seconds(0.05f)));
        // The object goes at the end of the first frame, at 0.02 s, before the wait of 0.05 s is
        // over.
        EngineObject.Destroy(p.GameObject);
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Equal(new[] { "start" }, log);
    }

    [Fact]
    public void Stopped_handle_never_resumes()
    {
        var (world, p) = Setup();
        using var _ = world;
        var log = new List<string>();
        var r = p.StartRoutine(Mark(log, Wait.NextFrame));
        p.StopRoutine(r);
        world.Step(0.02f);
        // A stopped routine reads as done too, so IsDone does not tell that the body ran to its
        // end.
        Assert.True(r.IsDone);
        Assert.Single(log);
    }

    [Fact]
    public void Fixed_step_wait_resumes_after_the_next_fixed_step_and_end_of_frame_after_drawing()
    {
        var (world, p) = Setup();
        using var _ = world;
        var fixedLog = new List<string>();
        var endLog = new List<string>();
        world.Update(0.01f); // not enough for a fixed step
        p.StartRoutine(Mark(fixedLog, Wait.FixedStep));
        // Both start after this frame's Update, so only EndFrame is left: it resumes this routine
        // but not the one waiting for a fixed step.
        p.StartRoutine(Mark(endLog, Wait.EndOfFrame));
        Assert.Single(endLog);
        world.EndFrame();
        Assert.Equal(2, endLog.Count);
        Assert.Single(fixedLog);
        world.Step(0.01f); // accumulates to one fixed step
        Assert.Equal(2, fixedLog.Count);
    }

    [Fact]
    public void Until_and_while_are_checked_each_frame()
    {
        var (world, p) = Setup();
        using var _ = world;
        bool flag = false;
        var until = new List<string>();
        var whileLog = new List<string>();
        // Until waits for true and While waits for false, so opposite conditions on one flag must
        // let both routines go in the same frame.
        p.StartRoutine(Mark(until, Wait.Until(() => flag)));
        p.StartRoutine(Mark(whileLog, Wait.While(() => !flag)));
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Single(until);
        Assert.Single(whileLog);
        flag = true;
        world.Step(0.02f);
        Assert.Equal(2, until.Count);
        Assert.Equal(2, whileLog.Count);
    }

    [Fact]
    public void Nested_iterators_and_routine_handles_are_waited_for_in_order()
    {
        var (world, p) = Setup();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.1f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // A yielded iterator runs as part of this routine, whereas StartRoutine below makes a
            // separate one whose first part runs at once. Either wait takes 0.1 s, about 5 frames,
            // so 30 frames leave ample room for both.
            yield return Inner();
            log.Add("after nested");
            var other = p.StartRoutine(Inner());
            yield return other;
            log.Add("after handle");
        }
        p.StartRoutine(Outer());
        for (int i = 0; i < 30; i++) world.Step(0.02f);
        Assert.Equal(new[] { "inner", "inner done", "after nested", "inner", "inner done", "after handle" }, log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing()
    {
        var (world, p) = Setup();
        using var _ = world;
        p.GameObject.SetActive(false);
        var log = new List<string>();
        // A usable handle comes back, already done. The log stays empty because an iterator's body
        // does not run until it is first advanced.
        var r = p.StartRoutine(Mark(log, null));
        Assert.True(r.IsDone);
        Assert.Empty(log);
    }

    [Fact]
    public void Failing_routine_stops_and_is_reported()
    {
        var (world, p) = Setup();
        using var _ = world;
        IEnumerator Bad()
        {
            // Moves the throw out of StartRoutine, which runs the first part at once, and into the
            // next Step.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        p.StartRoutine(Bad());
        var e = Assert.Throws<InvalidOperationException>(() => world.Step(0.02f));
        Assert.Equal("routine broke", e.Message);
        // This second step must not throw again: the failed routine has been removed.
        world.Step(0.02f);
        Assert.Equal(0, world.RoutineCount);
    }
}
