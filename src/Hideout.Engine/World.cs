using System.Runtime.ExceptionServices;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Cameras;
using Hideout.Engine.Input;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.Storage;
using Hideout.Engine.Timing;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;

namespace Hideout.Engine;

/// <summary>
/// One running game: clocks, scenes, components and every subsystem, stepped frame by frame on one
/// thread. The frame: input; fixed steps (fixed updates, physics and triggers, fixed-step waits); starts;
/// updates; routines and delayed calls; animation, tweens, agents; late updates; camera rig; drawing
/// (by the host, between <see cref="Update"/> and <see cref="EndFrame"/>); end of frame (end-of-frame
/// waits, destruction, scene loads).
/// The world runs on the thread that made it until <see cref="AdoptOnThisThread"/> hands it to another;
/// everything it keeps from frame to frame is its own, so nothing stays behind on the thread it left.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// Which world a thread runs. The world holds on to its thread's slot, so that handing it over or
    /// ending it, from whichever thread, empties the slot it leaves: the old thread sees no world, and
    /// keeps none alive.
    /// </summary>
    sealed class ThreadSlot
    {
        public World? world;
    }

    [ThreadStatic] static ThreadSlot? t_slot;

    ThreadSlot _slot;

    /// <summary>The world running on this thread, if any.</summary>
    public static World? Current => t_slot is { } slot ? Volatile.Read(ref slot.world) : null;

    public static World Require() =>
        Current ?? throw new InvalidOperationException("no world is running on this thread: create a World first, or hand it over with AdoptOnThisThread");

    readonly List<EngineSystem> _systems = new();
    readonly bool _rethrow;
    /// <summary>Set when the whole-frame fixed step budget cut the fixed steps short.</summary>
    public const int MaxFixedStepsPerFrame = 12;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _slot = t_slot ??= new ThreadSlot();
        Volatile.Write(ref _slot.world, this);
        _rethrow = options.RethrowExceptions;
        WaitForLoads = options.WaitForLoads;
        Seed = options.Seed ?? Environment.TickCount;
        Random = new Random(Seed);
        Clock = new Clock();
        Life = new LifeCycle(this);
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Scenes = new SceneDirector(this);
        Resources = new ResourceLibrary();
        Store = options.Store ?? new MemoryPreferenceStore();
        Platform = new PlatformServices(this, options.PlatformHost ?? new HeadlessPlatformHost(), options.App, options.Folders);

        Input = Add(new InputSystem(this));
        Ui = Add(new UiSystem(this));
        Physics = Add(new PhysicsWorld(this));
        Animation = Add(new AnimationSystem(this));
        Tweens = Add(new TweenSystem(this));
        Navigation = Add(new NavigationSystem(this));
        Cameras = Add(new CameraRig(this));
        Audio = Add(new AudioSystem(this));
        Add(Platform);
    }

    T Add<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public int Seed { get; }
    public bool WaitForLoads { get; }
    public Random Random { get; }
    public Clock Clock { get; }
    public SceneDirector Scenes { get; }
    public ResourceLibrary Resources { get; }
    public IPreferenceStore Store { get; }
    public PlatformServices Platform { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public TweenSystem Tweens { get; }
    public NavigationSystem Navigation { get; }
    public CameraRig Cameras { get; }
    public AudioSystem Audio { get; }
    public RenderRegistry Rendering { get; } = new();

    internal LifeCycle Life { get; }
    internal ChangeCounter Changes { get; } = new();
    internal SnapshotPool<Component> ComponentSnapshots { get; } = new();
    internal SnapshotPool<Transform> TransformSnapshots { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls Delayed { get; }

    /// <summary>Routines running now, for tests and diagnostics.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>
    /// Make this world the one game code on its thread talks to (another world may have been made there
    /// since). Only on the world's own thread: it runs on one thread at a time.
    /// </summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(t_slot, _slot))
            throw new InvalidOperationException($"this world runs on another thread; hand it to this one first with {nameof(AdoptOnThisThread)}");
        Volatile.Write(ref _slot.world, this);
    }

    /// <summary>
    /// Hand the world to the calling thread: from now on it runs here, and the thread it ran on no longer
    /// sees it as its current world. The thread it leaves must be done with it. Everything else the world
    /// keeps from frame to frame (its count of changes for physics, its pooled lists) is its own and comes with it.
    /// </summary>
    public void AdoptOnThisThread()
    {
        var here = t_slot ??= new ThreadSlot();
        if (!ReferenceEquals(here, _slot))
        {
            Interlocked.CompareExchange(ref _slot.world, null, this);
            _slot = here;
        }
        Volatile.Write(ref here.world, this);
    }

    /// <summary>Everything of the frame up to drawing.</summary>
    public void Update(float realDelta)
    {
        MakeCurrent();
        // Under a full-screen view of the platform's (an ad) the app is paused: only the view's own clock runs.
        Clock.BeginFrame(realDelta, held: Platform.IsCovered);
        foreach (var s in _systems) s.BeginFrame();

        int steps = 0;
        while (Clock.fixedAccumulator >= Clock.FixedDeltaTime - 1e-6f)
        {
            Clock.fixedAccumulator -= Clock.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { Clock.fixedAccumulator = 0f; break; }
            Clock.inFixedStep = true;
            Clock.FixedTime += Clock.FixedDeltaTime;
            try
            {
                Life.RunFixedUpdates();
                foreach (var s in _systems) s.FixedStep(Clock.FixedDeltaTime);
                Routines.StepFixed();
            }
            finally { Clock.inFixedStep = false; }
        }

        Life.RunStarts();
        Life.RunUpdates();
        Routines.StepFrame();
        Delayed.Step();
        foreach (var s in _systems) s.AfterUpdate();
        Life.RunLateUpdates();
        foreach (var s in _systems) s.AfterLateUpdate();
    }

    /// <summary>After drawing: end-of-frame waits, destruction, scene loads.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        Routines.StepEndOfFrame();
        foreach (var s in _systems) s.EndFrame();
        Life.FlushDestroyed();
        Scenes.ProcessLoads();
    }

    /// <summary>One whole frame with nothing drawn.</summary>
    public void Step(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    internal void RequestDestroy(EngineObject target, float delay) => Life.RequestDestroy(target, delay);

    internal void NotifySceneUnloaded(Scene s)
    {
        foreach (var sys in _systems) sys.SceneUnloaded(s);
    }

    internal void NotifySceneActivated(Scene s)
    {
        foreach (var sys in _systems) sys.SceneActivated(s);
    }

    /// <summary>Call <paramref name="notice"/> on every live component of the loaded scenes.</summary>
    public void Broadcast(Action<Component> notice)
    {
        foreach (var c in Scenes.FindObjectsOfType<Component>())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { notice(c); }
            catch (Exception e) { ReportException(e, $"notice to {c}"); }
        }
    }

    public void ReportException(Exception e, string where)
    {
        if (_rethrow) ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{where}: {e}");
    }

    public void ReportWarning(string message) => Log.Warning(message);

    /// <summary>Ends the world: its objects read as empty from now on, so static references to them do too.</summary>
    public void Dispose()
    {
        Life.MarkAllDestroyed(Scenes.ActiveScene);
        Life.MarkAllDestroyed(Scenes.Persistent);
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        (Store as IDisposable)?.Dispose();
        // From any thread: a world ended by a worker is let go of on its own thread too.
        Interlocked.CompareExchange(ref _slot.world, null, this);
    }
}
