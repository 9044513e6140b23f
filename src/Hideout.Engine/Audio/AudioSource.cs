using System.Runtime.InteropServices;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, pitch, loop, mute, pause, and one-shots on top. Playback runs in
/// real time (the time scale does not slow it) whether or not a sound device is open, so a clip ends on
/// time in a silent game too. A disabled source is silent and stopped.
/// </summary>
public sealed class AudioSource : Component
{
    const double EndEpsilon = 1e-6;

    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;
    bool _playing, _paused;
    AudioVoice _main;
    List<AudioVoice> oneShots = new();

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume must be a number");
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time; 0 or less holds still.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "pitch must be a finite number");
            _pitch = value;
        }
    }

    public bool Loop { get; set; }
    /// <summary>Silent, but the clip goes on playing (and ending) as if heard.</summary>
    public bool Mute { get; set; }
    /// <summary>Play the clip from the start whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The clip is playing and not paused (one-shots aside).</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    /// <summary>One-shots still sounding on this source.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Seconds into the clip; setting it jumps there (clamped to the clip).</summary>
    public float Time
    {
        get => (float)_main.Position;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time must be a finite number");
            double len = _clip?.Length ?? 0;
            _main.Position = Math.Clamp(value, 0.0, Math.Max(0.0, len - EndEpsilon));
            _main.CursorSynced = false;
        }
    }

    /// <summary>Play the clip from its start (a clip already playing starts again).</summary>
    public void Play() => PlayFrom(0f);

    /// <summary>Play the clip from <paramref name="seconds"/> into it.</summary>
    public void PlayFrom(float seconds)
    {
        if (!CanPlay("Play")) return;
        if (_clip is null)
        {
            World.Current?.ReportWarning($"{this}: Play with no clip");
            return;
        }
        _main = new AudioVoice { Clip = _clip, Gain = 1f, StartFrame = FrameNow() };
        _playing = true;
        _paused = false;
        Time = seconds;
    }

    /// <summary>Play <paramref name="clip"/> once over whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay("PlayOneShot")) return;
        oneShots.Add(new AudioVoice { Clip = clip, Gain = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f), StartFrame = FrameNow() });
    }

    /// <summary>Stop the clip and the one-shots; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        oneShots.Clear();
        _paused = false;
    }

    /// <summary>Hold everything on this source where it is.</summary>
    public void Pause()
    {
        if (_playing || oneShots.Count > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    void StopMain()
    {
        _playing = false;
        _main = default;
    }

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        World.Current?.ReportWarning($"{this}: {what} on a source that is disabled or not in a running scene");
        return false;
    }

    static long FrameNow() => World.Current?.Clock.FrameCount ?? 0;

    protected override void OnEnable()
    {
        World.Require().Audio.Register(this);
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World.Current?.Audio.Unregister(this);
    }

    protected internal override void OnCopied(Component source)
    {
        // A copy starts silent, with voices of its own (the field copy shares the original's list).
        _playing = _paused = false;
        _main = default;
        oneShots = new List<AudioVoice>();
    }

    // ---- driven by the audio system ----

    internal void Advance(double dt, long frame)
    {
        if (_paused) return;
        double rate = Math.Max(0f, _pitch);
        if (_playing && _main.StartFrame != frame)
        {
            double len = _main.Clip.Length;
            _main.Position += dt * rate;
            if (_main.Position >= len - EndEpsilon)
            {
                if (Loop && len > 0) _main.Position %= len;
                else StopMain();
            }
        }
        var shots = CollectionsMarshal.AsSpan(oneShots);
        for (int i = shots.Length - 1; i >= 0; i--)
        {
            ref var v = ref shots[i];
            if (v.StartFrame == frame) continue;
            v.Position += dt * rate;
            if (v.Position >= v.Clip.Length - EndEpsilon)
            {
                oneShots.RemoveAt(i);
                shots = CollectionsMarshal.AsSpan(oneShots);
            }
        }
    }

    internal void MixInto(Span<float> stereo, int outputRate, float master)
    {
        if (_paused) return;
        float gain = Mute ? 0f : _volume * master;
        double pitch = Math.Max(0f, _pitch);
        if (_playing) AudioMixer.Render(ref _main, Loop, stereo, outputRate, gain, pitch);
        var shots = CollectionsMarshal.AsSpan(oneShots);
        for (int i = 0; i < shots.Length; i++)
            AudioMixer.Render(ref shots[i], false, stereo, outputRate, gain, pitch);
    }
}
