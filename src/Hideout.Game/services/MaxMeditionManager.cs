using System.Collections;
using Hideout.Game.Data;
using Hideout.Sdk;
using Hideout.Sdk.Ads;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// The game's one contact with the ad mediation SDK: keeps an interstitial, a rewarded ad and a banner
/// loaded, retries failed loads with a growing delay, spaces interstitials 30 s of game time apart,
/// reports paid revenue, and answers every show request through two optional callbacks: a completion
/// callback (go on / the reward was earned) and a result callback. Exactly one of them runs inside the
/// request; after <see cref="ShowAdsResult.Success"/> the completion callback may follow from an ad event.
/// </summary>
public class MaxMeditionManager : Kelo_Singleton<MaxMeditionManager>
{
    /// <summary>Seconds of game time between two paced interstitials.</summary>
    public const float InterstitialCoolDown = 30f;
    /// <summary>Retry waits double from 2 s up to 2^6 = 64 s and stay there.</summary>
    public const int MaxRetryExponent = 6;

    /// <summary>Parameters of the revenue event, cleared before each use.</summary>
    public readonly Dictionary<string, object> eventParams = new();

    bool _isWaitInter;
    public string adUnitIdInter = "YOUR_AD_UNIT_ID";
    int retryAttemptInter;
    Action? _onInterstitialClosed;
    public string adUnitIdReward = "YOUR_AD_UNIT_ID";
    int retryAttemptReward;
    Action? _onRewardedComplete;
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";
    /// <summary>Behind the banner's ad, and in its band before one fills it.</summary>
    public static readonly Color BannerBackground = Color.White;

    IAdMediation _ads = null!;
    string _revenueToken = "";
    bool _adUnitsSetUp;
    readonly List<Action> _unsubscribe = new();

    /// <summary>The interstitial cool-down is running.</summary>
    public bool IsWaitInter => _isWaitInter;
    public int RetryAttemptInter => retryAttemptInter;
    public int RetryAttemptReward => retryAttemptReward;

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8, 16, 32, 64, 64...</summary>
    public static float RetryDelay(int failures) => 1 << Math.Clamp(failures, 0, MaxRetryExponent);

    // ---- start-up ----

    protected override void Awake()
    {
        base.Awake();
        var suite = SdkSuite.Require();
        _ads = suite.Ads;
        var settings = suite.Settings;
        adUnitIdInter = settings.InterstitialAdUnitId;
        adUnitIdReward = settings.RewardedAdUnitId;
        bannerAdUnitId = settings.BannerAdUnitId;
        _revenueToken = settings.RevenueToken;
        // A manager of a later scene finds the SDK already started.
        if (!_ads.IsInitialized)
        {
            _ads.SetSdkKey(settings.SdkKey);
            _ads.Initialize();
        }
    }

    protected override void Start()
    {
        On(h => _ads.Initialized += h, h => _ads.Initialized -= h, OnSdkInitialized);
        foreach (var events in new[] { _ads.Interstitial, _ads.Rewarded, _ads.Banner, _ads.MediumRectangle })
            On(h => events.RevenuePaid += h, h => events.RevenuePaid -= h, OnAdRevenuePaidEvent);
        // Initialised before this first frame (or by an earlier scene's manager): its event is gone.
        if (_ads.IsInitialized) OnSdkInitialized();
    }

    // Each handler is subscribed through this and only this; what it takes to let go of it is kept, so
    // that a gone manager lets go of exactly what it took.
    void On<T>(Action<T> subscribe, Action<T> unsubscribe, T handler) where T : Delegate
    {
        subscribe(handler);
        _unsubscribe.Add(() => unsubscribe(handler));
    }

    void OnSdkInitialized()
    {
        if (_adUnitsSetUp) return;
        _adUnitsSetUp = true;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        ShowBanner();
    }

    public void InitializeInterstitialAds()
    {
        var e = _ads.Interstitial;
        On(h => e.Loaded += h, h => e.Loaded -= h, OnInterstitialLoadedEvent);
        On(h => e.LoadFailed += h, h => e.LoadFailed -= h, OnInterstitialLoadFailedEvent);
        On(h => e.Displayed += h, h => e.Displayed -= h, OnInterstitialDisplayedEvent);
        On(h => e.Clicked += h, h => e.Clicked -= h, OnInterstitialClickedEvent);
        On(h => e.Hidden += h, h => e.Hidden -= h, OnInterstitialHiddenEvent);
        On(h => e.DisplayFailed += h, h => e.DisplayFailed -= h, OnInterstitialAdFailedToDisplayEvent);
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        var e = _ads.Rewarded;
        On(h => e.Loaded += h, h => e.Loaded -= h, OnRewardedAdLoadedEvent);
        On(h => e.LoadFailed += h, h => e.LoadFailed -= h, OnRewardedAdLoadFailedEvent);
        On(h => e.Displayed += h, h => e.Displayed -= h, OnRewardedAdDisplayedEvent);
        On(h => e.Clicked += h, h => e.Clicked -= h, OnRewardedAdClickedEvent);
        On(h => e.RevenuePaid += h, h => e.RevenuePaid -= h, OnRewardedAdRevenuePaidEvent);
        On(h => e.Hidden += h, h => e.Hidden -= h, OnRewardedAdHiddenEvent);
        On(h => e.DisplayFailed += h, h => e.DisplayFailed -= h, OnRewardedAdFailedToDisplayEvent);
        On(h => e.RewardReceived += h, h => e.RewardReceived -= h, OnRewardedAdReceivedRewardEvent);
        LoadRewardedAd();
    }

    public void InitializeBannerAds()
    {
        _ads.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        _ads.SetBannerBackgroundColor(bannerAdUnitId, BannerBackground);
    }

