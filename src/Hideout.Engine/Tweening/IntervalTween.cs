/*
 * Takes up time on a tween's time line without setting a value, then runs an optional callback on
 * completion.
 */
namespace Hideout.Engine.Tweening;

/// <summary>A stretch of time with nothing to animate: delayed calls and sequence callbacks.</summary>
internal sealed class IntervalTween : Tween
{
    readonly double _length;
    readonly Action? _callback;

    internal IntervalTween(TweenSystem system, float seconds, Action? callback) : base(system, Ease.Linear)
    {
        // Written as a negated test so that NaN is rejected too.
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be 0 or more seconds");
        _length = seconds;
        _callback = callback;
    }

    internal override double Length => _length;

    private protected override void Apply(float eased, int loop) { }

    /// <summary>
    /// Silent moves skip this, so a sequence stepping backwards does not fire it.
    /// </summary>
    private protected override void Completed() => Invoke(_callback);
}
