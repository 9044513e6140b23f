/*
 * Runs the start-up of the services object as one scenario: a second creation returns the same
 * object with its managers attached, an event logged before the dependency check completes is held
 * until it does, and a scene load leaves the object alive.
 */
using Hideout.Game.Services;
using Hideout.Sdk.Analytics;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Services;

public sealed class ServicesObjectTests : ServicesWorld
{
    [Fact]
    public void Creates_the_managers_once_starts_analytics_and_the_ads_and_survives_a_scene_load()
    {
        var services = ServicesObject.Create();
        Assert.Same(services, ServicesObject.Create());

        Assert.NotNull(services.GetComponent<DoOnMainThread>());
        Assert.NotNull(services.GetComponent<AnalyticHelper>());
        Assert.Same(FirebaseManager.Instance, services.GetComponent<FirebaseManager>());
        Assert.Same(MaxMeditionManager.Instance, services.GetComponent<MaxMeditionManager>());
        Assert.NotNull(FirebaseInitialize.Instance);
        // The start-up's check and the persistent one.
        Assert.Equal(2, Analytics.DependencyChecks);
        Assert.Equal(1, Sdks.Ads.InitializeCalls);

        AnalyticHelper.LogEvent("level_start");
        Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Step(2);
        AnalyticHelper.LogEvent("level_passed");
        // level_start was logged before the check completed, yet it arrives after the initialise
        // event and ahead of level_passed, so holding an event back does not change the order.
        Assert.Equal(new[] { "fb_analytics_initialize", "level_start", "level_passed" }, Sent);
        Assert.Equal("1", Analytics.UserProperties["open_session"]);

        World.Scenes.Register(1, new SceneDefinition("Level 1", _ => { }));
        World.Scenes.Load(1);
        Step(2);
        Assert.Same(services, MaxMeditionManager.Instance?.GameObject);
    }
}
