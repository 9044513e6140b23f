namespace Hideout.Engine.Tweening;

/// <summary>A tween of one value from its current value (or a given start) to an end value, through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly float _duration;
    readonly T _endInput;
    T _start, _end;
    bool _relative, _hasFrom;

    private protected Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T end, float duration) : base(system, system.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be 0 or more seconds");
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _end = end;
        _duration = duration;
    }

    internal override double Length => _duration;

    /// <summary>The value it starts from: read when the delay ends, unless <see cref="From"/> gave one.</summary>
    public T StartValue => _start;
    /// <summary>The value it ends on (for a relative tween, known once it has started).</summary>
    public T EndValue => _end;
    public bool IsRelative => _relative;

    /// <summary>The end value is a change from the start value rather than a place.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        ThrowIfStarted();
        _relative = relative;
        return this;
    }

    /// <summary>Start from <paramref name="start"/> instead of the current value; it is set at once.</summary>
    public Tweener<T> From(T start)
    {
        ThrowIfStarted();
        _hasFrom = true;
        _start = start;
        _setter(start);
        return this;
    }

    private protected override void Begin()
    {
        if (!_hasFrom) _start = _getter();
        _end = _relative ? Offset(_start, _endInput) : _endInput;
        RangeSet(_start, _end);
    }

    private protected override void Apply(float eased, int loop)
    {
        T a = _start, b = _end;
        if (loop > 0 && loopType == LoopType.Incremental) LoopRange(loop, out a, out b);
        // The ends are set exactly, so a finished tween sits on its end value and not a rounding away.
        _setter(eased == 0f ? a : eased == 1f ? b : Lerp(a, b, eased));
    }

    /// <summary>Between a and b at t; t may leave [0, 1] for overshooting eases.</summary>
    private protected abstract T Lerp(T a, T b, float t);
    /// <summary>The end of a relative tween: start changed by <paramref name="by"/>.</summary>
    private protected abstract T Offset(T start, T by);
    /// <summary>Start and end of incremental loop <paramref name="loop"/>.</summary>
    private protected abstract void LoopRange(int loop, out T a, out T b);
    private protected virtual void RangeSet(T start, T end) { }

    private protected T Start => _start;
    private protected T End => _end;
}
