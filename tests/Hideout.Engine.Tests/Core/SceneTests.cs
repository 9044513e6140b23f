/*
 * Checks how a World's scene manager swaps scenes: at once, at the end of a frame, or after a
 * preparation on a worker thread. WithScenes registers a Loading scene and a Level 1 whose Probe
 * carries a number showing which source built it. Tests then request a load, step the world and
 * look at the active scene and the objects found in it. Worker progress is awaited with SpinUntil
 * before stepping, while the second class uses the WaitForLoads option, which makes the frame of
 * activation independent of the worker's speed.
 */
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Core;

public class SceneTests
{
    sealed record Prepared(int Value);

    /// <summary>
    /// Registers the scenes but loads neither. Without prepare, Level 1 is a plain definition built
    /// with 7; with it, the prepared value reaches the Probe. takeReady is used only together with
    /// prepare.
    /// </summary>
    static World WithScenes(Action<Scene>? level1 = null, Func<Action<float>, Prepared>? prepare = null, Func<Prepared?>? takeReady = null)
    {
        var world = new World();
        world.Scenes.Register(0, new SceneDefinition("Loading", s => new GameObject("loader").AddComponent<Probe>()));
        void Build(Scene s, int value)
        {
            // Value is set after AddComponent has returned, yet Awake must see it, so waking has
            // to wait until the scene is built.
            new GameObject("level").AddComponent<Probe>().Value = value;
            level1?.Invoke(s);
        }
        world.Scenes.Register(1, prepare is null
            ? new SceneDefinition("Level 1", s => Build(s, 7))
            : new SceneDefinition<Prepared>("Level 1", prepare, (s, prepared) => Build(s, prepared.Value), takeReady));
        return world;
    }

    [Fact]
    public void Finding_by_tag_or_name_allocates_nothing_and_searches_the_kept_objects_too()
    {
        using var world = WithScenes();
        world.Scenes.LoadNow(1);
        var kept = new GameObject("kept") { Tag = "Player" };
        EngineObject.DontDestroyOnLoad(kept);
        var inner = new GameObject("inner");
        // Puts one target below a root object and the other among the kept objects, so the
        // searches must go down the hierarchy and beyond the active scene.
        inner.Transform.SetParent(GameObject.Find("level")!.Transform);

        Assert.Same(kept, world.Scenes.FindWithTag("Player"));
        Assert.Same(inner, world.Scenes.FindByName("inner"));
        Assert.Null(world.Scenes.FindWithTag("Hider"));
        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                world.Scenes.FindWithTag("Player");
                world.Scenes.FindByName("inner");
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Load_now_makes_the_scene_active_before_any_frame_and_the_first_frame_starts_it()
    {
        using var world = WithScenes(prepare: _ => new Prepared(5));
        world.Scenes.LoadNow(1);

        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
        var p = GameObject.Find("level")!.GetComponent<Probe>()!;
        Assert.Equal(5, p.Value);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0" }, p.Events);
        world.Step(0.02f);
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1" }, p.Events);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadNow(5));
    }

    [Fact]
    public void A_preparation_ready_ahead_lets_a_background_load_activate_on_the_frame_it_is_asked()
    {
        int prepared = 0;
        Prepared? ready = new(42);
        // The ready result holds 42 and the worker's holds 9, so the Probe's value tells which was
        // used. Interlocked.Exchange gives the ready one out once and leaves null, which sends the
        // next load to prepare.
        using var world = WithScenes(prepare: _ => { prepared++; return new Prepared(9); }, takeReady: () => Interlocked.Exchange(ref ready, null));
        world.Scenes.LoadNow(0);

        world.Update(0.02f);
        var op = SceneManager.LoadSceneAsync(1);
        // No waiting is needed here: the ready result was taken during the call, so the load is
        // already at its 0.9 mark and can activate in this frame's EndFrame.
        Assert.True(op.IsPrepared);
        Assert.Equal(0.9f, op.Progress);
        world.EndFrame();
        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
        Assert.Equal(42, GameObject.Find("level")!.GetComponent<Probe>()!.Value);
        Assert.Equal(0, prepared);

        // Taken once: the next load prepares on a worker as usual.
        var again = world.Scenes.LoadAsync(1);
        // This load does run on a worker, so the test has to wait for it; stepping at once might
        // leave the old scene active.
        SpinUntil(() => again.IsPrepared);
        world.Step(0.02f);
        Assert.Equal(9, GameObject.Find("level")!.GetComponent<Probe>()!.Value);
        Assert.Equal(1, prepared);
    }

    [Fact]
    public void Load_by_index_or_name_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var world = WithScenes();
        world.Scenes.Load(0);
        world.Step(0.02f);
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);
        var loader = GameObject.Find("loader")!;

