using Hideout.Sdk;
using Hideout.Sdk.Ads;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// App-open ads: one loaded at a time, falling back over three ad units, kept for at most four hours of
/// the run's clock, shown at launch and when the player comes back to the game. The SDK's callbacks may
/// come on any thread, so the handlers touch only this object's fields, under its lock.
/// </summary>
public sealed class AppOpenAdManager
{
    static volatile bool s_resumeFromAds;
    static AppOpenAdManager? instance;

    /// <summary>How long a loaded ad may wait to be shown.</summary>
    public static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    readonly object _gate = new();
    readonly IAppOpenAdSdk _sdk;
    readonly TimeProvider _clock;
    readonly World? _world;
    IAppOpenAd? ad;
    DateTime loadTime;
    bool isShowingAd, showFirstOpen;
    // Sent to the screen and not yet presented: a second show of the same ad would double its handlers.
    bool _showSent;
    int tierIndex = 1;

    /// <param name="sdk">The app-open ad SDK.</param>
    /// <param name="tierUnits">The three tiers' ad units, in the order they are tried.</param>
    /// <param name="clock">Where the ad's age is read; UTC.</param>
    public AppOpenAdManager(IAppOpenAdSdk sdk, IReadOnlyList<string> tierUnits, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(tierUnits);
        ArgumentNullException.ThrowIfNull(clock);
        if (tierUnits.Count != 3) throw new ArgumentException("three app-open ad units are needed, one per tier", nameof(tierUnits));
        _sdk = sdk;
        _clock = clock;
        ID_TIER_1 = tierUnits[0];
        ID_TIER_2 = tierUnits[1];
        ID_TIER_3 = tierUnits[2];
    }

    AppOpenAdManager(World world, SdkSuite suite) : this(suite.AppOpenAds, suite.Settings.AppOpenAdUnitIds, suite.Clock) => _world = world;

    /// <summary>The manager of the running game, made from its SDKs on first use. Main thread.</summary>
    public static AppOpenAdManager Instance
    {
        get
        {
            var world = World.Require();
            // One per process; a new world (a test's) gets a fresh one.
            if (instance is null || instance._world != world) instance = new AppOpenAdManager(world, SdkSuite.Require());
            return instance;
        }
    }

    public string ID_TIER_1 { get; }
    public string ID_TIER_2 { get; }
    public string ID_TIER_3 { get; }

    /// <summary>The launch ad is enabled.</summary>
    public static bool ConfigOpenApp => true;
    /// <summary>The return-to-the-game ad is enabled.</summary>
    public static bool ConfigResumeApp => true;

    /// <summary>A full-screen ad of the ad manager is on screen; false at start, set and cleared by the ad manager.</summary>
    public static bool ResumeFromAds
    {
        get => s_resumeFromAds;
        set => s_resumeFromAds = value;
    }

    public int TierIndex { get { lock (_gate) return tierIndex; } }
    public bool IsShowingAd { get { lock (_gate) return isShowingAd; } }
    public bool ShowFirstOpen { get { lock (_gate) return showFirstOpen; } }
    public bool HasAd { get { lock (_gate) return ad is not null; } }

    /// <summary>An ad is loaded and younger than four hours.</summary>
    public bool IsAdAvailable
    {
        get { lock (_gate) return AvailableLocked(); }
    }

    bool AvailableLocked() => ad is not null && _clock.GetUtcNow().UtcDateTime - loadTime < MaxAdAge;

    public void LoadAd() => LoadAOA();

    public void LoadAOA()
    {
        int tier;
        lock (_gate) tier = tierIndex;
        DebugHelper.Debug("Start request Open App Ads Tier " + tier);
        string unit = tier switch { 2 => ID_TIER_2, 3 => ID_TIER_3, _ => ID_TIER_1 };
        _sdk.Load(unit, OnLoaded);
    }

    void OnLoaded(IAppOpenAd? loaded, AdError? error)
    {
        if (loaded is null)
        {
            bool again;
            lock (_gate)
            {
                DebugHelper.Debug($"Failed to load the ad. (reason: {error?.Message}), tier {tierIndex}");
                tierIndex++;
                again = tierIndex <= 3;
                if (!again) tierIndex = 1;
            }
            if (again) LoadAOA();
            return;
        }
        bool showLaunch;
        lock (_gate)
        {
            ad = loaded;
            _showSent = false;
            tierIndex = 1;
            loadTime = _clock.GetUtcNow().UtcDateTime;
            showLaunch = !showFirstOpen && ConfigOpenApp;
        }
        if (!showLaunch) return;
        ShowAdIfAvailable();
        lock (_gate) showFirstOpen = true;
    }

    public void ShowAdIfAvailable()
    {
        IAppOpenAd shown;
        lock (_gate)
        {
            if (!AvailableLocked() || isShowingAd || _showSent) return;
            shown = ad!;
            _showSent = true;
        }
        shown.Dismissed += HandleAdDidDismissFullScreenContent;
        shown.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        shown.Presented += HandleAdDidPresentFullScreenContent;
        shown.ImpressionRecorded += HandleAdDidRecordImpression;
        shown.Paid += HandlePaidEvent;
        shown.Show();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        DebugHelper.Debug("Displayed app open ad");
        lock (_gate) isShowingAd = true;
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        DebugHelper.Debug("Closed app open ad");
        lock (_gate)
        {
            ad = null;
            _showSent = false;
            isShowingAd = false;
        }
        LoadAOA();
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        DebugHelper.Debug($"Failed to present the ad (reason: {error.Message})");
        lock (_gate)
        {
            ad = null;
            _showSent = false;
        }
        LoadAOA();
    }

    public void HandleAdDidRecordImpression() => DebugHelper.Debug("Recorded ad impression");

    public void HandlePaidEvent(AdValue value) =>
        DebugHelper.Debug($"Received paid event. (currency: {value.CurrencyCode}, value: {value.ValueMicros}");
}
