using Hideout.Engine.Rendering;

namespace Hideout.Sdk.Ads;

/// <summary>
/// A mediation SDK for tests: it records what the game asks and does nothing by itself. The test decides
/// when initialisation ends, which loads fill or fail, what is displayed, clicked, rewarded, closed and
/// paid; each of those raises its event at once, on the test's thread.
/// </summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    public const string DefaultNetwork = "Scripted Network";

    sealed class Unit(AdFormat format) : AdUnit(format)
    {
        public bool BannerCreated, BannerShown;
        public BannerPosition BannerPosition;
        public Color? BannerColor;
    }

    readonly AdUnits<Unit> _units = new(static f => new Unit(f));
    readonly List<AdRequest> _loads = new(), _shows = new();

    public event Action? Initialized;
    public bool IsInitialized { get; private set; }
    public string? SdkKey { get; private set; }
    public int InitializeCalls { get; private set; }

    public AdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdEvents Banner { get; } = new();
    public AdEvents MediumRectangle { get; } = new();

    /// <summary>Every load asked for, in order, including those ignored because the unit already had or fetched an ad.</summary>
    public IReadOnlyList<AdRequest> Loads => _loads;
    /// <summary>Every show asked for, in order, whether or not an ad was ready.</summary>
    public IReadOnlyList<AdRequest> Shows => _shows;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void Initialize() => InitializeCalls++;

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => _units.IsReady(adUnitId, AdFormat.Interstitial);
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Interstitial, placement);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => _units.IsReady(adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Rewarded, placement);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = _units.Of(adUnitId, AdFormat.Banner);
        unit.BannerCreated = true;
        unit.BannerPosition = position;
        Load(adUnitId, AdFormat.Banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => _units.Of(adUnitId, AdFormat.Banner).BannerColor = color;
    public void ShowBanner(string adUnitId) => _units.Of(adUnitId, AdFormat.Banner).BannerShown = true;
    public void HideBanner(string adUnitId) => _units.Of(adUnitId, AdFormat.Banner).BannerShown = false;

    public AdInfo? GetAdInfo(string adUnitId) => _units.InfoOf(adUnitId);

    // What the test reads back.

    public bool IsLoading(string adUnitId) => _units.TryGet(adUnitId, out var u) && u.State == AdUnitState.Loading;
    public bool IsShowing(string adUnitId) => _units.TryGet(adUnitId, out var u) && u.State == AdUnitState.Showing;
    public bool IsBannerCreated(string adUnitId) => _units.TryGet(adUnitId, out var u) && u.BannerCreated;
    public bool IsBannerShown(string adUnitId) => _units.TryGet(adUnitId, out var u) && u.BannerShown;
    public BannerPosition? BannerPositionOf(string adUnitId) => _units.TryGet(adUnitId, out var u) && u.BannerCreated ? u.BannerPosition : null;
    public Color? BannerColorOf(string adUnitId) => _units.TryGet(adUnitId, out var u) ? u.BannerColor : null;

    // What the test makes happen.

    public void CompleteInitialization()
    {
        if (IsInitialized) throw new InvalidOperationException("already initialised");
        IsInitialized = true;
        AdEvents.Raise(Initialized, h => h());
    }

    /// <summary>The pending load of a unit fills: Loaded is raised and the ad is ready.</summary>
    public AdInfo FinishLoad(string adUnitId, string network = DefaultNetwork)
    {
        var unit = Expect(adUnitId, AdUnitState.Loading, "has no load pending");
        unit.Info = new AdInfo(adUnitId, unit.Format, network, null, 0);
        unit.State = AdUnitState.Ready;
        this.EventsOf(unit.Format).RaiseLoaded(adUnitId, unit.Info);
        return unit.Info;
    }

    public void FailLoad(string adUnitId, int errorCode = AdError.NoFill)
    {
        var unit = Expect(adUnitId, AdUnitState.Loading, "has no load pending");
        unit.State = AdUnitState.Empty;
        this.EventsOf(unit.Format).RaiseLoadFailed(adUnitId, new AdError(errorCode, "scripted load failure"));
    }

    /// <summary>The ad being shown reaches the screen.</summary>
    public void Display(string adUnitId)
    {
        var unit = Expect(adUnitId, AdUnitState.Showing, "is not being shown");
        this.EventsOf(unit.Format).RaiseDisplayed(adUnitId, unit.Info!);
    }

    /// <summary>The ad being shown (or asked to be shown without one ready) cannot be displayed; the unit is empty after.</summary>
    public void FailDisplay(string adUnitId, int errorCode = AdError.NotReady)
    {
        var unit = _units.TryGet(adUnitId, out var u) ? u : throw new InvalidOperationException("ad unit is unknown");
        var info = unit.Info ?? new AdInfo(adUnitId, unit.Format, "", null, 0);
        unit.Info = null;
        unit.State = AdUnitState.Empty;
        this.EventsOf(unit.Format).RaiseDisplayFailed(adUnitId, new AdError(errorCode, "scripted display failure"), info);
    }

    public void Click(string adUnitId)
    {
        var unit = _units.TryGet(adUnitId, out var u) && u.Info is not null ? u : throw new InvalidOperationException("ad unit holds no ad");
        this.EventsOf(unit.Format).RaiseClicked(adUnitId, unit.Info!);
    }

    /// <summary>The rewarded ad being shown was watched to the end.</summary>
    public void Reward(string adUnitId, string label = "reward", int amount = 1)
    {
        var unit = Expect(adUnitId, AdUnitState.Showing, "is not being shown");
        if (unit.Format != AdFormat.Rewarded) throw new InvalidOperationException("only rewarded ads pay a reward");
        Rewarded.RaiseRewardReceived(adUnitId, new AdReward(label, amount), unit.Info!);
    }

    /// <summary>The player closes the ad being shown: Hidden is raised and the unit is empty.</summary>
    public void Close(string adUnitId)
    {
        var unit = Expect(adUnitId, AdUnitState.Showing, "is not being shown");
        var info = unit.Info!;
        unit.Info = null;
        unit.State = AdUnitState.Empty;
        this.EventsOf(unit.Format).RaiseHidden(adUnitId, info);
    }

    /// <summary>
    /// An ad of the unit earned <paramref name="revenue"/>: its ad information holds it from now on and
    /// RevenuePaid is raised for its format (give one for a unit the game never touched, such as a medium rectangle).
    /// </summary>
    public AdInfo PayRevenue(string adUnitId, double revenue, AdFormat? format = null, string network = DefaultNetwork)
    {
        if (!_units.TryGet(adUnitId, out var unit))
            unit = _units.Of(adUnitId, format ?? throw new InvalidOperationException("ad unit is unknown: give its format"));
        unit.Info = (unit.Info ?? new AdInfo(adUnitId, unit.Format, network, null, 0)) with { Revenue = revenue };
        this.EventsOf(unit.Format).RaiseRevenuePaid(adUnitId, unit.Info);
        return unit.Info;
    }

    Unit Expect(string adUnitId, AdUnitState state, string problem) =>
        _units.TryGet(adUnitId, out var unit) && unit.State == state ? unit : throw new InvalidOperationException($"ad unit {problem}");

    void Load(string adUnitId, AdFormat format)
    {
        var unit = _units.Of(adUnitId, format);
        _loads.Add(new AdRequest(format, adUnitId));
        if (unit.State == AdUnitState.Empty) unit.State = AdUnitState.Loading;
    }

    void Show(string adUnitId, AdFormat format, string? placement)
    {
        var unit = _units.Of(adUnitId, format);
        _shows.Add(new AdRequest(format, adUnitId, placement));
        if (unit.State != AdUnitState.Ready) return;
        unit.State = AdUnitState.Showing;
        unit.Info = unit.Info! with { Placement = placement };
    }
}