        world.Update(0.02f);
        SceneManager.LoadScene("Level 1");
        // LoadScene only records the request; the old scene stays until EndFrame.
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);
        world.EndFrame();
        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.False(loader);
        Assert.NotNull(GameObject.Find("level"));
        Assert.Equal(2, world.Scenes.SceneCountInBuildSettings);
    }

    [Fact]
    public void Fields_set_while_building_are_in_place_before_awake()
    {
        using var world = WithScenes();
        world.Scenes.Load(1);
        world.Step(0.02f);
        var p = GameObject.Find("level")!.GetComponent<Probe>()!;
        Assert.Equal(7, p.ValueAtAwake);
        Assert.Equal("Awake@1", p.Events[0]);
    }

    [Fact]
    public void Unknown_scene_is_a_clear_error()
    {
        using var world = WithScenes();
        // An unknown name or index fails in the Load call itself, not later when the frame ends.
        var e = Assert.Throws<ArgumentException>(() => world.Scenes.Load("Level 99"));
        Assert.Contains("Level 99", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(5));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_others_are_destroyed()
    {
        using var world = WithScenes();
        world.Scenes.Load(0);
        world.Step(0.02f);
        var keeper = new GameObject("keeper");
        var kp = keeper.AddComponent<Probe>();
        var child = new GameObject("child");
        child.Transform.SetParent(keeper.Transform);
        // Marking the root is enough to keep the child parented to it; loose is not marked and
        // goes with the Loading scene.
        EngineObject.DontDestroyOnLoad(keeper);
        var loose = new GameObject("loose");

        world.Scenes.Load(1);
        world.Step(0.02f);
        Assert.True(keeper);
        Assert.True(child);
        Assert.False(loose);
        Assert.DoesNotContain(kp.Events, e => e.StartsWith("OnDestroy"));
        // Level 1 has a Probe of its own, so the single search may return either one. If it is not
        // kp, the full list is searched, and Single demands that kp appears there exactly once.
        Assert.Same(kp, Component.FindObjectOfType<Probe>() == kp ? kp : Component.FindObjectsOfType<Probe>().Single(p => p == kp));
        world.Step(0.02f);
        Assert.Contains(kp.Events, e => e.StartsWith("Update"));
    }

    [Fact]
    public void Background_load_prepares_on_a_worker_and_holds_at_ninety_percent_until_allowed()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int prepareThread = -1;
        // Holds the worker inside prepare so that the half-way state can be examined. The 10 s
        // limit on the wait lets the worker finish even if the test fails before opening the gate.
        var gate = new ManualResetEventSlim(false);
        using var world = WithScenes(prepare: report =>
        {
            prepareThread = Environment.CurrentManagedThreadId;
            report(0.5f);
            gate.Wait(TimeSpan.FromSeconds(10));
            return new Prepared(42);
        });
        world.Scenes.Load(0);
        world.Step(0.02f);

        var op = world.Scenes.LoadAsync("Level 1");
        // Set while the gate is still closed, so the load cannot activate before the test allows
        // it.
        op.AllowSceneActivation = false;
        SpinUntil(() => op.Progress > 0f);
        // Preparation fills the first 0.9 of the progress, so a report of 0.5 reads as 0.5 x 0.9 =
        // 0.45. The range allows for float rounding.
        Assert.InRange(op.Progress, 0.44f, 0.46f);
        world.Step(0.02f);
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);

        gate.Set();
        SpinUntil(() => op.IsPrepared);
        // Prepared but not allowed: further frames must neither switch the scene nor move the
        // progress past 0.9.
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        world.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
        Assert.NotEqual(mainThread, prepareThread);
        Assert.Equal(42, GameObject.Find("level")!.GetComponent<Probe>()!.Value);
    }

    [Fact]
    public void Failed_preparation_is_reported_and_the_scene_stays()
    {
        using var world = WithScenes(prepare: _ => throw new FormatException("level file broken"));
        world.Scenes.Load(0);
        world.Step(0.02f);
        var op = world.Scenes.LoadAsync(1);
        // IsPrepared also turns true when the preparation throws. The exception then comes out of
        // the next Step, on the stepping thread, and is kept in op.Error.
        SpinUntil(() => op.IsPrepared);
        var e = Assert.Throws<FormatException>(() => world.Step(0.02f));
        Assert.Equal("level file broken", e.Message);
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);
        Assert.IsType<FormatException>(op.Error);
    }

    // A preparation that hands back nothing has nothing to build from: the load fails, named, instead of the
    // build meeting a null it was promised it would never see.
    [Fact]
    public void A_preparation_that_returns_nothing_fails_the_load_and_the_scene_stays()
    {
        using var world = WithScenes(prepare: _ => null!);
        world.Scenes.Load(0);
        world.Step(0.02f);
        var op = world.Scenes.LoadAsync(1);
        SpinUntil(() => op.IsPrepared);
        // A null result is refused before the build runs, so no level object is left behind, and
        // the message quotes the scene's name.
        var e = Assert.Throws<InvalidOperationException>(() => world.Step(0.02f));
        Assert.Contains("'Level 1'", e.Message);
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("level"));
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_scene()
    {
        using var world = WithScenes();
        world.Scenes.Load(0);
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        // The scene loads at the end of the first step, so only 9 of the 10 steps count: 9 x 0.1 =
        // 0.9. In the same way the two steps after the second load give 0.1.
        Assert.InRange(world.Clock.TimeSinceLevelLoad, 0.89, 0.91);
        world.Scenes.Load(1);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.InRange(world.Clock.TimeSinceLevelLoad, 0.09, 0.11);
    }

    /// <summary>
    /// Waits for the worker without stepping the world, so no frame passes meanwhile. The time
    /// limit turns a stuck load into a failed test instead of a hang.
    /// </summary>
    static void SpinUntil(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "timed out waiting");
    }
}

