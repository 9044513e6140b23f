using Hideout.Engine;
using Hideout.Sdk.Events;
using Hideout.Sdk.Local;

namespace Hideout.Sdk.Analytics;

/// <summary>
/// Analytics that never leave the machine: events and user properties go to the event log. The
/// dependency check runs on a worker thread, as a real one does. Given a world, its answer lands on that
/// world's main thread at the first frame after the check time of the world's own clock, so a run stepped
/// at a fixed rate sees analytics become ready at the same frame however busy the machine is; without
/// one, the answer comes from the worker after that much real time.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    const string Sdk = "analytics";

    readonly EventLog? _log;
    readonly DependencyStatus _outcome;
    readonly TimeSpan _checkTime;
    readonly LocalSdkRunner? _runner;
    volatile bool _collecting = true;

    /// <param name="log">Where events go; null keeps none.</param>
    /// <param name="outcome">What the dependency check answers.</param>
    /// <param name="checkTime">How long it takes; a tenth of a second when null.</param>
    /// <param name="world">The world whose clock times the answer; make the SDK on its main thread.</param>
    public LocalAnalyticsSdk(EventLog? log, DependencyStatus outcome = DependencyStatus.Available, TimeSpan? checkTime = null, World? world = null)
    {
        _log = log;
        _outcome = outcome;
        _checkTime = checkTime ?? TimeSpan.FromSeconds(0.1);
        if (world is not null) _runner = LocalSdkRunner.For(world);
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_runner is null)
        {
            return Task.Run(async () =>
            {
                await Task.Delay(_checkTime).ConfigureAwait(false);
                return Check();
            });
        }
        _runner.EnsureMainThread();
        var work = Task.Run(Check);
        var answer = new TaskCompletionSource<DependencyStatus>();
        // The worker's part is tiny; should it still be running when the answer is due, the frame waits for
        // it rather than moving the answer to a later frame.
        _runner.After(_checkTime.TotalSeconds, () =>
        {
            try { answer.SetResult(work.GetAwaiter().GetResult()); }
            catch (Exception e) { answer.SetException(e); }
        });
        return answer.Task;
    }

    DependencyStatus Check()
    {
        _log?.Write(Sdk, "dependency_check", [new("status", _outcome.ToString())]);
        return _outcome;
    }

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
