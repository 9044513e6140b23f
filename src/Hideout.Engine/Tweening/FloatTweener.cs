/*
 * Supplies the float arithmetic the base tweener needs for interpolation, relative ends and
 * incremental loops.
 */
namespace Hideout.Engine.Tweening;

/// <summary>Tween of a float.</summary>
internal sealed class FloatTweener(TweenSystem system, Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(system, getter, setter, end, duration)
{
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Offset(float start, float by) => start + by;

    private protected override void LoopRange(int loop, out float a, out float b)
    {
        // From 2 to 5, d is 3, so loop 2 runs from 8 to 11.
        float d = End - Start;
        a = Start + d * loop;
        b = End + d * loop;
    }
}
