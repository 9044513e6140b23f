namespace Hideout.Engine.Audio;

/// <summary>How the note sequencer sounds its notes: a waveform, an envelope and a loudness (0 to 1).</summary>
public readonly record struct Instrument(Waveform Wave, Envelope Envelope, float Volume)
{
    public static readonly Instrument Lead = new(Waveform.Square, new Envelope(0.005f, 0.08f, 0.6f, 0.06f), 0.18f);
    public static readonly Instrument Bass = new(Waveform.Triangle, new Envelope(0.005f, 0.1f, 0.8f, 0.05f), 0.35f);
    public static readonly Instrument Bell = new(Waveform.Sine, new Envelope(0.002f, 0.35f, 0f, 0.2f), 0.3f);
    public static readonly Instrument Pad = new(Waveform.Saw, new Envelope(0.08f, 0.2f, 0.6f, 0.2f), 0.12f);
    /// <summary>A short noise hit for a beat (the note sets how coarse it sounds).</summary>
    public static readonly Instrument Drum = new(Waveform.Noise, new Envelope(0.001f, 0.08f, 0f, 0.02f), 0.3f);
}
