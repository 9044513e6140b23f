/*
 * Supplies the 2D vector arithmetic that Tweener calls to interpolate, offset and shift its range.
 */
using System.Numerics;

namespace Hideout.Engine.Tweening;

/// <summary>Tween of a 2D vector, straight from start to end.</summary>
internal sealed class Vector2Tweener(TweenSystem system, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(system, getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Offset(Vector2 start, Vector2 by) => start + by;

    private protected override void LoopRange(int loop, out Vector2 a, out Vector2 b)
    {
        // Each loop moves the range on by one full span: from 0 to 10, loop 2 runs 20 to 30.
        var d = End - Start;
        a = Start + d * loop;
        b = End + d * loop;
    }
}
