/*
 * Synthesises the game's shared sounds and tunes and wires them into a SoundManager and a
 * MusicPlayer. Make builds the whole clip set once, behind a Lazy; Prepare can trigger that early,
 * and Create uses the same set, waiting if it is still being made. Create then builds new objects
 * under the given parent, gives each audio source its own child and fills the components' fields.
 * The music setup calls come last, because they follow the sources and clips being assigned.
 */
using Hideout.Engine.Audio;
using Hideout.Game.Framework.Audio;
using KeloSDK.Utility;

namespace Hideout.Game.Content.Sounds;

/// <summary>
/// The app-wide sound manager and music player with their sources, and their clips made in code: a few
/// effects and four tunes (home, game, boss, and a spooky pair). Made once per run, shared by every world.
/// </summary>
public static class FrameworkAudio
{
    /// <summary>
    /// One rate for every clip, so layers that are mixed or joined line up sample for sample.
    /// </summary>
    const int Rate = LevelSounds.SampleRate;

    /// <summary>
    /// Twelve values of one type: two swapped by position would still compile, which is why Make
    /// names each argument.
    /// </summary>
    sealed record Clips(AudioClip Click, AudioClip Jump, AudioClip Win, AudioClip SupWin, AudioClip Lose, AudioClip Step, AudioClip Coin,
        AudioClip Home, AudioClip Spooky, AudioClip SpookySupp, AudioClip Game, AudioClip Boss);

    /// <summary>
    /// Only one thread runs Make, and others asking meanwhile wait for its result. If Make throws,
    /// the exception is kept and thrown again on each later request.
    /// </summary>
    static readonly Lazy<Clips> s_clips = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Make the clips now, on whatever thread asks, so the first scene does not wait for them.</summary>
    public static void Prepare() => _ = s_clips.Value;

    /// <summary>
    /// Each call creates new objects and sources, while the clips behind them are the same
    /// instances every time.
    /// </summary>
    public static (SoundManager sound, MusicPlayer music) Create(Transform parent)
    {
        var c = s_clips.Value;
        var soundObject = new GameObject("SoundManager");
        soundObject.Transform.SetParent(parent, false);
        var sources = new AudioSource?[4];
        for (int i = 0; i < sources.Length; i++) sources[i] = Source(soundObject, "Channel" + i);
        var step = Source(soundObject, "FootStep");
        // Footsteps get a looping source of their own with the clip already loaded, so they never
        // take one of the four effect channels.
        step.Clip = c.Step;
        step.Loop = true;
        var sound = soundObject.AddComponent<SoundManager>();
        sound.chanels = sources;
        sound.footStepChannel = step;
        sound.buttonClick = c.Click;
        sound.sfxJump = c.Jump;
        sound.sfxGameWin = c.Win;
        sound.sfxGameSupWin = c.SupWin;
        sound.sfxGameLose = c.Lose;
        sound.sfxFootStep = c.Step;
        sound.sfxCoinClaim = c.Coin;

        var musicObject = new GameObject("MusicPlayer");
        musicObject.Transform.SetParent(parent, false);
        var main = Source(musicObject, "Music");
        main.Loop = true;
        main.Volume = 0.8f;
        var supp = Source(musicObject, "MusicSupp");
        supp.Loop = true;
        // Quieter than the main source's 0.8, so the second layer sits under the tune.
        supp.Volume = 0.5f;
        var music = musicObject.AddComponent<MusicPlayer>();
        music.audioSource = main;
        music.audioSourceSupp = supp;
        music.musicHome = c.Home;
        music.musicHomeHalloween = c.Spooky;
        music.musicHomeHalloweenSupp = c.SpookySupp;
        music.musicGame = c.Game;
        music.musicGameBoss = c.Boss;
        // Both sources and every clip are assigned by now, so neither call can meet an empty
        // field; keep these two after the assignments.
        music.SetupAudioMusic(MUSIC_TYPE.HOME);
        music.SetupAudioSupp(MUSIC_TYPE.HOME);
        return (sound, music);
    }

