/*
 * Checks the level files and the scene list without playing a level. Preparing a level yields its
 * file and its navigation mesh, and each token is then tested for a complete path from the
 * player's start. The other tests register the levels in a bare world, one to pin the build order
 * and the accepted numbers, the other to see which thread prepares a scene loaded in the
 * background.
 */
using Hideout.Engine.Navigation;
using Hideout.Game.Content;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Game.Tests.Content;

public class LevelLayoutTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= LevelFileLoader.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_player_can_walk_from_its_start_to_every_token(int number)
    {
        var level = LevelSceneBuilder.Prepare(number, _ => { });
        var (layout, mesh) = (level.File, level.NavMesh);
        // Layout points are flat: their Y becomes world Z, on a floor at height 0.
        var start = new Vector3(layout.PlayerStart.X, 0f, layout.PlayerStart.Y);
        Assert.True(mesh.IsOnMesh(start), $"level {number}: the start {layout.PlayerStart} is in a wall");
        var path = new NavPath();
        foreach (var token in layout.AllTokens().Select(t => t.At))
        {
            var at = new Vector3(token.X, 0f, token.Y);
            Assert.True(mesh.IsOnMesh(at), $"level {number}: token {token} is in a wall or off the floor");
            Assert.True(mesh.CalculatePath(start, at, path), $"level {number}: no way to token {token}");
            // A returned path is not enough on its own; its status must also say that it goes the
            // whole way.
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
    }

    [Fact]
    public void The_build_list_holds_the_loading_scene_then_the_eleven_levels_by_name_and_at_least_one_bonus_level()
    {
        using var world = new World();
        LevelSetup.Register(world);
        Assert.Equal(12, world.Scenes.SceneCountInBuildSettings);
        Assert.Equal("Loading", world.Scenes.GetSceneName(0));
        for (int i = 1; i <= 11; i++) Assert.Equal($"Level {i}", world.Scenes.GetSceneName(i));
        Assert.True(LevelFileLoader.Load(3).File.IsBonus);
        Assert.Contains(Enumerable.Range(1, LevelFileLoader.Count), n => !LevelFileLoader.Load(n).File.IsBonus);
        // Scenes are numbered 0 to 11, so 12 is the first number past the end and must throw, not
        // fall back to another level.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelSceneBuilder.Definition(12));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelFileLoader.Load(12));
    }

    [Fact]
    public void Loading_a_level_in_the_background_bakes_its_navigation_off_the_main_thread()
    {
        using var world = new World();
        LevelSetup.Register(world);
        int mainThread = Environment.CurrentManagedThreadId;
        int? preparedOn = null;
        var level = world.Scenes.GetSceneName(2)!;
        var original = LevelSceneBuilder.Definition(2);
        // Scene 2 is registered again with a wrapper that notes its thread and then hands over to
        // the real preparation and build, so the level that loads is still the ordinary one.
        world.Scenes.Register(2, new SceneDefinition<PreparedLevel>(level, progress =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            return original.Prepare(progress);
        }, original.Build));

        var load = world.Scenes.LoadAsync(2);
        Loading.Frames.Until(world, () => load.IsDone, what: "the background load");

        Assert.NotNull(preparedOn);
        Assert.NotEqual(mainThread, preparedOn);
        Assert.NotNull(world.Navigation.Mesh);
        Assert.Equal(level, world.Scenes.ActiveScene.Name);
    }
}
