/*
 * Carries one sound for the mixer to read, sharing the caller's sample array rather than copying
 * it.
 */
namespace Hideout.Engine.Audio;

/// <summary>Mono samples in [-1, 1] at a sample rate; made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// 22050 samples at 44100 last 0.5 seconds; an empty array gives 0.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
