using Hideout.Engine.Scenes;
using Hideout.Engine.Timing;

namespace Hideout.Engine.Tweening;

/// <summary>
/// A tween, delayed call, shake or sequence once made: its settings (through the Set... and On...
/// extension methods), its state and its controls. A routine can yield it to wait for its end.
/// </summary>
/// <remarks>
/// Time line: the delay, then the loops one after the other. Start values are read when the delay ends.
/// A finished tween is killed unless auto-kill was switched off, in which case it stays at its end and
/// can be restarted. A tween inside a sequence is run by the sequence and cannot be controlled alone.
/// </remarks>
public abstract class Tween : IAwaitable
{
    // Ends this close count as reached: frame deltas are floats, so 50 steps of 0.02 s sum to a hair under 1 s.
    internal const double Epsilon = 1e-5;

    internal readonly TweenSystem system;
    internal long createdFrame;
    internal Sequence? parent;

    internal object? id, target;
    internal EngineObject? owner;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float easeOvershoot = float.NaN, easePeriod;
    internal Func<float, float>? easeCurve;
    internal bool realTime, autoKill = true;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>Seconds on this tween's own time line, delay included; -1 before it was ever reached.</summary>
    internal double position = -1;
    int _completedLoops;
    bool _started, _complete, _killed, _paused, _completing;
    // Bumped by every move and control, so a callback that restarts, completes or kills its own tween
    // stops the step that called it from going on with stale state.
    private protected int version;

    private protected Tween(TweenSystem system, Ease ease)
    {
        this.system = system;
        this.ease = ease;
    }

