using Hideout.Sdk.Events;

namespace Hideout.Sdk.Attribution;

/// <summary>Token attribution that never leaves the machine: each event goes to the event log.</summary>
public sealed class LocalTokenAttributionSdk(EventLog? log) : ITokenAttributionSdk
{
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        var fields = new List<KeyValuePair<string, object?>> { new("token", attributionEvent.Token) };
        if (attributionEvent.Revenue is { } revenue)
        {
            fields.Add(new("revenue", revenue));
            fields.Add(new("currency", attributionEvent.Currency));
        }
        log?.Write("token_attribution", "track_event", fields);
    }
}
