namespace Hideout.Sdk.Ads;

/// <summary>The app-open ad SDK. Its callbacks may come on any thread: keep handlers to plain fields.</summary>
public interface IAppOpenAdSdk
{
    /// <summary>Start the SDK; <paramref name="onComplete"/> runs when it is ready (whatever its status).</summary>
    void Initialize(Action onComplete);

    /// <summary>Load one portrait app-open ad for a unit; exactly one of ad and error is given.</summary>
    void Load(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded);
}
