namespace Hideout.Engine.Audio;

/// <summary>The shape of an oscillator's cycle.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>A new random level every half cycle: pitched noise, for hits and hisses.</summary>
    Noise,
}
