namespace Hideout.Sdk.Analytics;

/// <summary>
/// Analytics for tests: it records events and user properties, and its dependency check waits until the
/// test completes it, which it does on a worker thread, as a real SDK does. May be called from any thread.
/// </summary>
public sealed class ScriptedAnalyticsSdk : IAnalyticsSdk
{
    readonly object _gate = new();
    readonly List<TaskCompletionSource<DependencyStatus>> _checks = new();
    readonly List<LoggedAnalyticsEvent> _events = new();
    readonly Dictionary<string, string?> _properties = new();
    int _checkCount;
    bool _collecting = true;

    public int DependencyChecks { get { lock (_gate) return _checkCount; } }
    public int PendingDependencyChecks { get { lock (_gate) return _checks.Count; } }
    public bool CollectionEnabled { get { lock (_gate) return _collecting; } }

    /// <summary>When set, every LogEvent throws it, as a failing SDK call would.</summary>
    public Exception? FailLogging { get; set; }

    public IReadOnlyList<LoggedAnalyticsEvent> Events { get { lock (_gate) return _events.ToArray(); } }
    public IReadOnlyList<string> EventNames { get { lock (_gate) return _events.Select(e => e.Name).ToArray(); } }
    public IReadOnlyDictionary<string, string?> UserProperties { get { lock (_gate) return new Dictionary<string, string?>(_properties); } }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var check = new TaskCompletionSource<DependencyStatus>();
        lock (_gate)
        {
            _checkCount++;
            _checks.Add(check);
        }
        return check.Task;
    }

    /// <summary>
    /// Answer every pending check with <paramref name="status"/> from a worker thread. Returns once the
    /// worker has answered, so continuations that run at once (an await without a context) have run too.
    /// </summary>
    public void CompleteDependencyCheck(DependencyStatus status) => Answer(c => c.SetResult(status));

    /// <summary>Every pending check fails with <paramref name="failure"/>, from a worker thread.</summary>
    public void FailDependencyCheck(Exception failure) => Answer(c => c.SetException(failure));

    void Answer(Action<TaskCompletionSource<DependencyStatus>> answer)
    {
        TaskCompletionSource<DependencyStatus>[] pending;
        lock (_gate)
        {
            pending = _checks.ToArray();
            _checks.Clear();
        }
        if (pending.Length == 0) throw new InvalidOperationException("no dependency check is pending");
        var worker = new Thread(() => { foreach (var c in pending) answer(c); }) { IsBackground = true, Name = "analytics dependency check" };
        worker.Start();
        worker.Join();
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate) _collecting = enabled;
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FailLogging is { } failure) throw failure;
        lock (_gate)
        {
            if (!_collecting) return;
            _events.Add(new LoggedAnalyticsEvent(name, (parameters ?? []).ToArray(), Environment.CurrentManagedThreadId));
        }
    }

    public void SetUserProperty(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_collecting) _properties[name] = value;
        }
    }
}