    /// <summary>
    /// Puts the source on its own child object and turns PlayOnAwake off, so nothing sounds until
    /// it is started.
    /// </summary>
    static AudioSource Source(GameObject owner, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(owner.Transform, false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        return s;
    }

    /// <summary>
    /// Shared by the plain notes and the jump sweep.
    /// </summary>
    static readonly Envelope Short = new(0.002f, 0.06f, 0.5f, 0.05f);

    static AudioClip Note(string note, float s, Waveform w, float v) => Synth.Tone(note, s, w, v, Short, Rate);

    /// <summary>
    /// Creates clips and no scene objects, which is what lets Prepare run it away from the main
    /// thread.
    /// </summary>
    static Clips Make()
    {
        // The instruments are shared between tunes: lead and bass carry the game, boss and spooky
        // tunes, bell the home melody and wins, and pad the held chords.
        var lead = new Instrument(Waveform.Square, new Envelope(0.005f, 0.08f, 0.5f, 0.06f), 0.08f);
        var bell = new Instrument(Waveform.Sine, new Envelope(0.003f, 0.3f, 0.1f, 0.2f), 0.14f);
        var bass = new Instrument(Waveform.Triangle, new Envelope(0.005f, 0.1f, 0.7f, 0.05f), 0.22f);
        var pad = new Instrument(Waveform.Saw, new Envelope(0.2f, 0.2f, 0.6f, 0.3f), 0.05f);
        // In the note strings the number after a colon is a length in beats, a bare note lasts
        // one, and R is a rest. Every layer of a tune must add up to the same total at the same
        // tempo, or the parts drift apart when looped. Each here totals 16: the home melody has
        // four bars of 4, its bass six notes of 2 and a last one of 4. SpookySupp, played from the
        // second source, also has 16 beats at 112 to match Spooky.
        return new Clips(
            Click: Note("A5", 0.06f, Waveform.Square, 0.12f),
            Jump: Synth.Sweep(300f, 700f, 0.18f, Waveform.Square, 0.1f, Short, sampleRate: Rate),
            Win: Synth.Sequence("C5:0.5 E5:0.5 G5:0.5 C6:1.5", 160f, bell, Rate, "win"),
            SupWin: Synth.Sequence("R:1 G5+C6+E6:2", 160f, bell, Rate, "win chord"),
            Lose: Synth.Sequence("G4:0.5 F4:0.5 D4:0.5 C4:1.5", 120f, lead, Rate, "lose"),
            Step: Synth.Noise(0.08f, 0.06f, Envelope.Pluck, 0.3f, sampleRate: Rate),
            Coin: Synth.Concat(Note("B5", 0.06f, Waveform.Square, 0.12f), Note("E6", 0.18f, Waveform.Square, 0.1f)),
            Home: Synth.Mix(
                Synth.Sequence("C5 E5 G5 E5 | F5 A5 G5:2 | E5 D5 C5 D5 | E5:2 C5:2", 104f, bell, Rate),
                Synth.Sequence("C3:2 G2:2 | F2:2 C3:2 | A2:2 G2:2 | C3:4", 104f, bass, Rate),
                Synth.Sequence("C4+E4+G4:4 | F4+A4+C5:4 | A3+C4+E4:4 | C4+E4+G4:4", 104f, pad, Rate)),
            Spooky: Synth.Mix(
                Synth.Sequence("A4:0.5 C5:0.5 E5 D#5:0.5 E5:0.5 C5 | A4:0.5 B4:0.5 C5 B4 R | F4:0.5 A4:0.5 C5 B4:0.5 G#4:0.5 E4 | A4:2 R:2", 112f, lead, Rate),
                Synth.Sequence("A2 E3 A2 E3 | A2 E3 A2 E3 | F2 C3 E2 B2 | A2 E3 A2 R", 112f, bass, Rate)),
            SpookySupp: Synth.Sequence("A3+C4+E4:8 | F3+A3+C4:4 E3+G#3+B3:4", 112f, pad, Rate, "spooky pad"),
            Game: Synth.Mix(
                Synth.Sequence("G5:0.5 E5:0.5 G5 A5:0.5 G5:0.5 E5 | D5:0.5 E5:0.5 G5 E5 R | C5:0.5 D5:0.5 E5 G5:0.5 A5:0.5 G5 | E5:2 R:2", 132f, lead, Rate),
                Synth.Sequence("C3 G3 C3 G3 | G2 D3 G2 D3 | A2 E3 F2 C3 | C3 G3 C3 R", 132f, bass, Rate)),
            Boss: Synth.Mix(
                Synth.Sequence("E4:0.5 E4:0.5 G4:0.5 E4:0.5 A#4 G4 | E4:0.5 E4:0.5 D5:0.5 C5:0.5 B4 G4 | E4:0.5 E4:0.5 G4:0.5 E4:0.5 A#4 B4 | E5:2 R:2", 150f, lead, Rate),
                Synth.Sequence("E2:0.5 E2:0.5 E3:0.5 E2:0.5 E2 E3 | E2:0.5 E2:0.5 E3:0.5 E2:0.5 E2 E3 | C2:0.5 C2:0.5 C3:0.5 C2:0.5 D2 D3 | E2:4", 150f, bass, Rate)));
    }
}
