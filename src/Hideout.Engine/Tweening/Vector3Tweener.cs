/*
 * Gives Tweener its 3D vector arithmetic for steps, relative ends and incremental loops.
 */
using System.Numerics;

namespace Hideout.Engine.Tweening;

/// <summary>Tween of a 3D vector, straight from start to end.</summary>
internal sealed class Vector3Tweener(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(system, getter, setter, end, duration)
{
    /// <summary>
    /// Since t is not clamped, an overshooting ease passes the end: 0 to 10 at t = 1.1 gives 11.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Offset(Vector3 start, Vector3 by) => start + by;

    private protected override void LoopRange(int loop, out Vector3 a, out Vector3 b)
    {
        var d = End - Start;
        a = Start + d * loop;
        b = End + d * loop;
    }
}
