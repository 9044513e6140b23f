namespace Hideout.Engine.Audio;

/// <summary>
/// Loudness over a note: rise to full over <see cref="Attack"/> seconds, fall to the <see cref="Sustain"/>
/// level (0 to 1) over <see cref="Decay"/>, hold while the note is held, then fade to nothing over <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout, with a few milliseconds at each end so it does not click.</summary>
    public static readonly Envelope Default = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>Full level from the first sample to the last.</summary>
    public static readonly Envelope Flat = new(0f, 0f, 1f, 0f);
    /// <summary>A struck string: instant rise, quick fall to nothing.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.2f, 0f, 0.05f);
    /// <summary>A short blip for clicks and pickups.</summary>
    public static readonly Envelope Blip = new(0.002f, 0.05f, 0.4f, 0.04f);
    /// <summary>A slow rise and fall.</summary>
    public static readonly Envelope Swell = new(0.3f, 0.1f, 0.8f, 0.3f);

    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="held"/> seconds.</summary>
    public float Level(double t, double held)
    {
        if (t < 0) return 0f;
        if (t <= held) return Rise(t);
        if (Release <= 0f) return 0f;
        double fade = 1.0 - (t - held) / Release;
        return fade <= 0 ? 0f : (float)(Rise(held) * fade);
    }

    float Rise(double t)
    {
        if (t < Attack) return (float)(t / Attack);
        double d = t - Attack;
        if (d < Decay) return (float)(1.0 - (1.0 - Sustain) * d / Decay);
        return Sustain;
    }

    internal void Validate(string name)
    {
        if (!(Attack >= 0f) || !(Decay >= 0f) || !(Release >= 0f) || !float.IsFinite(Attack + Decay + Release))
            throw new ArgumentOutOfRangeException(name, this, "envelope times must be 0 or more seconds");
        if (!(Sustain >= 0f && Sustain <= 1f)) throw new ArgumentOutOfRangeException(name, this, "the sustain level must be 0 to 1");
    }
}
