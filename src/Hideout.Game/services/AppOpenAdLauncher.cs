using Hideout.Sdk;
using Vantrel.Utils;

namespace Hideout.Game.Services;

/// <summary>Starts the app-open ad SDK, and shows an app-open ad when the player comes back to the game.</summary>
public class AppOpenAdLauncher : SingletonMono<AppOpenAdLauncher>
{
    protected override void Awake()
    {
        base.Awake();
        // A duplicate must not start a second load: only one ad is ever on its way.
        if (!ReferenceEquals(Instance, this)) return;
        var manager = AppOpenAdManager.Instance;
        SdkSuite.Require().AppOpenAds.Initialize(manager.LoadAOA);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (AppOpenAdManager.ConfigResumeApp && !AppOpenAdManager.ResumeFromAds)
            AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
