/*
 * Checks that the service managers are started once by the loading scene and kept for the rest of
 * the run. The loading scene is opened twice with a level in between, and the same object and a
 * single ads initialisation are expected at the end.
 */
using Hideout.Game.Content;
using Hideout.Game.Services;
using Hideout.Game.Tests.Services;

namespace Hideout.Game.Tests.Loading;

public sealed class ServicesStartTests : ServicesWorld
{
    [Fact]
    public void With_the_sdks_installed_the_first_scene_starts_the_services_once_and_they_outlive_the_loads()
    {
        LevelSetup.Register(World);
        World.Scenes.Load(LevelSetup.LoadingScene);
        Step(1);
        // Kept from the first start, to be compared after two more scene changes.
        var services = FirebaseManager.Instance!.GameObject;
        Assert.Same(World.Scenes.Persistent, services.Scene);
        Assert.Equal(1, Sdks.Ads.InitializeCalls);

        Frames.Until(World, () => World.Scenes.ActiveScene.Name == "Level 1", what: "the level opening");
        World.Scenes.Load(LevelSetup.LoadingScene);
        Step(2);

        Assert.Same(services, FirebaseManager.Instance!.GameObject);
        Assert.Same(services, MaxMeditionManager.Instance!.GameObject);
        // The second visit to the loading scene must leave neither a second manager nor a second
        // initialisation behind.
        Assert.Single(Component.FindObjectsOfType<FirebaseManager>());
        Assert.Equal(1, Sdks.Ads.InitializeCalls);
    }
}
