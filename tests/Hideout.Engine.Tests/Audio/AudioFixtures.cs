using Hideout.Engine.Audio;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Audio;

internal static class AudioFixtures
{
    public const float Dt = 0.02f;

    /// <summary>Every sample the same value: makes sums and gains easy to read off a mix.</summary>
    public static AudioClip Constant(float value, float seconds, int rate = 1000) =>
        new("constant", Enumerable.Repeat(value, (int)MathF.Round(seconds * rate)).ToArray(), rate);

    /// <summary>Sample i is i / rate: the value read shows where in the clip the mixer is.</summary>
    public static AudioClip Ramp(float seconds, int rate = 1000) =>
        new("ramp", Enumerable.Range(0, (int)MathF.Round(seconds * rate)).Select(i => i / (float)rate).ToArray(), rate);

    public static AudioSource Source(AudioClip clip, bool loop = false, float volume = 1f)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    public static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>Sign changes, skipping exact zeros.</summary>
    public static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0, last = 0;
        foreach (var v in s)
        {
            int sign = Math.Sign(v);
            if (sign == 0) continue;
            if (last != 0 && sign != last) n++;
            last = sign;
        }
        return n;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }
}
