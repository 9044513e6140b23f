using Hideout.Engine.Audio;

namespace Hideout.Game.Content.Sounds;

/// <summary>
/// Makes the level's sounds in code: short, bright cues that tell themselves apart by pitch and shape,
/// and a cheerful loop under them. The same call always gives the same samples.
/// </summary>
public static class LevelSounds
{
    /// <summary>Plenty for these simple tones and half the work and memory of CD rate.</summary>
    public const int SampleRate = 22050;

    static readonly Envelope Short = new(0.002f, 0.06f, 0.5f, 0.05f);
    static readonly Envelope Ring = new(0.003f, 0.25f, 0.2f, 0.15f);

    static readonly Lazy<LevelSoundBank> s_shared = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One bank for the whole run: every level plays the same clips, and clips are never changed,
    /// so they are made once instead of on every level load.</summary>
    public static LevelSoundBank Shared => s_shared.Value;

    public static LevelSoundBank Synthesize() => new(new Dictionary<string, AudioClip>
    {
        ["backgroundMusic"] = Music(),
        ["tokenSound"] = Token(),
        ["levelClearedSound"] = LevelCleared(),
        ["deathSound"] = Death(),
        ["buttonClickSound"] = Click(),
        ["skinSwitchSound"] = SkinSwitch(),
        ["notEnoughTokenSound"] = NotEnough(),
        ["paintSound"] = Paint(),
        ["teleportSound"] = Teleport(),
        ["doorSound"] = Door(),
        ["catchedSound"] = Caught(),
        ["threeTwoOneSound"] = ThreeTwoOne(),
        ["goSound"] = Go(),
        ["itemPickSound"] = ItemPick(),
        ["exploserWall"] = WallBreak(),
    });

    static AudioClip Note(string note, float seconds, Waveform wave, float volume, Envelope env) =>
        Synth.Tone(note, seconds, wave, volume, env, SampleRate);

    static AudioClip Named(AudioClip clip, string name) => new(name, clip.Samples, clip.SampleRate);

    // Two quick rising pings: the classic coin.
    static AudioClip Token() => Named(Synth.Concat(
        Note("B5", 0.07f, Waveform.Square, 0.16f, Short),
        Synth.Mix(Note("E6", 0.22f, Waveform.Square, 0.14f, Ring), Note("E7", 0.22f, Waveform.Sine, 0.08f, Ring))), "token");

    static AudioClip LevelCleared()
    {
        var bell = new Instrument(Waveform.Triangle, new Envelope(0.004f, 0.2f, 0.5f, 0.25f), 0.3f);
        var lead = Synth.Sequence("C5:0.5 E5:0.5 G5:0.5 C6:0.5 R:0.25 G5:0.25 C6:1.5 R:0.5", 150f, bell, SampleRate);
        var chords = Synth.Sequence("R:2 C4+E4+G4:1.5 R:0.5", 150f, Instrument.Pad with { Volume = 0.1f }, SampleRate);
        return Named(Synth.Mix(lead, chords), "level cleared");
    }

    // A falling slide into two low, sad notes.
    static AudioClip Death() => Named(Synth.Concat(
        Synth.Sweep(520f, 180f, 0.45f, Waveform.Triangle, 0.4f, new Envelope(0.005f, 0.1f, 0.8f, 0.08f), sampleRate: SampleRate),
        Note("D3", 0.25f, Waveform.Triangle, 0.35f, Short),
        Note("A2", 0.55f, Waveform.Triangle, 0.35f, new Envelope(0.005f, 0.2f, 0.6f, 0.3f))), "death");

    static AudioClip Click() => Named(Synth.Mix(
        Synth.Sweep(1400f, 900f, 0.05f, Waveform.Sine, 0.35f, new Envelope(0.001f, 0.02f, 0.3f, 0.02f), sampleRate: SampleRate),
        Synth.Noise(0.02f, 0.08f, Envelope.Blip, 0.6f, seed: 3, sampleRate: SampleRate)), "click");

    static AudioClip SkinSwitch() => Named(Synth.Mix(
        Synth.Sweep(300f, 1200f, 0.25f, Waveform.Sine, 0.3f, new Envelope(0.01f, 0.1f, 0.6f, 0.08f), sampleRate: SampleRate),
        Synth.Concat(Synth.Silence(0.12f, SampleRate), Note("A6", 0.2f, Waveform.Sine, 0.12f, Ring))), "skin switch");

    // Two blunt low buzzes: a no.
    static AudioClip NotEnough() => Named(Synth.Concat(
        Note("D3", 0.12f, Waveform.Square, 0.18f, Short),
        Synth.Silence(0.05f, SampleRate),
        Note("D3", 0.2f, Waveform.Square, 0.18f, Short)), "not enough tokens");

