namespace Hideout.Engine.Audio;

/// <summary>Renders voices into an interleaved stereo buffer: mono to both channels, linear resampling.</summary>
internal static class AudioMixer
{
    /// <summary>A mixer further than this from the game's playback position jumps to it.</summary>
    public const double ResyncSeconds = 0.2;

    public static void Render(ref AudioVoice v, bool loop, Span<float> stereo, int outputRate, float sourceGain, double pitch)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        int n = samples.Length;
        if (n == 0) return;

        // Follow the game's position: the mixer may run ahead by the device's buffer, but not drift away.
        double expected = v.Position * clip.SampleRate;
        double drift = v.Cursor - expected;
        if (loop)
        {
            drift %= n;
            if (drift > n / 2.0) drift -= n;
            else if (drift < -n / 2.0) drift += n;
        }
        if (!v.CursorSynced || Math.Abs(drift) > ResyncSeconds * clip.SampleRate)
        {
            v.Cursor = expected;
            v.CursorSynced = true;
        }

        double step = clip.SampleRate / (double)outputRate * pitch;
        if (step <= 0) return;
        float gain = sourceGain * v.Gain;
        int frames = stereo.Length / 2;
        double cursor = v.Cursor;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= n)
            {
                if (!loop) break;
                cursor %= n;
            }
            int i = (int)cursor;
            float frac = (float)(cursor - i);
            float a = samples[i];
            float b = i + 1 < n ? samples[i + 1] : loop ? samples[0] : 0f;
            float s = (a + (b - a) * frac) * gain;
            stereo[2 * f] += s;
            stereo[2 * f + 1] += s;
            cursor += step;
        }
        v.Cursor = cursor;
    }
}
