namespace Hideout.Engine.Audio;

/// <summary>
/// Audio sources and the mix the host's output pulls. Playback positions advance here every frame by
/// real time, device or not; the mix reads from them (a little ahead, by the device's buffer). Without
/// a device the host never pulls and the game runs silent, with every clip still ending on time.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> _sources = new();
    float _masterVolume = 1f;

    internal AudioSystem(World world) : base(world) { }

    /// <summary>Set by the host when a sound device opened.</summary>
    public bool OutputAvailable { get; set; }

    /// <summary>0 to 1, over every source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume must be a number");
            _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Holds every source where it is and mixes silence (the app is in the background).</summary>
    public bool Paused { get; set; }

    /// <summary>The enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    protected internal override void AfterUpdate()
    {
        if (Paused) return;
        double dt = World.Clock.UnscaledDeltaTime;
        long frame = World.Clock.FrameCount;
        foreach (var s in _sources) s.Advance(dt, frame);
    }

    /// <summary>
    /// Fill <paramref name="interleavedStereo"/> (left, right, left, ...) with the next samples of every
    /// playing source at <paramref name="sampleRate"/>, each in [-1, 1]. Called by the host on the main thread.
    /// </summary>
    public void Mix(Span<float> interleavedStereo, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        interleavedStereo.Clear();
        if (Paused) return;
        var frames = interleavedStereo[..(interleavedStereo.Length & ~1)];
        foreach (var s in _sources) s.MixInto(frames, sampleRate, _masterVolume);
        for (int i = 0; i < frames.Length; i++) frames[i] = Math.Clamp(frames[i], -1f, 1f);
    }
}
