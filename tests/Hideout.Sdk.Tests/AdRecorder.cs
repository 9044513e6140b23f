/*
 * Subscribes to the events of an IAdMediation and turns each one into a short string, so a test
 * can compare a whole sequence in one assert. The constructor attaches the handlers, so a recorder
 * has to be built before the calls whose events matter; Clear then drops what the setup produced.
 * Seen and Threads grow together, one entry per event, while Revenue and Errors hold only the
 * payloads of the events that carry them.
 */
using Hideout.Sdk.Ads;

namespace Hideout.Sdk.Tests;

/// <summary>Writes down every event of an ad SDK as "format:event", with the thread it came on.</summary>
internal sealed class AdRecorder
{
    readonly List<string> _seen = new();

    public AdRecorder(IAdMediation ads)
    {
        ads.Initialized += () => Add("init");
        Watch("inter", ads.Interstitial);
        Watch("reward", ads.Rewarded);
        Watch("banner", ads.Banner);
        Watch("mrec", ads.MediumRectangle);
        ads.Rewarded.RewardReceived += (_, _, _) => Add("reward:rewarded");
    }

    public List<int> Threads { get; } = new();
    public List<AdInfo> Revenue { get; } = new();
    public List<AdError> Errors { get; } = new();

    /// <summary>
    /// A live view of the list, not a copy, so a reference kept across Clear becomes empty too.
    /// </summary>
    public IReadOnlyList<string> Seen => _seen;

    public int Count(string entry) => _seen.Count(s => s == entry);

    public void Clear()
    {
        _seen.Clear();
        Threads.Clear();
        Revenue.Clear();
        Errors.Clear();
    }

    void Watch(string format, AdEvents events)
    {
        events.Loaded += (_, _) => Add($"{format}:loaded");
        events.LoadFailed += (_, e) => { Errors.Add(e); Add($"{format}:load_failed"); };
        events.Displayed += (_, _) => Add($"{format}:displayed");
        events.DisplayFailed += (_, e, _) => { Errors.Add(e); Add($"{format}:display_failed"); };
        events.Clicked += (_, _) => Add($"{format}:clicked");
        events.Hidden += (_, _) => Add($"{format}:hidden");
        events.RevenuePaid += (_, info) => { Revenue.Add(info); Add($"{format}:revenue"); };
    }

    void Add(string entry)
    {
        _seen.Add(entry);
        Threads.Add(Environment.CurrentManagedThreadId);
    }
}
