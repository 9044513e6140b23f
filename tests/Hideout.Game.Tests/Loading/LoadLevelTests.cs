/*
 * Checks which level scene the loading scene opens for a stored level number. The number is
 * written to the store before the loading scene is loaded, and frames are then stepped until
 * another scene is active.
 */
using Hideout.Game.Content;
using Hideout.Game.Data;

namespace Hideout.Game.Tests.Loading;

public class LoadLevelTests
{
    /// <summary>
    /// Up to 11 the number names its own scene. The higher cases fit number % 11 + 1: 12 gives 2,
    /// while 22 and 33 give 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 1")]
    [InlineData(5, "Level 5")]
    [InlineData(11, "Level 11")]
    [InlineData(12, "Level 2")]
    [InlineData(22, "Level 1")]
    [InlineData(33, "Level 1")]
    // A damaged store: there is no level 0, so the first level opens rather than nothing.
    [InlineData(0, "Level 1")]
    [InlineData(-4, "Level 1")]
    public void The_loading_scene_opens_the_level_scene_of_the_stored_level(int currentLevel, string expected)
    {
        using var world = new World();
        world.Store.SetInt(USER_DATA.CurrentLevel, currentLevel);
        LevelSetup.Register(world);
        world.Scenes.Load(LevelSetup.LoadingScene);
        world.Step(Frames.Step);
        Assert.Equal("Loading", world.Scenes.ActiveScene.Name);

        Frames.Until(world, () => world.Scenes.ActiveScene.Name != "Loading", what: "the level scene opening");

        Assert.Equal(expected, world.Scenes.ActiveScene.Name);
        Assert.Equal(world.Scenes.GetBuildIndex(expected), world.Scenes.ActiveScene.BuildIndex);
    }
}