public class WaitForLoadsTests
{
    [Fact]
    public void A_stepped_world_that_waits_for_loads_activates_on_the_same_frame_every_time()
    {
        var frames = new List<long>();
        for (int run = 0; run < 2; run++)
        {
            using var world = new World(new WorldOptions { WaitForLoads = true });
            world.Scenes.Register(0, new SceneDefinition("Loading", _ => { }));
            world.Scenes.Register(1, new SceneDefinition<object>("Level 1", _ =>
            {
                // The worker reads run through the closure; its value holds because the loop below
                // does not leave this round until the load is done.
                Thread.Sleep(run == 0 ? 30 : 150); // slow preparation, different each run
                return new object();
            }, (_, _) => { }));
            world.Step(0.02f);
            var op = world.Scenes.LoadAsync(1);
            while (!op.IsDone) world.Step(0.02f);
            frames.Add(world.Clock.FrameCount);
        }
        Assert.Equal(frames[0], frames[1]);
        // Frame 1 ends before the request, and the first step after it waits for the worker and
        // activates, which makes frame 2 in both rounds.
        Assert.Equal(2, frames[0]);
    }

    [Fact]
    public void A_waited_load_shows_the_game_its_worker_only_as_it_stood_at_the_last_end_of_frame()
    {
        using var world = new World(new WorldOptions { WaitForLoads = true });
        world.Scenes.Register(0, new SceneDefinition("Loading", _ => { }));
        world.Scenes.Register(1, new SceneDefinition<object>("Level 1", report =>
        {
            report(0.5f);
            return new object();
        }, (_, _) => { }));
        world.Step(0.02f);
        var op = world.Scenes.LoadAsync(1);
        op.AllowSceneActivation = false;
        // Waits on the preparation itself, since IsPrepared is held back until a frame ends and
        // spinning on it here would time out.
        Assert.True(((IAsyncResult)op.preparation!).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));

        // However far the worker got, this frame still reads the load as just begun.
        Assert.False(op.IsPrepared);
        Assert.Equal(0f, op.Progress);
        // Ending a frame publishes the worker's state, but activation is still forbidden, so the
        // load stops at 0.9.
        world.Step(0.02f);
        Assert.True(op.IsPrepared);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        world.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
    }
}
