/*
 * Wraps another mediation SDK and forwards every member to it except GetAdInfo, so tests can run
 * normal ad flows in which the details of the current ad are absent.
 */
using Hideout.Engine.Rendering;
using Hideout.Sdk.Ads;

namespace Hideout.Game.Tests.Services;

/// <summary>A mediation SDK that, asked for a unit's current ad, says it holds none (as after the ad was closed).</summary>
public sealed class AdsWithoutCurrentAd(IAdMediation inner) : IAdMediation
{
    /// <summary>
    /// Subscribers are handed on to the inner SDK, which raises the event itself. An event stored
    /// here instead would never fire.
    /// </summary>
    public event Action? Initialized { add => inner.Initialized += value; remove => inner.Initialized -= value; }
    public bool IsInitialized => inner.IsInitialized;
    public void SetSdkKey(string sdkKey) => inner.SetSdkKey(sdkKey);
    public void Initialize() => inner.Initialize();
    /// <summary>
    /// These return the inner SDK's own event objects, so a handler attached through the wrapper
    /// hears what the inner SDK raises.
    /// </summary>
    public AdEvents Interstitial => inner.Interstitial;
    public RewardedAdEvents Rewarded => inner.Rewarded;
    public AdEvents Banner => inner.Banner;
    public AdEvents MediumRectangle => inner.MediumRectangle;
    public void LoadInterstitial(string adUnitId) => inner.LoadInterstitial(adUnitId);
    public bool IsInterstitialReady(string adUnitId) => inner.IsInterstitialReady(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null) => inner.ShowInterstitial(adUnitId, placement);
    public void LoadRewardedAd(string adUnitId) => inner.LoadRewardedAd(adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => inner.IsRewardedAdReady(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => inner.ShowRewardedAd(adUnitId, placement);
    public void CreateBanner(string adUnitId, BannerPosition position) => inner.CreateBanner(adUnitId, position);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => inner.SetBannerBackgroundColor(adUnitId, color);
    public void ShowBanner(string adUnitId) => inner.ShowBanner(adUnitId);
    public void HideBanner(string adUnitId) => inner.HideBanner(adUnitId);
    /// <summary>
    /// The answer is null even while the inner SDK reports an ad as ready, so a caller has to cope
    /// with both at once.
    /// </summary>
    public AdInfo? GetAdInfo(string adUnitId) => null;
}
