namespace Hideout.Sdk.Attribution;

/// <summary>Named-event attribution for tests: records every event; may be called from any thread.</summary>
public sealed class ScriptedNamedEventAttributionSdk : INamedEventAttributionSdk
{
    readonly object _gate = new();
    readonly List<NamedAttributionRecord> _events = new();

    /// <summary>When set, every LogEvent throws it, as a failing SDK call would.</summary>
    public Exception? FailLogging { get; set; }

    public IReadOnlyList<NamedAttributionRecord> Events { get { lock (_gate) return _events.ToArray(); } }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FailLogging is { } failure) throw failure;
        var copy = parameters?.ToArray() ?? [];
        lock (_gate) _events.Add(new NamedAttributionRecord(name, copy));
    }
}
