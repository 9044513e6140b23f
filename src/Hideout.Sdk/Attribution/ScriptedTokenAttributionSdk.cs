namespace Hideout.Sdk.Attribution;

/// <summary>Token attribution for tests: records every event; may be called from any thread.</summary>
public sealed class ScriptedTokenAttributionSdk : ITokenAttributionSdk
{
    readonly object _gate = new();
    readonly List<TrackedAttributionEvent> _tracked = new();

    /// <summary>When set, every TrackEvent throws it, as a failing SDK call would.</summary>
    public Exception? FailTracking { get; set; }

    public IReadOnlyList<TrackedAttributionEvent> Tracked { get { lock (_gate) return _tracked.ToArray(); } }
    public IReadOnlyList<string> Tokens { get { lock (_gate) return _tracked.Select(t => t.Token).ToArray(); } }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        if (FailTracking is { } failure) throw failure;
        lock (_gate) _tracked.Add(new TrackedAttributionEvent(attributionEvent.Token, attributionEvent.Revenue, attributionEvent.Currency));
    }
}
