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

    enum UnitState { Empty, Loading, Ready, Showing }

    sealed class Unit(AdFormat format)
    {
        public readonly AdFormat Format = format;
        public UnitState State;
        public AdInfo? Info;
        public bool BannerCreated, BannerShown;
        public BannerPosition BannerPosition;
        public Color? BannerColor;
    }

    readonly Dictionary<string, Unit> _units = new();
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
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Interstitial, placement);
    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Rewarded, placement);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = UnitOf(adUnitId, AdFormat.Banner);
        unit.BannerCreated = true;
        unit.BannerPosition = position;
        Load(adUnitId, AdFormat.Banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => UnitOf(adUnitId, AdFormat.Banner).BannerColor = color;
    public void ShowBanner(string adUnitId) => UnitOf(adUnitId, AdFormat.Banner).BannerShown = true;
    public void HideBanner(string adUnitId) => UnitOf(adUnitId, AdFormat.Banner).BannerShown = false;

    public AdInfo? GetAdInfo(string adUnitId) => _units.TryGetValue(adUnitId, out var u) ? u.Info : null;

    // What the test reads back.

    public bool IsLoading(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.State == UnitState.Loading;
    public bool IsShowing(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.State == UnitState.Showing;
    public bool IsBannerCreated(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.BannerCreated;
    public bool IsBannerShown(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.BannerShown;
    public BannerPosition? BannerPositionOf(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.BannerCreated ? u.BannerPosition : null;
    public Color? BannerColorOf(string adUnitId) => _units.TryGetValue(adUnitId, out var u) ? u.BannerColor : null;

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
        var unit = Expect(adUnitId, UnitState.Loading, "has no load pending");
        unit.Info = new AdInfo(adUnitId, unit.Format, network, null, 0);
        unit.State = UnitState.Ready;
        EventsOf(unit.Format).RaiseLoaded(adUnitId, unit.Info);
        return unit.Info;
    }

    public void FailLoad(string adUnitId, int errorCode = AdError.NoFill)
    {
        var unit = Expect(adUnitId, UnitState.Loading, "has no load pending");
        unit.State = UnitState.Empty;
        EventsOf(unit.Format).RaiseLoadFailed(adUnitId, new AdError(errorCode, "scripted load failure"));
    }

    /// <summary>The ad being shown reaches the screen.</summary>
    public void Display(string adUnitId)
    {
        var unit = Expect(adUnitId, UnitState.Showing, "is not being shown");
        EventsOf(unit.Format).RaiseDisplayed(adUnitId, unit.Info!);
    }

    /// <summary>The ad being shown (or asked to be shown without one ready) cannot be displayed; the unit is empty after.</summary>
    public void FailDisplay(string adUnitId, int errorCode = AdError.NotReady)
    {
        var unit = _units.TryGetValue(adUnitId, out var u) ? u : throw new InvalidOperationException("ad unit is unknown");
        var info = unit.Info ?? new AdInfo(adUnitId, unit.Format, "", null, 0);
        unit.Info = null;
        unit.State = UnitState.Empty;
        EventsOf(unit.Format).RaiseDisplayFailed(adUnitId, new AdError(errorCode, "scripted display failure"), info);
    }

    public void Click(string adUnitId)
    {
        var unit = _units.TryGetValue(adUnitId, out var u) && u.Info is not null ? u : throw new InvalidOperationException("ad unit holds no ad");
        EventsOf(unit.Format).RaiseClicked(adUnitId, unit.Info!);
    }

    /// <summary>The rewarded ad being shown was watched to the end.</summary>
    public void Reward(string adUnitId, string label = "reward", int amount = 1)
    {
        var unit = Expect(adUnitId, UnitState.Showing, "is not being shown");
        if (unit.Format != AdFormat.Rewarded) throw new InvalidOperationException("only rewarded ads pay a reward");
        Rewarded.RaiseRewardReceived(adUnitId, new AdReward(label, amount), unit.Info!);
    }

    /// <summary>The player closes the ad being shown: Hidden is raised and the unit is empty.</summary>
    public void Close(string adUnitId)
    {
        var unit = Expect(adUnitId, UnitState.Showing, "is not being shown");
        var info = unit.Info!;
        unit.Info = null;
        unit.State = UnitState.Empty;
        EventsOf(unit.Format).RaiseHidden(adUnitId, info);
    }

    /// <summary>
    /// An ad of the unit earned <paramref name="revenue"/>: its ad information holds it from now on and
    /// RevenuePaid is raised for its format (give one for a unit the game never touched, such as a medium rectangle).
    /// </summary>
    public AdInfo PayRevenue(string adUnitId, double revenue, AdFormat? format = null, string network = DefaultNetwork)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
            _units[adUnitId] = unit = new Unit(format ?? throw new InvalidOperationException("ad unit is unknown: give its format"));
        unit.Info = (unit.Info ?? new AdInfo(adUnitId, unit.Format, network, null, 0)) with { Revenue = revenue };
        EventsOf(unit.Format).RaiseRevenuePaid(adUnitId, unit.Info);
        return unit.Info;
    }

    AdEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        _ => MediumRectangle,
    };

    Unit UnitOf(string adUnitId, AdFormat format)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (!_units.TryGetValue(adUnitId, out var unit)) _units[adUnitId] = unit = new Unit(format);
        if (unit.Format != format) throw new InvalidOperationException($"ad unit is a {unit.Format} unit, not a {format} unit");
        return unit;
    }

    Unit Expect(string adUnitId, UnitState state, string problem) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.State == state ? unit : throw new InvalidOperationException($"ad unit {problem}");

    bool IsReady(string adUnitId, AdFormat format) =>
        _units.TryGetValue(adUnitId, out var u) && u.Format == format && u.State == UnitState.Ready;

    void Load(string adUnitId, AdFormat format)
    {
        var unit = UnitOf(adUnitId, format);
        _loads.Add(new AdRequest(format, adUnitId));
        if (unit.State == UnitState.Empty) unit.State = UnitState.Loading;
    }

    void Show(string adUnitId, AdFormat format, string? placement)
    {
        var unit = UnitOf(adUnitId, format);
        _shows.Add(new AdRequest(format, adUnitId, placement));
        if (unit.State != UnitState.Ready) return;
        unit.State = UnitState.Showing;
        unit.Info = unit.Info! with { Placement = placement };
    }
}
