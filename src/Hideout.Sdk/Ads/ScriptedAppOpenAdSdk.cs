namespace Hideout.Sdk.Ads;

/// <summary>
/// An app-open ad SDK for tests: it records initialisation and loads; the test completes them, in the
/// order they were asked, on its own thread or (as a real SDK may) on a worker thread.
/// </summary>
public sealed class ScriptedAppOpenAdSdk : IAppOpenAdSdk
{
    readonly List<Action> _initCallbacks = new();
    readonly List<string> _loads = new();
    readonly Queue<(string Unit, Action<IAppOpenAd?, AdError?> Done)> _pending = new();

    public int InitializeCalls { get; private set; }
    /// <summary>Every ad unit a load was asked for, in order.</summary>
    public IReadOnlyList<string> LoadRequests => _loads;
    public int PendingLoads => _pending.Count;
    /// <summary>The unit of the oldest load still pending.</summary>
    public string? NextPendingUnit => _pending.TryPeek(out var p) ? p.Unit : null;

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCalls++;
        _initCallbacks.Add(onComplete);
    }

    public void Load(string adUnitId, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        ArgumentNullException.ThrowIfNull(onLoaded);
        _loads.Add(adUnitId);
        _pending.Enqueue((adUnitId, onLoaded));
    }

    public void CompleteInitialization(bool onWorkerThread = false)
    {
        var callbacks = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        Deliver(() => { foreach (var c in callbacks) c(); }, onWorkerThread);
    }

    /// <summary>The oldest pending load gives an ad; returns it so the test can drive it.</summary>
    public ScriptedAppOpenAd FinishLoad(bool onWorkerThread = false)
    {
        var (unit, done) = Dequeue();
        var ad = new ScriptedAppOpenAd(unit);
        Deliver(() => done(ad, null), onWorkerThread);
        return ad;
    }

    /// <summary>The oldest pending load fails with <paramref name="message"/>.</summary>
    public void FailLoad(string message = "no fill", bool onWorkerThread = false)
    {
        var (_, done) = Dequeue();
        Deliver(() => done(null, new AdError(AdError.NoFill, message)), onWorkerThread);
    }

    (string, Action<IAppOpenAd?, AdError?>) Dequeue() =>
        _pending.TryDequeue(out var p) ? p : throw new InvalidOperationException("no app-open ad load is pending");

    /// <summary>On a worker thread, the call returns only once the callback has run there.</summary>
    static void Deliver(Action call, bool onWorkerThread)
    {
        if (!onWorkerThread) { call(); return; }
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { call(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true, Name = "app-open ad callback" };
        worker.Start();
        worker.Join();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