    public object? Id => id;
    /// <summary>What the tween animates; a destroyed engine object (or a transform's object) kills it.</summary>
    public object? Target => target;
    public float Delay => delay;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)Length;
    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public bool IsRealTime => realTime;
    public bool AutoKill => autoKill;

    /// <summary>Not killed (a finished tween with auto-kill is killed).</summary>
    public bool IsActive => !_killed;
    /// <summary>Active, not paused and not finished; true during the delay.</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;
    public bool IsPaused => _paused;
    public bool IsComplete => _complete;
    /// <summary>Finished or killed: what a routine waiting on the tween waits for.</summary>
    public bool IsDone => _killed || _complete;
    /// <summary>Whether the delay has ended and the start values were read.</summary>
    public bool HasStarted => _started;
    public bool InSequence => parent is not null;
    public int CompletedLoops => _completedLoops;
    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0.0, position - delay);

    internal abstract double Length { get; }
    internal double FullLength => loops < 0 ? double.PositiveInfinity : delay + Length * loops;

    /// <summary>Hold the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        ThrowIfNested();
        _paused = true;
    }

    public void Play()
    {
        ThrowIfNested();
        _paused = false;
    }

    /// <summary>Back to the start values and play again (a killed tween stays killed).</summary>
    public void Restart(bool includeDelay = true)
    {
        ThrowIfNested();
        if (_killed) return;
        version++;
        Rewind();
        position = includeDelay ? -1 : delay;
        _paused = false;
    }

    /// <summary>Jump to the end, firing the callbacks on the way. An endless tween ends after its current loop.</summary>
    public void Complete()
    {
        ThrowIfNested();
        // A callback fired on the way to the end may ask again; once is enough.
        if (_killed || _complete || _completing) return;
        _completing = true;
        try
        {
            if (loops < 0) loops = _completedLoops + 1;
            GotoTime(FullLength, silent: false);
        }
        finally { _completing = false; }
    }

    /// <summary>Stop for good; with <paramref name="complete"/>, jump to the end first.</summary>
    public void Kill(bool complete = false)
    {
        ThrowIfNested();
        if (_killed) return;
        if (complete) Complete();
        KillInternal();
    }

    public override string ToString() => $"{GetType().Name}({id ?? target ?? "no id"}, {Length:0.###} s)";

    // ---- stepping ----

    internal void Step(float dt) => GotoTime(Math.Max(position, 0.0) + dt, silent: false);

    /// <summary>
    /// Move to <paramref name="p"/> seconds of the own time line, rendering the values there and, unless
    /// <paramref name="silent"/>, firing start, update, loop and completion callbacks that were passed.
    /// </summary>
    internal void GotoTime(double p, bool silent)
    {
        int ver = ++version;
        double prev = position;
        position = p;
        if (p < 0)
        {
            Rewind();
            return;
        }
        if (p + Epsilon < delay)
        {
            if (p < prev && _started) Rewind();
            return;
        }
        if (!_started)
        {
            _started = true;
            try { Begin(); }
            catch (Exception e) { Fail(e); return; }
            if (!silent)
            {
                Invoke(onStart);
                if (Interrupted(ver)) return;
            }
        }

        double len = Length;
        double played = Math.Max(0.0, p - delay);
        int total = loops;
        int done;
        double local;
        if (len <= 0)
        {
            // An endless zero-length tween does one loop per step rather than hang.
            done = total < 0 ? _completedLoops + 1 : total;
            local = 0;
        }
        else
        {
            double n = Math.Floor((played + Epsilon) / len);
            if (total >= 0 && n > total) n = total;
            if (n > int.MaxValue - 1) n = int.MaxValue - 1;
            done = (int)n;
            local = Math.Clamp(played - done * len, 0.0, len);
        }

        while (_completedLoops < done)
        {
            int k = _completedLoops;
            RenderAt(k, len, silent);
            if (Interrupted(ver)) return;
            bool last = total >= 0 && k + 1 >= total;
            if (last && !silent)
            {
                Invoke(onUpdate);
                if (Interrupted(ver)) return;
            }
            _completedLoops = k + 1;
            if (!silent)
            {
                Invoke(onStepComplete);
                if (Interrupted(ver)) return;
            }
            if (last)
            {
                Finish(ver, silent);
                return;
            }
        }

        if (done < _completedLoops) _completedLoops = done;
        if (_complete)
        {
            if (total >= 0 && done >= total) return;
            _complete = false;
        }
        RenderAt(done, local, silent);
        if (Interrupted(ver)) return;
        if (!silent) Invoke(onUpdate);
    }

    void Finish(int ver, bool silent)
    {
        _complete = true;
        if (!silent)
        {
            Completed();
            if (Interrupted(ver)) return;
            Invoke(onComplete);
            if (Interrupted(ver)) return;
        }
        if (autoKill && parent is null) KillInternal();
    }

    bool Interrupted(int ver) => _killed || version != ver;

    /// <summary>Back to before the start: the start values if they were read, no loops done.</summary>
    internal void Rewind()
    {
        RewindValues();
        _completedLoops = 0;
        _complete = false;
    }

    internal void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        version++;
        try { Abandon(); }
        catch (Exception e) { system.Report(e, this); }
        Invoke(onKill);
    }

    internal void AbandonNested()
    {
        try { Abandon(); }
        catch (Exception e) { system.Report(e, this); }
    }

    /// <summary>A getter or setter threw: the tween cannot go on.</summary>
    private protected void Fail(Exception e)
    {
        KillInternal();
        system.Report(e, this);
    }

    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { system.Report(e, this); }
    }

    private protected float EaseOf(float t) =>
        easeCurve is null ? Easing.Evaluate(ease, t, easeOvershoot, easePeriod) : easeCurve(t);

    // ---- what each kind of tween does ----

    /// <summary>The delay has ended: read start values.</summary>
    private protected virtual void Begin() { }

    /// <summary>Show the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected virtual void RenderAt(int loop, double local, bool silent)
    {
        double len = Length;
        float t = len > 0 ? (float)(local / len) : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        try { Apply(EaseOf(t), loop); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Set the value at eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, int loop);

    private protected virtual void RewindValues()
    {
        if (_started) RenderAt(0, 0, silent: true);
    }

    /// <summary>Runs just before the completion callback.</summary>
    private protected virtual void Completed() { }

    /// <summary>Killed before or after its end: undo what must not outlive it.</summary>
    private protected virtual void Abandon() { }

    // ---- settings, used by the extension methods ----

    internal void SetTargetObject(object? value)
    {
        target = value;
        owner = value switch
        {
            EngineObject e => e,
            Transform t => t.GameObject,
            _ => null,
        };
    }

    internal void SetDelaySeconds(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be 0 or more seconds");
        ThrowIfTimingLocked();
        delay = seconds;
    }

    internal void SetLoopCount(int count, LoopType type)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be 1 or more, or -1 for endless");
        if (count < 0 && parent is not null) throw new InvalidOperationException("a tween in a sequence cannot loop without end");
        ThrowIfTimingLocked();
        loops = count;
        loopType = type;
    }

    private protected void ThrowIfStarted()
    {
        if (_started) throw new InvalidOperationException("this tween has already started");
    }

    void ThrowIfTimingLocked()
    {
        if (parent is not null) throw new InvalidOperationException("set a tween's timing before adding it to a sequence");
    }

    void ThrowIfNested()
    {
        if (parent is not null) throw new InvalidOperationException("this tween is part of a sequence: control the sequence instead");
    }
}
