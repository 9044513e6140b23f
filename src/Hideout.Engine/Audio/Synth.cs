/*
 * Builds audio clips by filling float arrays in code. Sweep is the path behind both Tone
 * overloads, and like Sequence it hands the waveform work to Oscillate, while Noise runs its own
 * filtered random loop and Mix and Concat combine finished clips. Sequence first parses its text
 * into timed frequencies, then renders each note and adds it into one shared loop buffer. The
 * class holds no mutable state: random state lives in locals seeded per call, which is what makes
 * results repeatable. Arguments are checked by small helpers that throw before rendering starts.
 */
using System.Globalization;

namespace Hideout.Engine.Audio;

/// <summary>
/// Sounds made in code, so the game ships no audio files: tones, sweeps, noise, layers and a small note
/// sequencer for short music loops. The same arguments always give the same samples.
/// </summary>
public static class Synth
{
    /// <summary>
    /// As a public constant used for optional parameters, this value is compiled into calling
    /// assemblies, so a change reaches them only when they are rebuilt.
    /// </summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>A steady note of <paramref name="frequency"/> Hz lasting exactly <paramref name="duration"/> seconds; the release fades it out inside that time.</summary>
    public static AudioClip Tone(float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate, string? name = null) =>
        Sweep(frequency, frequency, duration, wave, volume, envelope, exponential: false, sampleRate, name ?? $"tone {frequency:0.##} Hz");

    /// <summary>A steady note by name ("A4", "C#5", "Eb3").</summary>
    public static AudioClip Tone(string note, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate) =>
        Tone(NoteFrequency(note), duration, wave, volume, envelope, sampleRate, $"tone {note}");

    /// <summary>A note gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>; exponential glides sound even to the ear.</summary>
    public static AudioClip Sweep(float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f,
        Envelope? envelope = null, bool exponential = true, int sampleRate = DefaultSampleRate, string? name = null)
    {
        // Both ends must be above 0 because an exponential glide divides by the first and raises
        // their ratio to a power.
        CheckFrequency(fromHz, nameof(fromHz));
        CheckFrequency(toHz, nameof(toHz));
        var env = envelope ?? Envelope.Default;
        env.Validate(nameof(envelope));
        var samples = new float[SampleCount(duration, sampleRate)];
        CheckVolume(volume);
        double length = samples.Length / (double)sampleRate;
        // The time before the release begins, measured back from the end so the fade fits inside
        // the clip. A 0.5 s note with a 0.2 s release is held for 0.3 s; a release longer than the
        // note gives 0, never a negative time.
        double held = length - Math.Min(env.Release, length);
        // The seed is fixed, so the Noise waveform gives the same pattern on each call; the other
        // shapes do not use it.
        Oscillate(samples, sampleRate, wave, fromHz, toHz, exponential, volume, env, held, seed: 0x9E3779B9u);
        return new AudioClip(name ?? $"sweep {fromHz:0.##}-{toHz:0.##} Hz", samples, sampleRate);
    }

