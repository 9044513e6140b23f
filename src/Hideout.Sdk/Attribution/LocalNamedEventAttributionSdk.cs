using Hideout.Sdk.Events;

namespace Hideout.Sdk.Attribution;

/// <summary>Named-event attribution that never leaves the machine: each event goes to the event log.</summary>
public sealed class LocalNamedEventAttributionSdk(EventLog? log) : INamedEventAttributionSdk
{
    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        log?.Write("named_attribution", name,
            parameters?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToArray());
    }
}
