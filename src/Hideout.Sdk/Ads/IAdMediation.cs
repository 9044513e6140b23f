using Hideout.Engine.Rendering;

namespace Hideout.Sdk.Ads;

/// <summary>
/// The ad mediation SDK: interstitial, rewarded and banner ads by ad-unit identifier. Call it on the main
/// thread; its events (here and on <see cref="Interstitial"/>, <see cref="Rewarded"/>, <see cref="Banner"/>,
/// <see cref="MediumRectangle"/>) come on the main thread too, never inside the call that caused them
/// unless said so.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, when <see cref="Initialize"/> has finished; nothing loads before.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Start initialising; <see cref="Initialized"/> follows after a while.</summary>
    void Initialize();

    AdEvents Interstitial { get; }
    RewardedAdEvents Rewarded { get; }
    AdEvents Banner { get; }
    AdEvents MediumRectangle { get; }

    /// <summary>Ask for an interstitial; Loaded or LoadFailed follows.</summary>
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    /// <summary>Show the loaded interstitial: Displayed (or DisplayFailed), then Hidden when the player closes it.</summary>
    void ShowInterstitial(string adUnitId, string? placement = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    /// <summary>Show the loaded rewarded ad: Displayed, RewardReceived only when watched to the end, then Hidden.</summary>
    void ShowRewardedAd(string adUnitId, string? placement = null);

    /// <summary>Create the banner of a unit (hidden) and start loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>The ad a unit holds now (loaded or on screen), with its revenue; null when it holds none.</summary>
    AdInfo? GetAdInfo(string adUnitId);
}
