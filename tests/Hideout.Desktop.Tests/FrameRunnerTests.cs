/*
 * Checks the frame loop, its timings and the report made from it, without a window. GameLoop.Run
 * drives a FrameRunner, which steps a World and calls back into a host; RecordingHost stands in
 * for the window and keeps what each frame was given. Most tests pass a fixed delta so that
 * elapsed time follows from the frame count alone. Each test makes its World before any
 * GameObject, since objects are created without naming the world they join.
 */
using System.Text.Json;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.Timing;

namespace Hideout.Desktop.Tests;

public class FrameRunnerTests
{
    /// <summary>
    /// A host that draws nothing and notes each call, so a test can compare frame numbers, input
    /// reads and presents after the run.
    /// </summary>
    sealed class RecordingHost : ILoopHost
    {
        public int StopAfterFrames = int.MaxValue;
        public readonly List<FrameInfo> Drawn = new();
        public readonly List<bool> HeldWhenDrawn = new();
        public int InputReads, Presents;
        /// <summary>
        /// Turns true only once the given number of frames has been drawn; the default limit lets
        /// maxFrames end the run instead.
        /// </summary>
        public bool StopRequested => Drawn.Count >= StopAfterFrames;
        public void ReadInput(World world) => InputReads++;
        public void Draw(World world, in FrameInfo frame)
        {
            Drawn.Add(frame);
            // Sampled at draw time, so it shows the pointer as that frame's update left it.
            HeldWhenDrawn.Add(world.Input.PointerHeld);
        }
        public void Present() => Presents++;
    }

    [Fact]
    public void A_fixed_delta_run_steps_the_world_and_times_every_frame()
    {
        using var world = new World();
        var runner = new FrameRunner(world, fixedDelta: 0.05f);
        var host = new RecordingHost();
        GameLoop.Run(runner, host, maxFrames: 10);

        Assert.Equal(10, runner.FramesRun);
        // Ten steps of 0.05 s give 0.5 s, on both the runner's clock and the world's.
        Assert.Equal(0.5, runner.Elapsed, 5);
        Assert.Equal(0.5, world.Clock.Time, 4);
        Assert.Equal(10, runner.UpdateTimes.Count);
        Assert.Equal(10, runner.DrawTimes.Count);
        Assert.Equal(10, host.InputReads);
        Assert.Equal(10, host.Presents);
        Assert.Equal(Enumerable.Range(1, 10), host.Drawn.Select(f => f.Number));
        // The last frame is marked while it is being drawn, so a host can act on it before the
        // loop ends.
        Assert.Equal(new[] { 10 }, host.Drawn.Where(f => f.IsLast).Select(f => f.Number));
    }

    [Fact]
    public void A_stop_from_the_host_makes_the_next_frame_the_last()
    {
        using var world = new World();
        var runner = new FrameRunner(world, fixedDelta: 0.02f);
        var host = new RecordingHost { StopAfterFrames = 3 };
        GameLoop.Run(runner, host);
        // The stop shows up after the third draw, so a fourth frame still runs and is the one
        // marked last.
        Assert.Equal(4, runner.FramesRun);
        Assert.True(host.Drawn[^1].IsLast);
        Assert.DoesNotContain(host.Drawn.Take(3), f => f.IsLast);
    }

    /// <summary>
    /// Asks the platform to quit from inside an update, as game code would, when the frame count
    /// equals Frame.
    /// </summary>
    sealed class QuitOnFrame : Behaviour
    {
        public long Frame;
        protected override void Update()
        {
            if (Time.FrameCount == Frame) World.Require().Platform.Host.RequestQuit();
        }
    }

