namespace Hideout.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks laid out on one time line and played as one tween (which can loop,
/// be delayed, eased and killed like any other). Build it before it starts: once it has started it
/// cannot change. Tweens put into it are run by it alone.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Tween> _items = new();
    readonly List<double> _at = new();
    double _length;
    double _intervalEnd;
    double _lastAt;
    double _seqTime = -1;
    int _renderLoop = -1;

    internal Sequence(TweenSystem system) : base(system, Ease.Linear) { }

    internal override double Length => _length;
    public int Count => _items.Count;

    /// <summary>Add at the end of what is there so far.</summary>
    public Sequence Append(Tween tween) => Add(tween, _length);

    /// <summary>Add at the same time as the last thing added.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastAt);

    /// <summary>Add at <paramref name="at"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (!(at >= 0f) || float.IsInfinity(at)) throw new ArgumentOutOfRangeException(nameof(at), at, "a time in a sequence must be 0 or more seconds");
        return Add(tween, at);
    }

    /// <summary>Add at the start, moving everything there so far later by the tween's length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Validate(tween);
        Shift(tween.FullLength);
        return Add(tween, 0);
    }

    /// <summary>A pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckInterval(seconds);
        ThrowIfSealed();
        _intervalEnd = _length + seconds;
        _lastAt = _length;
        Recompute();
        return this;
    }

    /// <summary>A pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckInterval(seconds);
        ThrowIfSealed();
        Shift(seconds);
        return this;
    }

    /// <summary>A callback at the end of what is there so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new IntervalTween(system, 0f, callback), _length);
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(at, new IntervalTween(system, 0f, callback));
    }

    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new IntervalTween(system, 0f, callback), 0);
    }

    static void CheckInterval(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "an interval must be 0 or more seconds");
    }

    Sequence Add(Tween tween, double at)
    {
        Validate(tween);
        tween.parent = this;
        _items.Add(tween);
        _at.Add(at);
        _lastAt = at;
        Recompute();
        return this;
    }

    void Validate(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfSealed();
        if (tween.parent is not null) throw new InvalidOperationException("that tween is already in a sequence");
        if (!tween.IsActive) throw new InvalidOperationException("that tween was killed");
        if (tween.HasStarted || tween.position >= 0) throw new InvalidOperationException("that tween has already started: add tweens to a sequence as soon as they are made");
        if (tween.loops < 0) throw new ArgumentException("a tween that loops without end cannot go in a sequence", nameof(tween));
        for (Tween? p = this; p is not null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("a sequence cannot hold itself");
    }

    void ThrowIfSealed()
    {
        if (HasStarted || position >= 0) throw new InvalidOperationException("a sequence cannot change once it has started");
        if (!IsActive) throw new InvalidOperationException("this sequence was killed");
    }

    void Shift(double seconds)
    {
        for (int i = 0; i < _at.Count; i++) _at[i] += seconds;
        _intervalEnd += seconds;
        _lastAt += seconds;
        Recompute();
    }

    void Recompute()
    {
        double d = _intervalEnd;
        for (int i = 0; i < _items.Count; i++) d = Math.Max(d, _at[i] + _items[i].FullLength);
        _length = d;
    }

    private protected override void Apply(float eased, int loop) { }

    private protected override void RenderAt(int loop, double local, bool silent)
    {
        double len = _length;
        double t = local;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = len - t;
        if (len > 0 && (ease != Ease.Linear || easeCurve is not null)) t = EaseOf((float)(t / len)) * len;
        if (loop != _renderLoop)
        {
            // Restart and incremental loops play the children again from the top; yoyo turns them round.
            if (_renderLoop >= 0 && loopType != LoopType.Yoyo)
            {
                if (loop > _renderLoop) RewindValues();
                else MoveChildren(len, silent: true);
            }
            _renderLoop = loop;
        }
        MoveChildren(t, silent);
    }

    void MoveChildren(double t, bool silent)
    {
        int ver = version;
        bool forward = t >= _seqTime;
        _seqTime = t;
        int n = _items.Count;
        if (forward)
        {
            for (int i = 0; i < n; i++)
            {
                MoveChild(i, t, silent);
                if (!IsActive || version != ver) return;
            }
        }
        else
        {
            for (int i = n - 1; i >= 0; i--)
            {
                MoveChild(i, t, silent: true);
                if (!IsActive || version != ver) return;
            }
        }
    }

    void MoveChild(int i, double t, bool silent)
    {
        var c = _items[i];
        if (!c.IsActive || c.owner is { IsDestroyed: true }) return;
        double ct = t - _at[i];
        if (ct < -Epsilon)
        {
            if (c.position >= 0) c.GotoTime(-1, silent: true);
            return;
        }
        ct = Math.Clamp(ct, 0.0, c.FullLength);
        if (ct == c.position) return;
        c.GotoTime(ct, silent);
    }

    private protected override void RewindValues()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var c = _items[i];
            if (c.position >= 0 && c.IsActive && c.owner is not { IsDestroyed: true }) c.GotoTime(-1, silent: true);
        }
        _seqTime = -1;
        _renderLoop = -1;
    }

    private protected override void Abandon()
    {
        foreach (var c in _items)
            if (c.IsActive && c.HasStarted && !c.IsComplete) c.AbandonNested();
    }
}
