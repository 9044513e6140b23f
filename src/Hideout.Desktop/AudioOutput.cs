using Hideout.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop;

/// <summary>A stereo float stream on the sound device, refilled from the game's mix on the main thread.
/// With no device the game runs silent.</summary>
sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    // Two buffers of this many frames: long enough to ride over a slow frame, short enough to keep cues prompt.
    const int FramesPerBuffer = 2048;

    readonly Rl.AudioStream _stream;
    readonly float[] _buffer = new float[FramesPerBuffer * 2];

    AudioOutput(Rl.AudioStream stream) => _stream = stream;

    /// <summary>Open the device and start the stream; null (after one log line) when there is no sound device.</summary>
    public static AudioOutput? Open(World world)
    {
        AlsaQuiet.Apply();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Info("audio: no sound device could be opened; the game runs silent");
            world.Audio.OutputAvailable = false;
            return null;
        }
        SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = LoadAudioStream(SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            Log.Info("audio: the sound device refused a stereo stream; the game runs silent");
            world.Audio.OutputAvailable = false;
            return null;
        }
        var output = new AudioOutput(stream);
        output.Pump(world);
        PlayAudioStream(stream);
        world.Audio.OutputAvailable = true;
        return output;
    }

    /// <summary>Refill every buffer the device has finished with.</summary>
    public void Pump(World world)
    {
        while (IsAudioStreamProcessed(_stream))
        {
            GameAudioMix.Mix(world, _buffer, SampleRate);
            fixed (float* p = _buffer) UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