    // The SDK outlives the scene: a gone manager must not answer its events.
    protected override void OnDestroy()
    {
        foreach (var unsubscribe in _unsubscribe) unsubscribe();
        _unsubscribe.Clear();
    }

    // ---- loading ----

    /// <summary>Ask for an interstitial; also the named timed call of the retries.</summary>
    public void LoadInterstitial() => _ads.LoadInterstitial(adUnitIdInter);

    /// <summary>Ask for a rewarded ad; also the named timed call of the retries.</summary>
    public void LoadRewardedAd() => _ads.LoadRewardedAd(adUnitIdReward);

    // ---- interstitials ----

    /// <summary>
    /// The paced interstitial: outside the cool-down, request one and start 30 s of game-time cool-down
    /// (whatever the request did); inside it, only call <paramref name="onInterstitialClosed"/> at once.
    /// </summary>
    public void ShowInterWaitTime(Action? onInterstitialClosed, Action<ShowAdsResult>? showAdsResult)
    {
        if (_isWaitInter)
        {
            onInterstitialClosed?.Invoke();
            return;
        }
        _isWaitInter = true;
        // Started first so that a failing caller's callback cannot leave the cool-down on for good.
        StartRoutine(CoolDownInterstitial());
        ShowInterstitial(onInterstitialClosed, showAdsResult);
    }

    IEnumerator CoolDownInterstitial()
    {
        yield return Wait.Seconds(InterstitialCoolDown);
        _isWaitInter = false;
    }

    /// <summary>The unpaced request. After Success the completion callback runs when the ad is displayed.</summary>
    public void ShowInterstitial(Action? onInterstitialClosed, Action<ShowAdsResult>? showAdsResult)
    {
        AnalyticHelper.LogEvent(LOG_AD.iad_request);
        if (!_ads.IsInterstitialReady(adUnitIdInter))
        {
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
            AnalyticHelper.LogEvent(LOG_AD.iad_not_availiable);
            return;
        }
        // The callback and the flag are set before the SDK is asked, so no event of the ad can miss them.
        _onInterstitialClosed = onInterstitialClosed;
        AppOpenAdManager.ResumeFromAds = true;
        _ads.ShowInterstitial(adUnitIdInter);
        AnalyticHelper.LogEvent(LOG_AD.iad_success);
        showAdsResult?.Invoke(ShowAdsResult.Success);
    }

    public void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttemptInter = 0;

    public void OnInterstitialLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        retryAttemptInter++;
        Invoke(nameof(LoadInterstitial), RetryDelay(retryAttemptInter));
    }

    public void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo) => _onInterstitialClosed?.Invoke();

    public void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        // No hidden event follows a failed display: nothing of ours is on screen any more.
        AppOpenAdManager.ResumeFromAds = false;
        LoadInterstitial();
    }

    public void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) { }

    public void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadInterstitial();
        AppOpenAdManager.ResumeFromAds = false;
    }

    // ---- rewarded ads ----

    /// <summary>
    /// The rewarded request. After Success, <paramref name="onRewardedComplete"/> runs only when the SDK
    /// reports the reward earned; an ad closed early calls nothing more.
    /// </summary>
    public void ShowReward(Action? onRewardedComplete, Action<ShowAdsResult>? showAdsResult)
    {
        AnalyticHelper.LogEvent(LOG_AD.rad_request);
        if (_ads.IsRewardedAdReady(adUnitIdReward))
        {
            _onRewardedComplete = onRewardedComplete;
            AppOpenAdManager.ResumeFromAds = true;
            _ads.ShowRewardedAd(adUnitIdReward);
            showAdsResult?.Invoke(ShowAdsResult.Success);
            return;
        }
        AnalyticHelper.LogEvent(LOG_AD.rad_not_availiable);
        showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => retryAttemptReward = 0;

    public void OnRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        retryAttemptReward++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(retryAttemptReward));
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        AppOpenAdManager.ResumeFromAds = false;
        LoadRewardedAd();
    }

    public void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        AppOpenAdManager.ResumeFromAds = false;
    }

    /// <summary>The SDK's reward label and amount are ignored: the caller grants its own reward.</summary>
    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        _onRewardedComplete?.Invoke();
        AnalyticHelper.LogEvent(LOG_AD.rad_complete);
    }

    /// <summary>Revenue of rewarded ads is reported by <see cref="OnAdRevenuePaidEvent"/>.</summary>
    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }

    // ---- banner ----

    public void ShowBanner() => _ads.ShowBanner(bannerAdUnitId);

    public void HideBanner() => _ads.HideBanner(bannerAdUnitId);

    // ---- revenue ----

    /// <summary>Report paid revenue of any format to analytics ("ad_revenue") and to attribution.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        // The unit's current ad, as the SDK has it now; the event's own figure when the unit holds none.
        double revenue = _ads.GetAdInfo(adUnitId)?.Revenue ?? adInfo.Revenue;
        eventParams.Clear();
        eventParams[StringUtility.ad_platform] = StringUtility.max;
        eventParams[StringUtility.ad_source] = adInfo.NetworkName;
        eventParams[StringUtility.ad_unit_name] = adInfo.AdUnitId;
        eventParams[StringUtility.ad_format] = adInfo.FormatLabel;
        eventParams[StringUtility.currency] = StringUtility.USD;
        eventParams[StringUtility.value] = revenue;
        // The level being played, as the milestones report it: the stored "Level" key is never written.
        eventParams[StringUtility.Level] = DataStore.GetInt(USER_DATA.CurrentLevel, 1);
        AnalyticHelper.LogEvent(StringUtility.ad_revenue, eventParams);
        AttributionHelper.TrackToken(_revenueToken);
    }
}