    /// <summary>White noise, darker as <paramref name="brightness"/> falls from 1 towards 0; <paramref name="seed"/> picks the pattern.</summary>
    public static AudioClip Noise(float duration, float volume = 0.5f, Envelope? envelope = null, float brightness = 1f,
        int seed = 1, int sampleRate = DefaultSampleRate, string? name = null)
    {
        CheckVolume(volume);
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        // Zero is excluded because the filter below would then never leave 0.
        if (!(brightness > 0f && brightness <= 1f)) throw new ArgumentOutOfRangeException(nameof(brightness), brightness, "brightness must be above 0 and at most 1");
        var env = envelope ?? Envelope.Default;
        env.Validate(nameof(envelope));
        var samples = new float[SampleCount(duration, sampleRate)];
        double length = samples.Length / (double)sampleRate;
        double held = length - Math.Min(env.Release, length);
        uint state = Seed(seed);
        float smooth = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float white = NextNoise(ref state);
            // A one-pole low-pass filter: each sample moves by the brightness fraction towards the
            // new random value. At 0.25, two inputs of 0.8 give 0.2 and then 0.35; at 1 the noise
            // passes through unfiltered.
            smooth += brightness * (white - smooth);
            samples[i] = smooth * volume * env.Level(i / (double)sampleRate, held);
        }
        return new AudioClip(name ?? "noise", samples, sampleRate);
    }

    public static AudioClip Silence(float duration, int sampleRate = DefaultSampleRate, string? name = null) =>
        new(name ?? "silence", new float[SampleCount(duration, sampleRate)], sampleRate);

    /// <summary>Layers played together (as long as the longest), clamped to [-1, 1]. All at one sample rate.</summary>
    public static AudioClip Mix(params AudioClip[] layers)
    {
        int rate = CommonRate(layers, nameof(layers));
        int n = 0;
        foreach (var c in layers) n = Math.Max(n, c.Samples.Length);
        var samples = new float[n];
        // Adds layers index by index from a common start, so a shorter layer simply stops
        // contributing.
        foreach (var c in layers)
            for (int i = 0; i < c.Samples.Length; i++) samples[i] += c.Samples[i];
        // Clamping waits until the layers are summed: 0.8 + 0.7 - 0.9 gives 0.6, whereas clamping
        // after the second layer would give 0.1.
        Clamp(samples);
        return new AudioClip(string.Join(" + ", layers.Select(l => l.Name)), samples, rate);
    }

    /// <summary>Clips one after the other. All at one sample rate.</summary>
    public static AudioClip Concat(params AudioClip[] parts)
    {
        int rate = CommonRate(parts, nameof(parts));
        var samples = new float[parts.Sum(p => p.Samples.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.Samples.CopyTo(samples, at);
            at += p.Samples.Length;
        }
        return new AudioClip(string.Join(", ", parts.Select(p => p.Name)), samples, rate);
    }

    /// <summary>
    /// A loop of notes at <paramref name="tempo"/> beats per minute. Notes are separated by spaces:
    /// a name with its octave ("C4", "F#3", "Bb5"), "R" or "-" for a rest, several names joined by "+"
    /// for a chord ("C4+E4+G4"), each with ":beats" when not one beat ("G4:0.5", "R:2"); "|" may mark
    /// bars. The clip lasts exactly the beats written; what rings on past the end comes round at the
    /// start, so the clip loops without a seam.
    /// </summary>
    public static AudioClip Sequence(string notes, float tempo, Instrument? instrument = null, int sampleRate = DefaultSampleRate, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (!(tempo > 0f) || float.IsInfinity(tempo)) throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "the tempo must be above 0 beats per minute");
        CheckRate(sampleRate);
        var ins = instrument ?? Instrument.Lead;
        ins.Envelope.Validate(nameof(instrument));
        CheckVolume(ins.Volume);

        // Times are kept in beats here and turned into samples only when rendering.
        var parsed = new List<(double beat, double beats, float[] freqs)>();
        double beat = 0;
        foreach (var token in notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            var (freqs, beats) = ParseToken(token);
            // A rest comes back with no frequencies, so it is not stored, but it still moves the
            // beat position on below.
            if (freqs.Length > 0) parsed.Add((beat, beats, freqs));
            beat += beats;
        }

        // At 120 beats per minute a beat is 0.5 s, or 22050 samples at 44100 Hz.
        double beatSeconds = 60.0 / tempo;
        var samples = new float[(int)Math.Round(beat * beatSeconds * sampleRate)];
        int total = samples.Length;
        uint seed = 1;
        foreach (var (at, beats, freqs) in parsed)
        {
            double held = beats * beatSeconds;
            // Unlike in Sweep, the release is added after the held time, so a note's tail overlaps
            // what follows it.
            var ring = new float[(int)Math.Round((held + ins.Envelope.Release) * sampleRate)];
            foreach (var f in freqs)
            {
                Array.Clear(ring);
                // The seed advances for each note, chord members included, so notes using the
                // Noise waveform get different patterns.
                Oscillate(ring, sampleRate, ins.Wave, f, f, false, ins.Volume, ins.Envelope, held, seed++);
                // Computed from the absolute beat rather than from the previous note's end, so
                // rounding errors do not build up along the loop.
                int start = (int)Math.Round(at * beatSeconds * sampleRate);
                // The modulo wraps tails to the start. In a 2 s loop of 88200 samples, a note at
                // 66150 that rings for 30870 puts its last 8820 samples at the beginning; a longer
                // ring can go round more than once. The test on total prevents a modulo by zero
                // when the text has no beats or they round to no samples.
                for (int i = 0; i < ring.Length && total > 0; i++) samples[(start + i) % total] += ring[i];
            }
        }
        Clamp(samples);
        return new AudioClip(name ?? "sequence", samples, sampleRate);
    }

    /// <summary>Equal-tempered frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static float NoteFrequency(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        if (!TryParseNote(note, out float f)) throw new FormatException($"'{note}' is not a note: write a letter A to G, an optional # or b, and an octave, as in C#4");
        return f;
    }

    // ---- parsing ----

    static (float[] freqs, double beats) ParseToken(string token)
    {
        // Without a colon the whole token is the pitch and lasts one beat; "C4+E4:0.5" splits into
        // "C4+E4" and 0.5, so a length covers the whole chord.
        string pitch = token;
        double beats = 1;
        int colon = token.IndexOf(':');
        if (colon >= 0)
        {
            pitch = token[..colon];
            // The invariant culture keeps "0.5" readable on systems that use a decimal comma.
            if (!double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0) || double.IsInfinity(beats))
                throw new FormatException($"'{token}': the length after ':' must be a positive number of beats");
        }
        if (pitch is "R" or "r" or "-") return (Array.Empty<float>(), beats);
        var names = pitch.Split('+');
        var freqs = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (!TryParseNote(names[i], out freqs[i]))
                throw new FormatException($"'{token}' is not a note, chord or rest: write notes as C4, F#3 or Bb5, rests as R, lengths as G4:0.5");
        return (freqs, beats);
    }

    /// <summary>
    /// Reports failure by returning false so that each caller can word its own exception, quoting
    /// the note or the whole token.
    /// </summary>
    static bool TryParseNote(string s, out float frequency)
    {
        frequency = 0f;
        if (s.Length < 2) return false;
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        // This test has to come before the accidental is applied, because a flat on C legitimately
        // brings the semitone to -1.
        if (semitone < 0) return false;
        int i = 1;
        if (s[i] == '#') { semitone++; i++; }
        else if (s[i] == 'b' && i + 1 < s.Length) { semitone--; i++; }
        if (!int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9) return false;
        // Semitones counted so that A4 is 12 * 5 + 9 = 69, the reference for 440 Hz below.
        // Accidentals may cross an octave: Cb4 gives 59, the same as B3, and B#4 gives 72, the
        // same as C5.
        int midi = 12 * (octave + 1) + semitone;
        frequency = (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));
        return true;
    }

    // ---- sound ----

    static void Oscillate(Span<float> dst, int rate, Waveform wave, double f0, double f1, bool exponential, float volume, Envelope env, double held, uint seed)
    {
        int n = dst.Length;
        double length = n / (double)rate;
        double phase = 0;
        uint state = Seed((int)seed);
        // The first level is drawn before the loop, so the first half cycle already has a random
        // value to hold.
        float noise = NextNoise(ref state);
        int half = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double u = length > 0 ? t / length : 0;
            // Halfway from 200 to 800 Hz the exponential glide is at 400 and the linear one at
            // 500. Since u stays below 1, the end frequency is approached but not quite reached.
            double f = exponential ? f0 * Math.Pow(f1 / f0, u) : f0 + (f1 - f0) * u;
            float s;
            switch (wave)
            {
                case Waveform.Sine: s = (float)Math.Sin(2 * Math.PI * phase); break;
                case Waveform.Square: s = phase < 0.5 ? 1f : -1f; break;
                // Both start at 0 and rise, like the sine, so a note begins without a jump.
                case Waveform.Triangle: s = (float)(1 - 4 * Math.Abs((phase + 0.25) % 1.0 - 0.5)); break;
                case Waveform.Saw: s = (float)(2 * ((phase + 0.5) % 1.0) - 1); break;
                case Waveform.Noise:
                {
                    int h = phase < 0.5 ? 0 : 1;
                    // Draws a new level only when the phase enters the other half of the cycle, so
                    // the frequency sets how often the noise changes.
                    if (h != half) { half = h; noise = NextNoise(ref state); }
                    s = noise;
                    break;
                }
                default: throw new ArgumentOutOfRangeException(nameof(wave), wave, null);
            }
            dst[i] = s * volume * env.Level(t, held);
            // Phase accumulates from the current frequency instead of being computed as frequency
            // times time, which keeps the wave continuous while the pitch glides.
            phase += f / rate;
            // Drops whole cycles, keeping the phase in the 0 to 1 range that the shapes above
            // expect.
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// Multiplying by an odd number, with wrap-around, maps different seeds to different values;
    /// negative seeds work as well.
    /// </summary>
    static uint Seed(int seed)
    {
        // Spread small seeds apart; xorshift must not start at 0.
        uint s = (uint)seed * 2654435761u ^ 0x6D2B79F5u;
        return s == 0 ? 1u : s;
    }

    /// <summary>
    /// Advances the caller's state through the reference and scales it to -1 to 1. A nonzero state
    /// never becomes 0 under these shifts, whereas 0 would stay 0 for good.
    /// </summary>
    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (float)(state / (double)uint.MaxValue * 2.0 - 1.0);
    }

    /// <summary>
    /// Overwrites the array it is given, so pass a buffer the caller owns, as Mix and Sequence do.
    /// </summary>
    static void Clamp(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
    }

    /// <summary>
    /// Rounds to the nearest whole sample: 0.1 s at 44100 Hz gives 4410. A zero or very short
    /// duration gives an empty clip rather than an error.
    /// </summary>
    static int SampleCount(float duration, int sampleRate)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a duration must be 0 or more seconds");
        CheckRate(sampleRate);
        return (int)Math.Round(duration * (double)sampleRate);
    }

    /// <summary>
    /// The rate divides sample indexes to give times, so zero cannot be let through.
    /// </summary>
    static void CheckRate(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
    }

    static void CheckVolume(float volume)
    {
        if (!(volume >= 0f && volume <= 1f)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "volume must be 0 to 1");
    }

    /// <summary>
    /// Takes the parameter name so the exception says which end of a sweep was wrong.
    /// </summary>
    static void CheckFrequency(float hz, string name)
    {
        if (!(hz > 0f) || float.IsInfinity(hz)) throw new ArgumentOutOfRangeException(name, hz, "a frequency must be above 0 Hz");
    }

    /// <summary>
    /// Mix and Concat copy samples without resampling, so a clip at another rate would play at the
    /// wrong speed and pitch; a mismatch therefore throws.
    /// </summary>
    static int CommonRate(AudioClip[] clips, string name)
    {
        ArgumentNullException.ThrowIfNull(clips, name);
        if (clips.Length == 0) throw new ArgumentException("give at least one clip", name);
        int rate = clips[0].SampleRate;
        foreach (var c in clips)
        {
            ArgumentNullException.ThrowIfNull(c, name);
            if (c.SampleRate != rate) throw new ArgumentException($"all clips must share one sample rate: '{c.Name}' is at {c.SampleRate} Hz, not {rate} Hz", name);
        }
        return rate;
    }
}
