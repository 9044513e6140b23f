using Hideout.Sdk.Events;

namespace Hideout.Sdk.Analytics;

/// <summary>
/// Analytics that never leave the machine: events and user properties go to the event log. The
/// dependency check answers after a short wait on a worker thread, as a real one does.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    const string Sdk = "analytics";

    readonly EventLog? _log;
    readonly DependencyStatus _outcome;
    readonly TimeSpan _checkTime;
    volatile bool _collecting = true;

    /// <param name="log">Where events go; null keeps none.</param>
    /// <param name="outcome">What the dependency check answers.</param>
    /// <param name="checkTime">How long it takes; a tenth of a second when null.</param>
    public LocalAnalyticsSdk(EventLog? log, DependencyStatus outcome = DependencyStatus.Available, TimeSpan? checkTime = null)
    {
        _log = log;
        _outcome = outcome;
        _checkTime = checkTime ?? TimeSpan.FromSeconds(0.1);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        await Task.Delay(_checkTime).ConfigureAwait(false);
        _log?.Write(Sdk, "dependency_check", [new("status", _outcome.ToString())]);
        return _outcome;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collecting = enabled;
        _log?.Write(Sdk, "collection_enabled", [new("enabled", enabled)]);
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_collecting) return;
        _log?.Write(Sdk, name, (parameters ?? []).Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)).ToArray());
    }

    public void SetUserProperty(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_collecting) return;
        _log?.Write(Sdk, "user_property", [new(name, value)]);
    }
}
