/*
 * Follows the loading panel from the first scene to the moment its cover hides, including a failed
 * load and a second visit to the loading scene. StartGame brings up the loading scene, and
 * Frames.Until steps the world while the level loads in the background. The panel outlives the
 * scene change, so the tests keep a reference to it and compare it with LoadingPanel.Instance to
 * tell one loading from the next.
 */
using Hideout.Engine.UI;
using Hideout.Game.Content;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;
using Hideout.Game.Tests.Utility;

namespace Hideout.Game.Tests.Loading;

public class LoadingPanelTests
{
    /// <summary>
    /// The step lets the requested loading scene open, so LoadingPanel.Instance can be read as soon
    /// as this returns. The caller owns the world and disposes it.
    /// </summary>
    static World StartGame()
    {
        var world = new World();
        LevelSetup.Register(world);
        world.Scenes.Load(LevelSetup.LoadingScene);
        world.Step(Frames.Step);
        return world;
    }

    [Fact]
    public void The_bar_holds_near_half_while_the_level_starts_then_fills_and_the_cover_goes_after_about_one_second_and_a_fifth()
    {
        using var world = StartGame();
        var panel = LoadingPanel.Instance!;
        var cover = panel.Transform.Root.GameObject;
        var bar = panel.progressbar!;

        float lastFill = 0f;
        // The condition is evaluated before each step, so the assertions inside it check the bar
        // on every frame of the wait and not just at the end.
        Frames.Until(world, () =>
        {
            Assert.True(bar.FillAmount >= lastFill, "the bar never goes back");
            Assert.InRange(bar.FillAmount, 0f, 0.45f + 1e-4f);
            lastFill = bar.FillAmount;
            return world.Scenes.ActiveScene.Name == "Level 1";
        }, what: "the level scene becoming active");

        // Game time, not real time: the background load may take any number of frames, so the
        // cover's time is counted from the moment the level became active.
        double activeAt = world.Clock.Time;
        Assert.Equal(0.45f, bar.FillAmount, 3);
        Assert.True(panel.canvas!.ActiveInHierarchy);
        Assert.Same(panel, LoadingPanel.Instance); // the cover outlived the load

        world.Step(Frames.Step);
        // The level's first frame runs behind the cover.
        Assert.True(GameManager.Instance!.HasStarted);
        Assert.True(cover.ActiveSelf);
        Assert.Equal(0.45f, bar.FillAmount, 3);

        Frames.Run(world, 0.5f);
        Assert.InRange(bar.FillAmount, 0.9f, 0.97f);
        Assert.True(cover.ActiveSelf);
        // A nearly full bar is not yet a finished load; isLoad is expected to turn true by the
        // time the cover has gone.
        Assert.False(panel.isLoad);

        Frames.Until(world, () => !cover.ActiveSelf, maxFrames: 200, what: "the cover hiding");
        double shownFor = world.Clock.Time - activeAt;
        Assert.InRange(shownFor, 1.18, 1.3);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(panel.isLoad);
        Assert.Equal("Level 1", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_level_that_fails_to_load_says_which_file_and_field_and_offers_the_first_level()
    {
        // Declared before the world, so it is disposed after it and still captures what the world
        // logs while shutting down.
        using var log = new LogCapture();
        // The engine reports the failure to its log instead of throwing it at the test.
        using var world = new World(new WorldOptions { RethrowExceptions = false });
        LevelSetup.Register(world);
        // Must come after LevelSetup.Register, so that this failing definition takes the place of
        // the real level at index 5. The store entry below then leads the loading scene to it.
        world.Scenes.Register(5, new SceneDefinition<object>("Level 5",
            _ => throw new LevelFileException("level-05.json", "portals[2].partner", "names no portal"), (_, _) => { }));
        world.Store.SetInt(USER_DATA.CurrentLevel, 5);
        world.Scenes.Load(LevelSetup.LoadingScene);
        world.Step(Frames.Step);
        var panel = LoadingPanel.Instance!;

        Frames.Until(world, () => panel.FailureShown is not null, what: "the failure being shown");

        // The failed level never became active, so the player is still in the loading scene with
        // the cover up.
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);
        Assert.True(panel.canvas!.ActiveInHierarchy);
        Assert.False(panel.loadingView!.ActiveInHierarchy); // "LOADING..." is gone
        Assert.True(panel.failureView!.ActiveInHierarchy);
        Assert.Equal("level-05.json", panel.failureFile!.Text);
        Assert.Contains("portals[2].partner", panel.failureField!.Text);
        Assert.Equal("names no portal", panel.failureReason!.Text);
        Assert.Contains(log.Errors, e => e.Contains("level-05.json") && e.Contains("portals[2].partner"));
        Assert.False(panel.isLoad);

        // The way back is a real button on the cover; the first level then loads as at any start.
        var back = panel.backToFirstLevel!;
        // A click takes two frames, one that sees the pointer down on the button and one that sees
        // it released there.
        world.Input.SetPointer(back.GetComponent<UiRect>()!.ScreenRect.Center, true);
        world.Step(Frames.Step);
        world.Input.SetPointer(back.GetComponent<UiRect>()!.ScreenRect.Center, false);
        world.Step(Frames.Step);
        // The stored level goes from 5 to 1; left at 5, the next loading would run into the same
        // failure. The fallback of 0 keeps a missing entry from passing as 1.
        Assert.Equal(1, world.Store.GetInt(USER_DATA.CurrentLevel, 0));
        Assert.False(panel.Transform.Root.GameObject.ActiveSelf);
        Frames.Until(world, () => world.Scenes.ActiveScene.Name == "Level 1", what: "the first level opening");
        // The way back goes through a newly opened loading scene, which brings its own panel,
        // rather than reusing the one that showed the failure.
        Assert.NotSame(panel, LoadingPanel.Instance);
    }

    [Fact]
    public void Replaying_opens_the_loading_scene_again_whose_new_panel_loads_while_the_managers_stay_single()
    {
        using var world = StartGame();
        var first = LoadingPanel.Instance!;
        // The first loading must be over before the replay starts, so that its hidden cover can be
        // told apart from the new one.
        Frames.Until(world, () => first.isLoad, what: "the first loading finishing");
        var data = DataManager.Instance!;
        var config = GlobalConfig.Instance!;

        // The level is changed in the live user data, and the next loading scene is expected to
        // follow it to level 4.
        DataManager.Instance!.userData.CurrentLevel = 4;
        world.Scenes.Load(LevelSetup.LoadingScene);
        world.Step(Frames.Step);
        world.Step(Frames.Step);

        var second = LoadingPanel.Instance!;
        Assert.NotSame(first, second);
        Assert.False(first.Transform.Root.GameObject.ActiveSelf); // the earlier, hidden one is left alone
        Frames.Until(world, () => second.isLoad, what: "the second loading finishing");

        Assert.Equal("Level 4", world.Scenes.ActiveScene.Name);
        Assert.Same(data, DataManager.Instance);
        Assert.Same(config, GlobalConfig.Instance);
        // Comparing instances alone would miss a leftover duplicate, so the objects are counted
        // too, after the loading scene has opened twice.
        Assert.Single(Component.FindObjectsOfType<DataManager>());
        Assert.Single(Component.FindObjectsOfType<GlobalConfig>());
        Assert.Single(Component.FindObjectsOfType<PACKAGE>());
    }
}
