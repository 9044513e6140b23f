/*
 * Supplies the colour arithmetic for Tweener<Color>: blending two colours, adding one to another,
 * and shifting the range for a later loop.
 */
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tweening;

/// <summary>Tween of a colour, channel by channel (alpha too, for fades).</summary>
internal sealed class ColorTweener(TweenSystem system, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(system, getter, setter, end, duration)
{
    /// <summary>
    /// t is not clamped, so eases that overshoot extrapolate past a or b.
    /// </summary>
    private protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private protected override Color Offset(Color start, Color by) =>
        new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);

    /// <summary>
    /// Shifts both ends by loop times (End - Start): red 0.2 to 0.5 becomes 0.5 to 0.8 at loop 1.
    /// </summary>
    private protected override void LoopRange(int loop, out Color a, out Color b)
    {
        Color s = Start, e = End;
        float dr = e.R - s.R, dg = e.G - s.G, db = e.B - s.B, da = e.A - s.A;
        a = new Color(s.R + dr * loop, s.G + dg * loop, s.B + db * loop, s.A + da * loop);
        b = new Color(e.R + dr * loop, e.G + dg * loop, e.B + db * loop, e.A + da * loop);
    }
}