    [Fact]
    public void A_headless_run_ends_after_the_frame_in_which_the_game_asked_to_quit()
    {
        var platform = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = platform });
        new GameObject("quitter").AddComponent<QuitOnFrame>().Frame = 5;
        var runner = new FrameRunner(world, fixedDelta: 0.02f);
        GameLoop.Run(runner, new HeadlessLoopHost(platform));
        // The request made at frame count 5 gives six frames run in all, with no frame limit
        // passed to the loop.
        Assert.Equal(6, runner.FramesRun);
    }

    [Fact]
    public void The_script_drives_the_pointer_by_run_time_and_the_host_input_is_left_alone()
    {
        using var world = new World();
        var script = ScriptedInput.Parse("at 0.1 press 540 960\nat 0.2 release", "s");
        var runner = new FrameRunner(world, script, fixedDelta: 0.05f);
        var host = new RecordingHost();
        GameLoop.Run(runner, host, maxFrames: 6);
        // Frames end at 0.05, 0.10, ... 0.30: held from the second frame until the fourth's release.
        Assert.Equal(new[] { false, true, true, false, false, false }, host.HeldWhenDrawn);
        // A script replaces the host's input entirely; without one, the host is read once per
        // frame.
        Assert.Equal(0, host.InputReads);
    }

    sealed class FrameCounter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_frame_run_before_the_window_is_a_whole_frame_with_nothing_read_or_drawn()
    {
        using var world = new World();
        var counter = new GameObject("counter").AddComponent<FrameCounter>();
        var script = ScriptedInput.Parse("at 0.01 press 540 960", "s");
        // No fixed delta is given here, so the 1/60 s steps checked below are the runner's own
        // choice and not the test's.
        var runner = new FrameRunner(world, script);

        runner.RunFrameUndrawn();
        runner.RunFrameUndrawn();

        Assert.Equal(2, runner.FramesRun);
        Assert.Equal(2, counter.Updates);
        // The script is the run's own input and plays from the first frame; each frame is one nominal frame.
        Assert.True(world.Input.PointerHeld);
        // Both frames run back to back in far less real time, yet each counts as 1/60 s.
        Assert.Equal(2 / 60.0, runner.Elapsed, 5);
        // Undrawn frames add an update time but no draw time, so the two counts may differ.
        Assert.Equal((2, 0), (runner.UpdateTimes.Count, runner.DrawTimes.Count));

        // The window's first frame steps one nominal frame too, however long the window took to open.
        var host = new RecordingHost();
        // maxFrames counts the undrawn frames too: with two already run, a limit of 4 leaves
        // frames 3 and 4 to draw.
        GameLoop.Run(runner, host, maxFrames: 4);
        Assert.Equal(3 / 60.0, host.Drawn[0].Elapsed, 5);
        Assert.Equal(new[] { 3, 4 }, host.Drawn.Select(f => f.Number));
        Assert.Equal((4, 2, 2), (runner.UpdateTimes.Count, runner.DrawTimes.Count, host.Presents));
        Assert.Equal(4, counter.Updates);
    }

    [Fact]
    public void No_frame_runs_undrawn_once_one_has_been_drawn()
    {
        using var world = new World();
        var runner = new FrameRunner(world, fixedDelta: 0.02f);
        runner.RunFrame(new RecordingHost());
        // Undrawn frames are allowed only before the first drawn one; afterwards the call must
        // throw and not step the world.
        Assert.Throws<InvalidOperationException>(runner.RunFrameUndrawn);
    }

    [Fact]
    public void Percentiles_are_nearest_rank_and_zero_when_empty()
    {
        var t = new FrameTimes();
        Assert.Equal(0, t.Median);
        foreach (var v in new double[] { 5, 1, 4, 2, 3 }) t.Add(v);
        // Nearest rank takes entry ceil(p/100 * n) of the sorted values: for 1 to 5 the median is
        // entry 3, and P99 is entry ceil(4.95) = 5.
        Assert.Equal(3, t.Median);
        Assert.Equal(5, t.P99);
        for (int i = 0; i < 95; i++) t.Add(1);
        Assert.Equal(1, t.Median);
        // Now 100 values, 96 of them 1, then 2, 3, 4, 5: entry 99 is 4, so the single largest
        // value no longer sets P99.
        Assert.Equal(4, t.P99);
    }

    [Fact]
    public void Past_the_exact_limit_percentiles_stay_within_half_a_percent_in_bounded_memory()
    {
        var t = new FrameTimes(int.MaxValue); // sized for the longest run: must not reserve it all
        var all = new List<double>();
        var random = new Random(5);
        void Add(int n)
        {
            for (int i = 0; i < n; i++)
            {
                double ms = 0.2 + random.NextDouble() * random.NextDouble() * 30;
                t.Add(ms);
                all.Add(ms);
            }
        }
        // Goes just past the limit first, so that whatever is allocated in getting there stays out
        // of the measurement below.
        Add(FrameTimes.ExactLimit + 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200_000; i++) t.Add(1.5);
        // 200,000 doubles would take about 1.6 MB, so staying under 4 KB shows that samples are no
        // longer stored one by one.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4096);
        // The reference list gets the same values in a separate loop, because its own growth would
        // count as allocation on this thread.
        for (int i = 0; i < 200_000; i++) all.Add(1.5);
        Add(50_000);

        all.Sort();
        foreach (var p in new[] { 50.0, 99.0, 99.9 })
        {
            // The same nearest-rank rule on the full sorted list, less one for the zero-based
            // index: of 100 values, p 99 reads index 98.
            double exact = all[(int)Math.Ceiling(p / 100 * all.Count) - 1];
            Assert.InRange(t.Percentile(p), exact * 0.995, exact * 1.005);
        }
        Assert.Equal(all.Count, t.Count);
        // The maximum must be exact even past the limit, with no half-percent allowance.
        Assert.Equal(all[^1], t.Percentile(100));
    }

    [Fact]
    public void The_report_holds_the_run_the_scene_and_the_whole_store()
    {
        using var world = new World();
        world.Scenes.Register(0, new SceneDefinition("Boot", _ => { }));
        // Index 3 is the second scene registered, so the report must give the registered index and
        // not a position in the list.
        world.Scenes.Register(3, new SceneDefinition("Level 3", _ => { }));
        world.Scenes.Load(3);
        world.Store.SetInt("Token", 25);
        world.Store.SetInt("User_Data_CurrentLevel", 3);
        var runner = new FrameRunner(world, fixedDelta: 1 / 60f);
        GameLoop.Run(runner, new RecordingHost(), maxFrames: 5);

        var report = RunReport.Capture(runner);
        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        Assert.Equal(5, root.GetProperty("framesRun").GetInt32());
        Assert.Equal("Level 3", root.GetProperty("activeScene").GetString());
        Assert.Equal(3, root.GetProperty("activeSceneIndex").GetInt32());
        foreach (var phase in new[] { "updateMs", "drawMs" })
        {
            var p = root.GetProperty(phase);
            Assert.True(p.GetProperty("median").GetDouble() >= 0);
            // Real timings vary by machine, so only their order is checked.
            Assert.True(p.GetProperty("p99").GetDouble() >= p.GetProperty("median").GetDouble());
        }
        Assert.True(root.GetProperty("peakWorkingSetMb").GetDouble() > 1);
        var prefs = root.GetProperty("preferences");
        // Exactly the two keys set above: the report neither drops keys nor adds its own.
        Assert.Equal(2, prefs.EnumerateObject().Count());
        Assert.Equal(25, prefs.GetProperty("Token").GetInt32());
        Assert.Equal(3, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
    }

    [Fact]
    public void The_report_lists_the_labels_over_the_world_and_where_they_stand()
    {
        using var world = new World();
        var shown = new GameObject("Opponent").AddComponent<WorldLabel>();
        shown.Text = "Faye";
        shown.Transform.Position = new System.Numerics.Vector3(1.234f, 0f, -5.678f);
        shown.Offset = new System.Numerics.Vector3(0f, 2.3f, 0f);
        var hidden = new GameObject("Caught").AddComponent<WorldLabel>();
        hidden.Text = "Alex";
        // An inactive object's label must be left out, which is why Assert.Single below finds only
        // one.
        hidden.GameObject.SetActive(false);
        var runner = new FrameRunner(world, fixedDelta: 1 / 60f);
        GameLoop.Run(runner, new RecordingHost(), maxFrames: 2);

        using var doc = JsonDocument.Parse(RunReport.Capture(runner).ToJson());
        var label = Assert.Single(doc.RootElement.GetProperty("worldLabels").EnumerateArray());
        Assert.Equal("Faye", label.GetProperty("text").GetString());
        // The place is position plus offset, rounded to two decimals: y is 0 + 2.3, and z goes
        // from -5.678 to -5.68.
        Assert.Equal((1.23, 2.3, -5.68), (label.GetProperty("x").GetDouble(), label.GetProperty("y").GetDouble(), label.GetProperty("z").GetDouble()));
    }
}
