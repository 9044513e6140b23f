/*
 * Checks the PACKAGE component, which sets up the display on its first frame and whose object
 * carries the managers from scene to scene. The first test runs it alone against a headless host
 * with a chosen refresh rate, and the second runs the real loading scene through to the level.
 */
using Hideout.Engine.Platform;
using Hideout.Game.Content;
using Hideout.Game.Data;
using Hideout.Game.Level.Loading;

namespace Hideout.Game.Tests.Loading;

public class PackageTests
{
    /// <summary>
    /// The frame rate follows the display but does not drop below 60, so 50 and 30 both give 60.
    /// </summary>
    [Theory]
    [InlineData(120, 120)]
    [InlineData(144, 144)]
    [InlineData(60, 60)]
    [InlineData(50, 60)]
    [InlineData(30, 60)]
    public void On_its_first_frame_it_keeps_the_screen_awake_paces_to_the_display_and_switches_vsync_off(int refresh, int expected)
    {
        var host = new HeadlessPlatformHost { RefreshRate = refresh };
        using var world = new World(new WorldOptions { PlatformHost = host });
        // Switched on beforehand, so that finding it off later proves the component did it.
        host.SetVSync(true);
        new GameObject("PACKAGE").AddComponent<PACKAGE>();
        // Adding the component changes nothing yet; the settings come with the first step.
        Assert.False(host.KeepAwake);

        world.Step(Frames.Step);

        Assert.Equal(expected, host.TargetFrameRate);
        Assert.False(host.VSync);
        Assert.True(host.KeepAwake);
    }

    [Fact]
    public void The_package_root_carries_the_persistent_managers_into_the_level()
    {
        using var world = new World();
        LevelSetup.Register(world);
        world.Scenes.Load(LevelSetup.LoadingScene);
        world.Step(Frames.Step);
        Frames.Until(world, () => world.Scenes.ActiveScene.Name == "Level 1", what: "the level opening");

        var package = Component.FindObjectOfType<PACKAGE>()!;
        // The package sits in the persistent scene, and the managers are its children, so they
        // survive the load along with it.
        Assert.Same(world.Scenes.Persistent, package.GameObject.Scene);
        Assert.Same(package.Transform, DataManager.Instance!.Transform.Parent);
        Assert.Same(package.Transform, GlobalConfig.Instance!.Transform.Parent);
        Assert.True(world.Platform.KeepAwake);
    }
}
