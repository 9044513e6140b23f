using Hideout.Sdk;
using Hideout.Sdk.Social;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>Starts the social SDK and reports an app activation at launch and on every return to the game.</summary>
public class FacebookInit : Kelo_PersistentSingleton<FacebookInit>
{
    public delegate void LoadedHandler();

    /// <summary>Raised when the SDK reports a successful start through <see cref="OnInitFacebookComplete"/>.</summary>
    public event LoadedHandler? onInitialized;

    static ISocialSdk Sdk => SdkSuite.Require().Social;

    protected override void Awake()
    {
        base.Awake();
        onInitialized += InitializeFacebook;
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(sdk.ActivateApp, OnHideUnity);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var sdk = Sdk;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(sdk.ActivateApp);
    }

    public void OnInitFacebookComplete()
    {
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            onInitialized?.Invoke();
        }
        else DebugHelper.Debug("Failed to Initialize the social SDK");
    }

    public void InitializeFacebook() { }

    void OnHideUnity(bool isGameShown) { }
}
