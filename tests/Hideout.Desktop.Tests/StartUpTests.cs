/*
 * Checks what happens around the start of the game: driving the frame loop from outside, preparing
 * a level ahead of its load, and building shared templates and sounds early. The central path is a
 * preparation task handed to LevelSceneBuilder.Definition, whose result goes out once, through
 * either TakeReady or Prepare, after which loads prepare afresh. The start tests follow the same
 * path through GameSetup.BeginEarly and then Configure, in that order. The last class covers
 * copying a start-up profile into a data folder.
 */
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Game;
using Hideout.Game.Content;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Desktop.Tests;

public class StartUpTests
{
    /// <summary>
    /// Counts the loop's calls and shows nothing. StopRequested stays false, so a run with this
    /// host ends through the driver or the frame limit.
    /// </summary>
    sealed class CountingHost : ILoopHost
    {
        public int InputReads, Draws;
        public bool StopRequested => false;
        public void ReadInput(World world) => InputReads++;
        public void Draw(World world, in FrameInfo frame) => Draws++;
        public void Present() { }
    }

    /// <summary>
    /// The pairs show that FramesRun already includes the current frame when the driver is called,
    /// and that the host's input has been read by then. The limit of 100 frames is a guard in case
    /// the driver's false is not heeded.
    /// </summary>
    [Fact]
    public void A_driver_acts_after_the_hosts_input_each_frame_and_its_false_ends_the_run_one_frame_later()
    {
        using var world = new World();
        var inner = new CountingHost();
        var seen = new List<(int Frame, int InputReads)>();
        var runner = new FrameRunner(world, fixedDelta: 0.02f);
        bool Driver(World w)
        {
            seen.Add((runner.FramesRun, inner.InputReads));
            return seen.Count < 3;
        }
        GameLoop.Run(runner, new DrivenLoopHost(inner, Driver), maxFrames: 100);

        // The driver's third call ends the run: one last frame follows, with the driver no longer asked.
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3) }, seen);
        Assert.Equal(4, runner.FramesRun);
        Assert.Equal(4, inner.Draws);
    }

    [Fact]
    public void A_driven_run_refuses_a_pointer_script()
    {
        string script = Path.Combine(Path.GetTempPath(), $"hideout-driven-{Guid.NewGuid():N}.txt");
        // The script exists and is valid, so the exception comes from joining it with a driver and
        // not from a missing file or a bad line.
        File.WriteAllText(script, "at 1 click 10 10\n");
        try
        {
            Assert.Throws<ArgumentException>(() => Program.Run(["--headless", "--input", script], _ => true));
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public async Task The_first_load_takes_the_preparation_made_ahead_and_later_loads_prepare_afresh()
    {
        var ahead = Task.Run(() => LevelSceneBuilder.Prepare(3, _ => { }));
        var early = await ahead;
        Assert.Equal(3, early.Number);

        var definition = LevelSceneBuilder.Definition(3, ahead);
        Assert.Same(early, definition.Prepare(_ => { }));
        // Prepare has used up the early result, so TakeReady has nothing left to give.
        Assert.Null(definition.TakeReady!());
        var again = definition.Prepare(_ => { });
        Assert.NotSame(early, again);
        // The nav mesh is checked as well, since a new level object could still share it with the
        // first.
        Assert.NotSame(early.NavMesh, again.NavMesh);
        Assert.Equal(3, again.Number);
    }

    /// <summary>
    /// TakeReady does not wait: it gives null while the task is still running, and that null does
    /// not use up the preparation. Once the task completes, Prepare still delivers it.
    /// </summary>
    [Fact]
    public async Task A_finished_preparation_ahead_is_handed_over_once_without_a_worker_and_an_unfinished_one_is_not()
    {
        var ahead = Task.Run(() => LevelSceneBuilder.Prepare(2, _ => { }));
        var early = await ahead;
        var definition = LevelSceneBuilder.Definition(2, ahead);
        Assert.Same(early, definition.TakeReady!());
        Assert.Null(definition.TakeReady!());
        Assert.NotSame(early, definition.Prepare(_ => { }));

        var pending = new TaskCompletionSource<PreparedLevel>();
        var waiting = LevelSceneBuilder.Definition(2, pending.Task);
        Assert.Null(waiting.TakeReady!());
        // The same level went out through the first definition already, so what has been taken is
        // remembered by the definition and not by the level.
        pending.SetResult(early);
        Assert.Same(early, waiting.Prepare(_ => { }));
    }

    /// <summary>
    /// A faulted task gives null from TakeReady, and Prepare does the work anew, so the IOException
    /// reaches neither caller.
    /// </summary>
    [Fact]
    public void A_failed_preparation_ahead_is_prepared_again_by_the_load()
    {
        var failed = Task.FromException<PreparedLevel>(new IOException("disk gone"));
        var definition = LevelSceneBuilder.Definition(2, failed);
        Assert.Null(definition.TakeReady!());
        Assert.Equal(2, definition.Prepare(_ => { }).Number);
    }

    // The head start prepares the level the loading scene opens: the one --level is about to store (as the
    // scene that plays it), else the stored one; the demo has none. Its scene is then ready the moment it is asked.
    [Theory]
    [InlineData(null, 5, 5)]
    [InlineData(13, 5, 3)]
    [InlineData(2, 9, 2)]
    public void The_game_start_stores_the_level_and_hands_its_head_start_to_that_levels_first_load(int? level, int stored, int scene)
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        world.Store.SetInt(Hideout.Game.Data.USER_DATA.CurrentLevel, stored);
        new Hideout.Sdk.ScriptedSdks().Install(world);
        var start = new GameStart { Level = level, ShowFps = true };
        // The store still holds the old level here, as Configure writes the new one later, so
        // BeginEarly has to take the level from start where one is given. With 13 asked for and 5
        // stored, it must prepare scene 3.
        var ahead = GameSetup.BeginEarly(world.Store, start);
        Assert.NotNull(ahead);
        // The task must be finished before the load is asked for, or IsPrepared could not be true
        // on that same frame.
        ahead.Wait();
        try
        {
            GameSetup.Configure(world, start with { HeadStart = ahead });
            Assert.Equal(level ?? stored, world.Store.GetInt(Hideout.Game.Data.USER_DATA.CurrentLevel, 0));
            // ShowCounter is static and outlives this world, so the finally block puts it back for
            // the tests that follow.
            Assert.True(KeloSDK.Utility.FpsHelper.ShowCounter);
            // No worker in between: prepared on the frame it is asked.
            Assert.True(world.Scenes.LoadAsync(scene).IsPrepared);
        }
        finally { KeloSDK.Utility.FpsHelper.ShowCounter = false; }
        Assert.Null(GameSetup.BeginEarly(world.Store, new GameStart { Demo = true }));
    }

    /// <summary>
    /// A template belongs to no scene, which is how it survives the load unchanged.
    /// FindObjectsOfType must find the copy alone; were the template counted too, Assert.Single
    /// would fail.
    /// </summary>
    [Fact]
    public void Templates_built_before_any_scene_serve_the_first_level_and_stay_out_of_its_scene()
    {
        using var world = new World(new WorldOptions { Seed = 3, WaitForLoads = true });
        // Register comes before BuildTemplates, and both come before the first load, so the level
        // finds the templates already made.
        LevelSetup.Register(world);
        LevelSetup.BuildTemplates(world);
        var player = world.Resources.Load(ContentResources.Player)!;
        Assert.Null(player.Scene);

        world.Scenes.LoadNow(1);
        world.Step(0.02f);
        Assert.Same(player, world.Resources.Load(ContentResources.Player));
        Assert.Null(player.Scene);
        // One player in the level, copied from the template built ahead.
        var copy = Assert.Single(Hideout.Engine.Scenes.Component.FindObjectsOfType<Hideout.Game.Level.PlayerController>());
        Assert.NotSame(player, copy.GameObject);
    }

    /// <summary>
    /// Sharing is checked by reference and across different levels. The comparison of samples then
    /// shows that synthesis gives the same music each time, without which one shared bank could not
    /// stand in for a fresh one.
    /// </summary>
    [Fact]
    public void Every_level_load_shares_one_sound_bank()
    {
        var a = LevelSceneBuilder.Prepare(1, _ => { });
        var b = LevelSceneBuilder.Prepare(2, _ => { });
        Assert.Same(a.Sounds, b.Sounds);
        // The shared bank holds the same samples a fresh synthesis makes.
        Assert.Equal(Hideout.Game.Content.Sounds.LevelSounds.Synthesize().Music.Samples, a.Sounds.Music.Samples);
    }
}

/// <summary>
/// Uses two temporary folders, one for the program and one for the data, and tells the profiles
/// apart by their text.
/// </summary>
public class StartFolderTests
{
    // A data folder with no start-up profile of its own takes the program's; one it already has is never
    // replaced, since it was written by this installation's own start-ups.
    [Theory]
    [InlineData(true, null, "shipped")]
    [InlineData(true, "own", "own")]
    [InlineData(false, null, null)]
    public void A_new_data_folder_starts_from_the_programs_profile(bool programHasOne, string? folderHas, string? expected)
    {
        using var program = new TempDir();
        using var data = new TempDir();
        if (programHasOne) File.WriteAllText(program.File(Program.JitProfileFile), "shipped");
        if (folderHas is not null) File.WriteAllText(data.File(Program.JitProfileFile), folderHas);

        // The data folder comes first and the program's second. Both are strings, so swapping them
        // would still compile.
        StartFolder.SeedProfile(data.Path, program.Path);

        string own = data.File(Program.JitProfileFile);
        // Null stands for no file, so the last row also proves that no empty profile is created
        // when the program has none.
        Assert.Equal(expected, File.Exists(own) ? File.ReadAllText(own) : null);
    }
}