    static AudioClip Paint() => Named(Synth.Mix(
        Synth.Noise(0.3f, 0.35f, new Envelope(0.002f, 0.12f, 0.2f, 0.12f), 0.15f, seed: 7, sampleRate: SampleRate),
        Synth.Sweep(240f, 90f, 0.2f, Waveform.Sine, 0.3f, Short, sampleRate: SampleRate)), "paint");

    static AudioClip Teleport() => Named(Synth.Concat(
        Synth.Sweep(220f, 1760f, 0.25f, Waveform.Triangle, 0.28f, new Envelope(0.01f, 0f, 1f, 0.02f), sampleRate: SampleRate),
        Synth.Sweep(1760f, 880f, 0.2f, Waveform.Sine, 0.2f, new Envelope(0.002f, 0.05f, 0.6f, 0.12f), sampleRate: SampleRate)), "teleport");

    // A soft knock of wood: a dull thud and a little rattle.
    static AudioClip Door() => Named(Synth.Mix(
        Synth.Sweep(140f, 70f, 0.25f, Waveform.Sine, 0.5f, new Envelope(0.002f, 0.1f, 0.3f, 0.1f), sampleRate: SampleRate),
        Synth.Noise(0.18f, 0.18f, new Envelope(0.002f, 0.06f, 0.2f, 0.08f), 0.25f, seed: 11, sampleRate: SampleRate)), "door");

    // "Got you": a bright note dropping a fifth.
    static AudioClip Caught() => Named(Synth.Concat(
        Note("G5", 0.1f, Waveform.Square, 0.15f, Short),
        Note("C5", 0.28f, Waveform.Square, 0.15f, Ring)), "caught");

    /// <summary>Starts as the countdown shows 4: one beep as each of 3, 2 and 1 appears, a second apart.</summary>
    static AudioClip ThreeTwoOne()
    {
        var beep = Note("A4", 0.15f, Waveform.Square, 0.16f, Short);
        var gap = Synth.Silence(0.85f, SampleRate);
        return Named(Synth.Concat(Synth.Silence(1f, SampleRate), beep, gap, beep, gap, beep), "three two one");
    }

    static AudioClip Go() => Named(Synth.Mix(
        Note("A5", 0.45f, Waveform.Square, 0.14f, new Envelope(0.003f, 0.1f, 0.7f, 0.15f)),
        Note("E5", 0.45f, Waveform.Triangle, 0.2f, new Envelope(0.003f, 0.1f, 0.7f, 0.15f))), "go");

    static AudioClip ItemPick()
    {
        var pop = new Instrument(Waveform.Sine, new Envelope(0.002f, 0.08f, 0.3f, 0.08f), 0.3f);
        return Named(Synth.Sequence("C6:0.5 E6:0.5 G6:0.5 C7:1 R:0.5", 480f, pop, SampleRate), "item pick");
    }

    // A crunch of noise over a deep thump.
    static AudioClip WallBreak() => Named(Synth.Mix(
        Synth.Noise(0.5f, 0.45f, new Envelope(0.001f, 0.2f, 0.25f, 0.25f), 0.5f, seed: 17, sampleRate: SampleRate),
        Synth.Sweep(110f, 40f, 0.4f, Waveform.Sine, 0.55f, new Envelope(0.001f, 0.15f, 0.4f, 0.2f), sampleRate: SampleRate)), "wall break");

    /// <summary>Eight bars at 120 beats a minute, sixteen seconds, that loop without a seam.</summary>
    static AudioClip Music()
    {
        const float tempo = 120f;
        var lead = new Instrument(Waveform.Square, new Envelope(0.005f, 0.08f, 0.5f, 0.06f), 0.09f);
        var melody = Synth.Sequence(
            "E5:0.5 G5:0.5 A5 G5:0.5 E5:0.5 D5 | C5:0.5 D5:0.5 E5 G5 R | " +
            "A5:0.5 G5:0.5 E5 D5:0.5 C5:0.5 D5 | E5:2 R:2 | " +
            "E5:0.5 G5:0.5 A5 C6:0.5 A5:0.5 G5 | E5:0.5 G5:0.5 A5 G5 R | " +
            "A5:0.5 G5:0.5 E5 D5:0.5 E5:0.5 D5 | C5:2 R:2",
            tempo, lead, SampleRate);
        var bass = Synth.Sequence(
            "C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 F2 C3 | G2 D3 G2 D3 | " +
            "C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 G2 D3 | C3 G3 C3 R",
            tempo, Instrument.Bass with { Volume = 0.22f }, SampleRate);
        const string bar = "C2:0.5 C6:0.5 C2:0.5 C6:0.5 C2:0.5 C6:0.5 C2:0.5 C6:0.5 | ";
        var beat = Synth.Sequence(
            string.Concat(Enumerable.Repeat(bar, 7)) + "C2:0.5 C6:0.5 C2:0.5 C6:0.5 C2:1 R:1",
            tempo, Instrument.Drum with { Volume = 0.12f }, SampleRate);
        return Named(Synth.Mix(melody, bass, beat), "level music");
    }
}
