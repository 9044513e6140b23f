/*
 * Checks the sound synthesiser by measuring the samples it produces instead of comparing them with
 * stored audio. Pitch is read from ZeroCrossings, since a plain wave crosses zero twice per cycle,
 * and loudness from Peak over a whole clip or a slice of it. Tests that count cycles use a flat
 * envelope or a slice inside the note, so that fades do not disturb the count. The last test plays
 * a synthesised clip on a source in a running World.
 */
using Hideout.Engine.Audio;
using static Hideout.Engine.Tests.Audio.AudioFixtures;

namespace Hideout.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// The crossing count should be 2 * hz * seconds, for example 2 * 220 * 0.5 = 220 for the
    /// square wave; the margin of 2 covers crossings lost or gained at the ends.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f, 1f)]
    [InlineData(Waveform.Square, 220f, 0.5f)]
    [InlineData(Waveform.Triangle, 330f, 0.25f)]
    [InlineData(Waveform.Saw, 500f, 0.4f)]
    public void Tone_HasTheLengthAndFrequencyAsked(Waveform wave, float hz, float seconds)
    {
        var clip = Synth.Tone(hz, seconds, wave, envelope: Envelope.Flat);
        Assert.Equal(Synth.DefaultSampleRate, clip.SampleRate);
        Assert.Equal((int)MathF.Round(seconds * Synth.DefaultSampleRate), clip.Samples.Length);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.InRange(ZeroCrossings(clip.Samples), 2 * hz * seconds - 2, 2 * hz * seconds + 2);
    }

    [Fact]
    public void Tone_PeaksAtItsVolume_AndFadesInAndOut()
    {
        var clip = Synth.Tone(440f, 0.5f, volume: 0.4f);
        Assert.Equal(0.4f, Peak(clip.Samples), 2);
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3f);
        // With no envelope given, the default one must bring the last 20 samples close to zero, so
        // that the clip ends without a click.
        Assert.True(Peak(clip.Samples.AsSpan(clip.Samples.Length - 20)) < 0.02f);

        var named = Synth.Tone("A5", 0.5f, envelope: Envelope.Flat);
        Assert.Equal("tone A5", named.Name);
        Assert.InRange(ZeroCrossings(named.Samples), 2 * 880 * 0.5f - 2, 2 * 880 * 0.5f + 2);
    }

    [Fact]
    public void Sweep_RisesInPitch()
    {
        var clip = Synth.Sweep(200f, 800f, 1f, envelope: Envelope.Flat);
        // A tenth of the clip is 0.1 s, so crossings divided by 0.2 give the mean pitch: 40 to 48
        // means 200 to 240 Hz, and 145 to 155 means 725 to 775 Hz.
        int tenth = clip.Samples.Length / 10;
        int low = ZeroCrossings(clip.Samples.AsSpan(0, tenth));
        int high = ZeroCrossings(clip.Samples.AsSpan(clip.Samples.Length - tenth));
        Assert.InRange(low, 40, 48);   // about 207 Hz over the first tenth
        Assert.InRange(high, 145, 155); // about 750 Hz over the last
    }

    [Fact]
    public void Noise_IsTheSameForOneSeed_AndBrightnessDarkensIt()
    {
        var a = Synth.Noise(0.2f, seed: 4);
        var b = Synth.Noise(0.2f, seed: 4);
        var c = Synth.Noise(0.2f, seed: 5);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.All(a.Samples, v => Assert.InRange(v, -0.5f, 0.5f));
        var dark = Synth.Noise(0.2f, seed: 4, brightness: 0.05f);
        // Lower brightness means slower changes between samples, hence fewer crossings for the
        // same seed.
        Assert.True(ZeroCrossings(dark.Samples) < ZeroCrossings(a.Samples) / 3);
    }

    /// <summary>
    /// A semitone is a factor of 2^(1/12) from A4 = 440: C4 is nine below, 440 * 2^(-9/12) =
    /// 261.626. C# and Db are the same pitch, and a leading lower-case b is the note B, not a flat
    /// sign.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("b3", 246.942f)]
    public void NoteFrequency_IsEqualTempered(string note, float hz)
    {
        Assert.Equal(hz, Synth.NoteFrequency(note), 2);
    }

    /// <summary>
    /// In turn: a letter outside A to G, a missing octave, and an octave that is not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    public void NoteFrequency_RejectsNonNotes(string note)
    {
        Assert.Throws<FormatException>(() => Synth.NoteFrequency(note));
    }

    [Fact]
    public void Sequence_LastsTheBeatsWritten_NotesThenRest()
    {
        var ins = new Instrument(Waveform.Sine, new Envelope(0.002f, 0f, 1f, 0.02f), 0.5f);
        var clip = Synth.Sequence("A4 | R", 120f, ins, sampleRate: 22050);
        Assert.Equal(22050, clip.Samples.Length); // two beats at 120 per minute: one second
        // The note's beat lasts 0.5 s, so the first 0.45 s stays clear of its release. The bar
        // sign takes no time, or the length above would exceed two beats.
        var note = clip.Samples.AsSpan(0, 22050 * 45 / 100);
        Assert.InRange(ZeroCrossings(note), 2 * 440 * 0.45 - 3, 2 * 440 * 0.45 + 3);
        Assert.Equal(0f, Peak(clip.Samples.AsSpan(22050 * 3 / 4)));
    }

    [Fact]
    public void Sequence_LengthsChordsAndTheWrappedTail()
    {
        var bell = new Instrument(Waveform.Sine, new Envelope(0.002f, 0f, 1f, 0.2f), 0.3f);
        // At 60 beats per minute a beat is one second, so the chord starts at sample 12000 and
        // ends at 16000, the clip's end. Its tail is folded back to the start and has died out by
        // sample 4000.
        var clip = Synth.Sequence("R:1.5 C4+E4+G4:0.5", 60f, bell, sampleRate: 8000);
        Assert.Equal(2f, clip.Length, 4);
        // The chord rings on past the end and comes round at the start, so the loop has no seam.
        Assert.True(Peak(clip.Samples.AsSpan(0, 400)) > 0.1f);
        Assert.Equal(0f, Peak(clip.Samples.AsSpan(4000, 4000)));
        Assert.True(Peak(clip.Samples.AsSpan(12000, 4000)) > 0.3f); // three voices add up
    }

    [Theory]
    [InlineData("A4 Q4")]
    [InlineData("A4:0")]
    [InlineData("A4:x")]
    public void Sequence_RejectsBadTokens(string notes)
    {
        Assert.Throws<FormatException>(() => Synth.Sequence(notes, 120f));
    }

    [Fact]
    public void SameArguments_SameSamples()
    {
        Assert.Equal(Synth.Sequence("C4 E4 G4:2", 140f, Instrument.Drum).Samples, Synth.Sequence("C4 E4 G4:2", 140f, Instrument.Drum).Samples);
        Assert.Equal(Synth.Sweep(900f, 300f, 0.2f, Waveform.Square).Samples, Synth.Sweep(900f, 300f, 0.2f, Waveform.Square).Samples);
    }

    [Fact]
    public void MixAndConcat_LayerAndChain()
    {
        var a = Synth.Tone(440f, 0.1f, volume: 0.6f, sampleRate: 8000);
        var b = Synth.Tone(440f, 0.2f, volume: 0.6f, sampleRate: 8000);
        var mixed = Synth.Mix(a, b);
        Assert.Equal(b.Samples.Length, mixed.Samples.Length);
        // Both tones start together at the same pitch, so their 0.6 peaks coincide.
        Assert.Equal(1f, Peak(mixed.Samples)); // 1.2 clamped
        var chained = Synth.Concat(a, Synth.Silence(0.05f, 8000), b);
        Assert.Equal(0.35f, chained.Length, 4);
        // The second tone has the default sample rate, not 8000, and Mix refuses to combine
        // differing rates. Assert.Throws wants exactly ArgumentException; a derived type would
        // fail.
        Assert.Throws<ArgumentException>(() => Synth.Mix(a, Synth.Tone(440f, 0.1f)));
    }

    [Fact]
    public void BadArguments_AreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(440f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(440f, 1f, volume: 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(440f, 1f, envelope: new Envelope(0, 0, 2f, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Sequence("A4", 0f));
    }

    [Fact]
    public void SynthClip_PlaysToItsEndOnASource()
    {
        using var world = new World();
        var s = Source(Synth.Tone("E5", 0.3f, Waveform.Square));
        s.Play();
        // 14 steps of 0.02 s reach 0.28 s of the 0.3 s clip; the fifteenth reaches the end and
        // must stop the source.
        Run(world, 14);
        Assert.True(s.IsPlaying);
        Run(world, 1);
        Assert.False(s.IsPlaying);
    }
}
