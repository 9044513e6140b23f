using System.Runtime.CompilerServices;
using Hideout.Engine;
using Hideout.Engine.Scenes;

namespace Hideout.Sdk.Local;

/// <summary>
/// The local SDKs' clock and home in one world: timers in the world's foreground time (they run while the
/// game's clocks stand still, under a card or at a time scale of 0, and stop with the app in the
/// background), the screen's one full-screen card, and the object the cards and the banner hang under. It
/// lives in the persistent scene, so level loads leave it alone.
/// </summary>
internal sealed class LocalSdkRunner : Behaviour
{
    public const string ObjectName = "Local SDKs";

    static readonly ConditionalWeakTable<World, LocalSdkRunner> s_runners = new();

    readonly List<(double Due, long Order, Action Call)> _timers = new();
    readonly List<Action> _tickers = new();
    long _nextOrder;
    World _world = null!;

    /// <summary>The full-screen card on screen now, if any; only one is shown at a time.</summary>
    public object? FullScreenOwner { get; set; }

    public double Now => _world.Clock.ForegroundTime;

    public World World => _world;

    public static LocalSdkRunner For(World world)
    {
        if (s_runners.TryGetValue(world, out var runner) && !runner.IsDestroyed) return runner;
        if (World.Current != world)
            throw new InvalidOperationException("the local SDKs must be made on the thread their world runs on");
        var go = new GameObject(ObjectName) { HiddenFromViews = true };
        runner = go.AddComponent<LocalSdkRunner>();
        runner._world = world;
        EngineObject.DontDestroyOnLoad(go);
        s_runners.AddOrUpdate(world, runner);
        return runner;
    }

    /// <summary>Run <paramref name="call"/> on the main thread after this many seconds of foreground time; 0 means the next frame.</summary>
    public void After(double seconds, Action call) => _timers.Add((Now + Math.Max(0, seconds), _nextOrder++, call));

    /// <summary>Called every frame after the timers, until removed.</summary>
    public void AddTicker(Action tick) => _tickers.Add(tick);

    public void RemoveTicker(Action tick) => _tickers.Remove(tick);

    public void EnsureMainThread()
    {
        if (World.Current != _world)
            throw new InvalidOperationException("the local ad SDKs are called on the main thread of their world");
    }

    protected override void Update()
    {
        // Timers added while these run wait for the next frame, as a real SDK's callbacks would.
        long last = _nextOrder;
        double now = Now + Engine.Timing.Clock.DueTolerance;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.Order >= last || t.Due > now) continue;
                if (next < 0 || t.Due < _timers[next].Due || (t.Due == _timers[next].Due && t.Order < _timers[next].Order)) next = i;
            }
            if (next < 0) break;
            var call = _timers[next].Call;
            _timers.RemoveAt(next);
            try { call(); }
            catch (Exception e) { SdkFaults.Report(e, "local SDK callback"); }
        }
        foreach (var tick in _tickers.ToArray()) tick();
    }
}
