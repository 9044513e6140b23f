/*
 * Maps progress to eased progress without keeping any state. Evaluate settles the exact ends and
 * the default overshoot first, then picks one formula by ease. In-out eases split at 0.5 and
 * squeeze an in curve and an out curve into half the range each. Elastic and bounce are written
 * only in their out form, and their other forms mirror it.
 */
namespace Hideout.Engine.Tweening;

/// <summary>The easing functions: progress in [0, 1] to eased progress (which back and elastic eases overshoot).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Eased value of <paramref name="t"/>. <paramref name="overshoot"/> is how far back eases swing past
    /// their ends (NaN: 1.70158), or the amplitude of elastic eases (NaN or below 1: 1);
    /// <paramref name="period"/> is the elastic period (0 picks 0.3, or 0.45 for in-out).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = 0f)
    {
        // Exact ends, so a finished tween lands on its end value whatever the float rounding of the formula.
        if (t <= 0f) return 0f;
        // Without these two guards InExpo would start at 2^-10, about 0.001, and OutExpo would
        // stop at about 0.999.
        if (t >= 1f) return 1f;
        // NaN marks "not given" because 0 is a usable overshoot: it turns InBack into plain t
        // cubed.
        if (float.IsNaN(overshoot)) overshoot = ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic ? 1f : DefaultOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves mirror each other and meet at 0.5: t = 0.25 gives 0.125 and t = 0.75
            // gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            // Negative while t is below overshoot / (overshoot + 1), about 0.63 by default.
            case Ease.InBack: return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
            {
                // u runs from -1 to 0; at -1 the overshoot terms cancel and leave 0.
                float u = t - 1f;
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                // The default becomes about 2.595. At t = 0.5 s cancels out, so the halves meet at
                // 0.5 for any overshoot.
                float s = overshoot * 1.525f;
                return t < 0.5f
                    ? 4f * t * t * ((s + 1f) * 2f * t - s) / 2f
                    : (Pow(2f * t - 2f, 2) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
            }
            // In is out run backwards and flipped. A negative or NaN period also picks the
            // default.
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshoot, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : 0.45f;
                return t < 0.5f
                    ? (1f - OutElastic(1f - 2f * t, overshoot, p)) / 2f
                    : (1f + OutElastic(2f * t - 1f, overshoot, p)) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    /// <summary>
    /// Multiplies v by itself, so odd powers keep its sign; n must be 1 or more, as 0 would return
    /// v.
    /// </summary>
    static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An amplitude below 1 would take Asin outside its domain and give NaN.
        float a = MathF.Max(1f, amplitude);
        // Phase shift that makes the sine term -1 at t = 0, so the curve starts at 0; with a = 1
        // it is a quarter period, 0.075 for 0.3.
        float s = period / MathF.Tau * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * MathF.Tau / period) + 1f;
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join, since d * d equals n. Each later one is
    /// re-centred on its own low point: t = 0.5 falls in the second, becomes about -0.045 and gives
    /// 0.765625.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
