using System.Numerics;

namespace Hideout.Engine.Tweening;

/// <summary>Tween of a rotation along the shortest arc; a relative end turns the start in its own frame.</summary>
internal sealed class QuaternionTweener(TweenSystem system, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : Tweener<Quaternion>(system, getter, setter, end, duration)
{
    Vector3 _axis = Vector3.UnitY;
    float _angle;

    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    private protected override Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);

    private protected override void RangeSet(Quaternion start, Quaternion end)
    {
        // The change of one loop as an axis and angle, so incremental loops can repeat it k times cheaply.
        var d = Quaternion.Normalize(Quaternion.Inverse(start) * end);
        if (d.W < 0f) d = Quaternion.Negate(d);
        float half = MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        float s = MathF.Sin(half);
        _angle = 2f * half;
        _axis = s > 1e-6f ? new Vector3(d.X, d.Y, d.Z) / s : Vector3.UnitY;
    }

    private protected override void LoopRange(int loop, out Quaternion a, out Quaternion b)
    {
        a = Quaternion.Normalize(Start * Quaternion.CreateFromAxisAngle(_axis, _angle * loop));
        b = Quaternion.Normalize(Start * Quaternion.CreateFromAxisAngle(_axis, _angle * (loop + 1)));
    }
}
