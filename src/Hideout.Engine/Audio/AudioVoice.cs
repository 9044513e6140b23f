namespace Hideout.Engine.Audio;

/// <summary>One clip playing on a source: where it is in game time, and where the mixer has read to.</summary>
internal struct AudioVoice
{
    public AudioClip Clip;
    /// <summary>Seconds into the clip, advanced by real time every frame, device or not.</summary>
    public double Position;
    /// <summary>Where the mixer reads next, in clip samples; runs a little ahead of the position by the device's buffer.</summary>
    public double Cursor;
    public bool CursorSynced;
    public float Gain;
    public long StartFrame;
}
