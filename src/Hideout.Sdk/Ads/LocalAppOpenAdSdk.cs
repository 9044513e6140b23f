/*
 * Simulates app-open ads inside the game, with each successful load handing the caller a separate
 * ad object that can be shown once. Initialize and Load answer later through the runner, and Load
 * keeps no record per unit, so two loads of one unit give two independent ads. An ad's Show claims
 * the runner's FullScreenOwner slot, opens a card and raises its events from the card's close and
 * a scheduled call. Ads share the log, the settings and the random source of the SDK object that
 * made them.
 */
using Hideout.Engine;
using Hideout.Sdk.Events;
using Hideout.Sdk.Local;
using Hideout.Sdk.Settings;

namespace Hideout.Sdk.Ads;

/// <summary>
/// App-open ads that never leave the machine: loads fill by the configured rate, and an ad is a
/// full-screen card with a countdown and a close button. Callbacks come on the main thread, which the
/// interface allows.
/// </summary>
public sealed class LocalAppOpenAdSdk : IAppOpenAdSdk
{
    const string Sdk = "app_open_ads";

    readonly World _world;
    readonly LocalSdkKnobs _knobs;
    readonly EventLog? _log;
    readonly LocalSdkRunner _runner;
    // Draws of their own, so whether an app-open ad fills never moves the game's random stream.
    readonly Random _random;

    public LocalAppOpenAdSdk(World world, LocalSdkKnobs knobs, EventLog? log = null)
    {
        _world = world;
        _knobs = knobs;
        _log = log;
        _runner = LocalSdkRunner.For(world);
        // Derived from the world's seed, so the same seed gives the same sequence. Fills and
        // payouts both draw from it, so the order of loads and shows affects the results.
        _random = new Random(world.Seed ^ 0x0A0A0A0);
    }

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _runner.EnsureMainThread();
        _runner.After(_knobs.InitSeconds, () =>
        {
            Write("initialized", null);
            onComplete();
        });
    }

    public void Load(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        ArgumentNullException.ThrowIfNull(onLoaded);
        _runner.EnsureMainThread();
        Write("load", adUnitId);
        _runner.After(_knobs.LoadSeconds, () =>
        {
            // A null app-open rate falls back to the general one, while an explicit 0 is kept and
            // never fills, since the draw is never below 0.
            if (_random.NextDouble() < (_knobs.AppOpenFillRate ?? _knobs.FillRate))
            {
                Write("loaded", adUnitId);
                onLoaded(new Ad(this, adUnitId), null);
            }
            else
            {
                Write("load_failed", adUnitId, ("error_code", AdError.NoFill));
                onLoaded(null, new AdError(AdError.NoFill, "no fill"));
            }
        });
    }

    void Write(string name, string? adUnitId, params (string Key, object? Value)[] extra)
    {
        if (_log is null) return;
        var fields = new List<KeyValuePair<string, object?>>();
        if (adUnitId is not null) fields.Add(new("ad_unit", adUnitId));
        foreach (var (key, value) in extra) fields.Add(new(key, value));
        _log.Write(Sdk, name, fields);
    }

    sealed class Ad(LocalAppOpenAdSdk sdk, string adUnitId) : IAppOpenAd
    {
        bool _used;

        public string AdUnitId { get; } = adUnitId;
        public event Action? Presented;
        public event Action? Dismissed;
        public event Action<AdError>? FailedToPresent;
        public event Action? ImpressionRecorded;
        public event Action<AdValue>? Paid;

        public void Show()
        {
            var runner = sdk._runner;
            runner.EnsureMainThread();
            // Refusal comes in two kinds: an ad already used stays refused, while one blocked by
            // another full-screen ad keeps _used false and can be tried again.
            if (_used || runner.FullScreenOwner is not null)
            {
                var error = new AdError(AdError.NotReady, _used ? "this ad was already shown" : "another ad is on screen");
                runner.After(0, () =>
                {
                    sdk.Write("present_failed", AdUnitId, ("error_code", error.Code));
                    AdEvents.Raise(FailedToPresent, h => h(error));
                });
                return;
            }
            _used = true;
            object owner = new();
            runner.FullScreenOwner = owner;
            // Gives 500 to 4999 millionths of a dollar; a draw of 1500 makes 2000, or 0.002
            // dollars.
            var value = new AdValue("USD", 500 + sdk._random.Next(4500));
            bool presented = false;
            // Runs from the scheduled call or from the close, whichever is first, and the flag
            // stops the other. Handlers get Presented, then ImpressionRecorded, then Paid.
            void Present()
            {
                if (presented) return;
                presented = true;
                sdk.Write("presented", AdUnitId);
                AdEvents.Raise(Presented, h => h());
                AdEvents.Raise(ImpressionRecorded, h => h());
                sdk.Write("paid", AdUnitId, ("currency", value.CurrencyCode), ("value_micros", value.ValueMicros));
                AdEvents.Raise(Paid, h => h(value));
            }
            _ = new AdCardView(runner, "Advertisement", "Local Exchange", sdk._knobs.InterstitialSeconds, rewarded: false,
                onClicked: () => sdk.Write("clicked", AdUnitId),
                onFinished: () => { },
                onClosed: _ =>
                {
                    // Makes sure Dismissed is not raised before Presented when the card closes
                    // ahead of the scheduled call.
                    Present();
                    // Released before Dismissed is raised, so a handler can open another
                    // full-screen ad at once; the comparison leaves the slot alone if something
                    // else holds it.
                    if (ReferenceEquals(runner.FullScreenOwner, owner)) runner.FullScreenOwner = null;
                    sdk.Write("dismissed", AdUnitId);
                    AdEvents.Raise(Dismissed, h => h());
                });
            runner.After(0, Present);
        }
    }
}
