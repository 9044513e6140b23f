/*
 * Simulates interstitial, rewarded and banner ads inside the game, moving each ad unit between
 * Empty, Loading, Ready and Showing. Initialize has to finish before a load can fill; Load then
 * fills or fails the unit after a delay, and Show turns a Ready unit into a card whose callbacks
 * raise the display, reward and close events and empty the unit again. A filled banner stays Ready
 * instead, and RefreshBanner switches its strip after a fill or a change of the shown flag.
 * Delayed work goes through the runner, whose FullScreenOwner slot keeps a second full-screen ad
 * from opening over the first.
 */
using Hideout.Engine;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using Hideout.Sdk.Events;
using Hideout.Sdk.Local;
using Hideout.Sdk.Settings;

namespace Hideout.Sdk.Ads;

/// <summary>
/// A mediation network that never leaves the machine: loads fill by the configured rate after the
/// configured time, full-screen ads are cards over the game with a countdown and a close button, the
/// banner is a strip at the bottom, and revenue is a small simulated value. Everything runs in real time
/// on the main thread; every draw comes from the world's random source, so a seed replays a session.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    const string Sdk = "ads";
    /// <summary>Banners try again on their own after a failed load, as real ones do.</summary>
    public const double BannerRetrySeconds = 10;

    /// <summary>
    /// The fill callback picks one of these by a random index, so changing the number of entries
    /// also changes what a seed replays.
    /// </summary>
    static readonly string[] Networks = ["Local Exchange", "Sandbox Network", "Test Bidder"];

    sealed class Unit(AdFormat format) : AdUnit(format)
    {
        // Banner only.
        public bool Created, Shown, RevenuePaid;
        public BannerPosition Position;
        public Color Background = Color.White;
        /// <summary>
        /// Null until the banner first becomes visible; from then on the same object is switched on
        /// and off, not rebuilt.
        /// </summary>
        public GameObject? Strip;
    }

    readonly World _world;
    readonly LocalSdkKnobs _knobs;
    readonly EventLog? _log;
    readonly LocalSdkRunner _runner;
    readonly AdUnits<Unit> _units = new(static f => new Unit(f));
    /// <summary>
    /// Covers the wait in which IsInitialized is still false, so a second Initialize call does not
    /// schedule a second Initialized event.
    /// </summary>
    bool _initializing;

    /// <summary>Make the network for <paramref name="world"/>; call on its main thread.</summary>
    public LocalAdMediation(World world, LocalSdkKnobs knobs, EventLog? log = null)
    {
        _world = world;
        _knobs = knobs;
        _log = log;
        _runner = LocalSdkRunner.For(world);
    }

    public event Action? Initialized;
    public bool IsInitialized { get; private set; }
    public string? SdkKey { get; private set; }

    public AdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public AdEvents Banner { get; } = new();
    public AdEvents MediumRectangle { get; } = new();

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void Initialize()
    {
        _runner.EnsureMainThread();
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _runner.After(_knobs.InitSeconds, () =>
        {
            // Set before the event is raised, so a handler that loads an ad at once is not refused
            // with NotInitialized.
            IsInitialized = true;
            Write("initialized");
            AdEvents.Raise(Initialized, h => h());
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => _units.IsReady(adUnitId, AdFormat.Interstitial);
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => _units.IsReady(adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(adUnitId, AdFormat.Rewarded, placement);

    public AdInfo? GetAdInfo(string adUnitId) => _units.InfoOf(adUnitId);

    void Load(string adUnitId, AdFormat format)
    {
        _runner.EnsureMainThread();
        var unit = _units.Of(adUnitId, format);
        if (unit.State != AdUnitState.Empty) return; // a real network ignores a load while it holds or fetches one
        var events = this.EventsOf(format);
        Write("load", adUnitId, format);
        // The unit stays Empty here, so it can be asked for again after initialisation; the
        // failure arrives through the runner, after this call has returned.
        if (!IsInitialized)
        {
            _runner.After(0, () => Fail(adUnitId, format, events, new AdError(AdError.NotInitialized, "the SDK has not finished initialising")));
            return;
        }
        // Marks the unit as busy until the callback runs, so repeated requests during the delay
        // make no further random draws.
        unit.State = AdUnitState.Loading;
        _runner.After(_knobs.LoadSeconds, () =>
        {
            // Fill first, then the network: the order of draws is part of what a seed replays.
            if (_world.Random.NextDouble() < _knobs.FillRate)
            {
                unit.Info = new AdInfo(adUnitId, format, Networks[_world.Random.Next(Networks.Length)], null, 0);
                unit.State = AdUnitState.Ready;
                Write("loaded", adUnitId, format, ("network", unit.Info.NetworkName));
                events.RaiseLoaded(adUnitId, unit.Info);
                // A banner for which ShowBanner came during the load gets its strip here;
                // ShowBanner would not do it later, as it returns early once Shown is set.
                if (format == AdFormat.Banner) RefreshBanner(adUnitId, unit);
            }
            else
            {
                // Emptied before the failure is raised, so a handler can ask for a new load
                // straight away; Load ignores a unit in any other state.
                unit.State = AdUnitState.Empty;
                Fail(adUnitId, format, events, new AdError(AdError.NoFill, "no fill"));
            }
        });
    }

    /// <summary>
    /// Logs and raises the failure, then schedules another Load if the unit is a created banner. A
    /// retry that fails comes back here, so attempts continue at 10 seconds plus the load time
    /// until one fills. If a handler has already restarted the load, the scheduled one finds the
    /// unit not Empty and does nothing.
    /// </summary>
    void Fail(string adUnitId, AdFormat format, AdEvents events, AdError error)
    {
        Write("load_failed", adUnitId, format, ("error_code", error.Code));
        events.RaiseLoadFailed(adUnitId, error);
        if (format == AdFormat.Banner && _units.TryGet(adUnitId, out var unit) && unit.Created)
            _runner.After(BannerRetrySeconds, () => Load(adUnitId, AdFormat.Banner));
    }

    void Show(string adUnitId, AdFormat format, string? placement)
    {
        _runner.EnsureMainThread();
        var unit = _units.Of(adUnitId, format);
        var events = this.EventsOf(format);
        // A refused show changes neither state nor ad: a Ready unit blocked by another ad stays
        // Ready and can be shown later.
        if (unit.State != AdUnitState.Ready || _runner.FullScreenOwner is not null)
        {
            // The reason and the ad information are fixed now, because the unit may have changed
            // by the time the callback runs. With no ad held, handlers get a substitute with an
            // empty network name and zero revenue, never null.
            var error = new AdError(AdError.NotReady, unit.State == AdUnitState.Ready ? "another ad is on screen" : "no ad is loaded");
            var info = unit.Info ?? new AdInfo(adUnitId, format, "", placement, 0);
            _runner.After(0, () =>
            {
                Write("display_failed", adUnitId, format, ("error_code", error.Code));
                events.RaiseDisplayFailed(adUnitId, error, info);
            });
            return;
        }

        bool rewarded = format == AdFormat.Rewarded;
        unit.State = AdUnitState.Showing;
        // The revenue is drawn once, when the show is accepted, so Displayed, RevenuePaid and
        // Hidden all carry the same amount and GetAdInfo returns it meanwhile.
        unit.Info = unit.Info! with { Placement = placement, Revenue = DrawRevenue(format) };
        bool displayed = false;
        // Reached from the runner, from the finish and from the close, whichever comes first; the
        // flag lets it act once. Listeners therefore get Displayed and RevenuePaid before any
        // reward or Hidden, even if the card ends before the scheduled call. A late scheduled call
        // returns before it reads unit.Info, which closing has cleared.
        void Display()
        {
            if (displayed) return;
            displayed = true;
            Write("displayed", adUnitId, format, ("placement", placement));
            events.RaiseDisplayed(adUnitId, unit.Info!);
            PayRevenue(adUnitId, unit);
        }

        // A fresh object identifies this one show, so closing the card can release the slot only
        // while this show still holds it.
        object owner = new();
        _runner.FullScreenOwner = owner;
        _ = new AdCardView(_runner,
            rewarded ? "Rewarded video" : "Advertisement",
            unit.Info.NetworkName,
            rewarded ? _knobs.VideoSeconds : _knobs.InterstitialSeconds,
            rewarded,
            onClicked: () =>
            {
                Write("clicked", adUnitId, format);
                events.RaiseClicked(adUnitId, unit.Info!);
            },
            onFinished: () =>
            {
                // Only rewarded ads pay for being watched; for an interstitial, reaching the end
                // raises nothing.
                if (!rewarded) return;
                Display();
                Write("rewarded", adUnitId, format);
                Rewarded.RaiseRewardReceived(adUnitId, new AdReward("reward", 1), unit.Info!);
            },
            onClosed: watched =>
            {
                Display();
                if (ReferenceEquals(_runner.FullScreenOwner, owner)) _runner.FullScreenOwner = null;
                // The information is kept aside for Hidden, then the unit is emptied before the
                // event, so a handler can load the next ad at once. The full-screen slot is
                // already free by then too.
                var info = unit.Info!;
                unit.Info = null;
                unit.State = AdUnitState.Empty;
                Write("hidden", adUnitId, format, ("watched_to_end", watched));
                events.RaiseHidden(adUnitId, info);
            });
        _runner.After(0, Display);
    }

    void PayRevenue(string adUnitId, Unit unit)
    {
        var info = unit.Info!;
        Write("revenue_paid", adUnitId, unit.Format, ("network", info.NetworkName), ("revenue", info.Revenue), ("currency", "USD"));
        this.EventsOf(unit.Format).RaiseRevenuePaid(adUnitId, info);
    }

    /// <summary>A small simulated revenue in US dollars for one impression.</summary>
    double DrawRevenue(AdFormat format)
    {
        // The draw is scaled into the range of the format and rounded to six decimals. For a
        // rewarded ad, a draw of 0.5 gives 0.008 + 0.017 * 0.5 = 0.0165 dollars.
        var (low, high) = format switch
        {
            AdFormat.Rewarded => (0.008, 0.025),
            AdFormat.Interstitial => (0.002, 0.012),
            _ => (0.0002, 0.001),
        };
        return Math.Round(low + (high - low) * _world.Random.NextDouble(), 6);
    }

    /// <summary>
    /// The first call fixes the position and starts the load; later calls for the unit do nothing,
    /// even with another position. The Created flag also turns on the retries in Fail.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _runner.EnsureMainThread();
        var unit = _units.Of(adUnitId, AdFormat.Banner);
        if (unit.Created) return;
        unit.Created = true;
        unit.Position = position;
        Load(adUnitId, AdFormat.Banner);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        _runner.EnsureMainThread();
        var unit = _units.Of(adUnitId, AdFormat.Banner);
        // Kept on the unit, so a colour given before the strip exists is used when BuildStrip
        // makes it.
        unit.Background = color;
        if (unit.Strip is { } strip && strip.GetComponent<UiImage>() is { } img) img.Color = color;
    }

    public void ShowBanner(string adUnitId)
    {
        _runner.EnsureMainThread();
        var unit = _units.Of(adUnitId, AdFormat.Banner);
        // A show before CreateBanner is dropped, not remembered. A show during the load is
        // remembered in Shown and takes effect when the ad arrives.
        if (!unit.Created || unit.Shown) return;
        unit.Shown = true;
        Write("banner_shown", adUnitId, AdFormat.Banner);
        RefreshBanner(adUnitId, unit);
    }

    public void HideBanner(string adUnitId)
    {
        _runner.EnsureMainThread();
        var unit = _units.Of(adUnitId, AdFormat.Banner);
        if (!unit.Shown) return;
        unit.Shown = false;
        Write("banner_hidden", adUnitId, AdFormat.Banner);
        RefreshBanner(adUnitId, unit);
    }

    /// <summary>The strip is on screen while the banner is shown and has an ad; its first impression pays.</summary>
    void RefreshBanner(string adUnitId, Unit unit)
    {
        bool visible = unit.Shown && unit.State == AdUnitState.Ready;
        if (visible && unit.Strip is null) unit.Strip = BuildStrip(adUnitId, unit);
        unit.Strip?.SetActive(visible);
        if (visible && !unit.RevenuePaid)
        {
            // Set before the event, so a handler that hides and shows the banner again cannot
            // cause a second payment.
            unit.RevenuePaid = true;
            unit.Info = unit.Info! with { Revenue = DrawRevenue(AdFormat.Banner) };
            PayRevenue(adUnitId, unit);
        }
    }

    /// <summary>
    /// Builds a canvas with a clickable strip under the runner and returns the canvas object, so
    /// toggling it hides everything. The unit must hold an ad, since the text names its network;
    /// RefreshBanner calls this only in the Ready state.
    /// </summary>
    GameObject BuildStrip(string adUnitId, Unit unit)
    {
        var root = UiBuild.Child(_runner.Transform, LocalAdCard.BannerName);
        root.AddComponent<Canvas>().SortOrder = LocalAdCard.BannerSortOrder;
        var strip = UiBuild.Image(root.Transform, "Ad Banner Strip", unit.Background);
        // The same value serves as anchor and pivot, so the strip lies against its edge and grows
        // inwards: 1 pins its top to the top of the screen, 0 its bottom to the bottom. Anchors
        // from 0 to 1 with a width delta of 0 span the full width.
        float y = unit.Position == BannerPosition.TopCenter ? 1f : 0f;
        strip.Rect.AnchorMin = new(0f, y);
        strip.Rect.AnchorMax = new(1f, y);
        strip.Rect.Pivot = new(0.5f, y);
        strip.Rect.AnchoredPosition = default;
        strip.Rect.SizeDelta = new(0f, BannerSize.Height);
        strip.GameObject.AddComponent<UiButton>().OnClick.AddListener(() =>
        {
            Write("clicked", adUnitId, AdFormat.Banner);
            Banner.RaiseClicked(adUnitId, unit.Info!);
        });
        UiBuild.Text(strip.Transform, "Ad Banner Text", $"Sample banner ad from {unit.Info!.NetworkName}", 44f, new Color(0.2f, 0.2f, 0.24f)).Rect.Stretch(20, 20, 10, 10);
        return root;
    }

    /// <summary>
    /// Does nothing without a log. Fields go in a fixed order: ad unit, format, then the extras, so
    /// a load without fill gives ad_unit, format and error_code 204.
    /// </summary>
    void Write(string name, string? adUnitId = null, AdFormat? format = null, params (string Key, object? Value)[] extra)
    {
        if (_log is null) return;
        var fields = new List<KeyValuePair<string, object?>>();
        if (adUnitId is not null) fields.Add(new("ad_unit", adUnitId));
        if (format is { } f) fields.Add(new("format", f.ToString()));
        foreach (var (key, value) in extra) fields.Add(new(key, value));
        _log.Write(Sdk, name, fields);
    }
}
