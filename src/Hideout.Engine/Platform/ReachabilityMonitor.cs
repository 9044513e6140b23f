namespace Hideout.Engine.Platform;

/// <summary>
/// Runs a reachability probe every few seconds on its own thread; the main thread only reads the latest answer.
/// </summary>
internal sealed class ReachabilityMonitor : IDisposable
{
    readonly IReachabilityProbe _probe;
    readonly TimeSpan _interval;
    readonly ManualResetEventSlim _stop = new(false);
    readonly Thread _thread;
    volatile Reachability _latest;
    string? _failure;
    bool _failing;

    public ReachabilityMonitor(IReachabilityProbe probe, TimeSpan interval)
    {
        if (interval <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(interval), "the probe interval must be positive");
        _probe = probe;
        _interval = interval;
        // The first answer is needed now: the game asks before the worker has had a turn.
        _latest = ProbeOnce();
        _thread = new Thread(Run) { IsBackground = true, Name = "reachability probe" };
        _thread.Start();
    }

    public Reachability Latest => _latest;

    /// <summary>Why the probe started failing, once per run of failures; null when there is nothing new.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    void Run()
    {
        while (!_stop.Wait(_interval)) _latest = ProbeOnce();
    }

    Reachability ProbeOnce()
    {
        try
        {
            var r = _probe.Probe();
            _failing = false;
            return r;
        }
        catch (Exception e)
        {
            if (!_failing) Volatile.Write(ref _failure, $"{e.GetType().Name}: {e.Message}");
            _failing = true;
            return Reachability.NotReachable;
        }
    }

    public void Dispose()
    {
        _stop.Set();
        // A probe stuck in the system must not hold up closing the game; the thread is a background one.
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
