using Hideout.Engine;

namespace Hideout.Desktop;

/// <summary>The one place the sound output pulls the game's mix from.</summary>
static class GameAudioMix
{
    public static void Mix(World world, Span<float> interleavedStereo, int sampleRate) => world.Audio.Mix(interleavedStereo, sampleRate);
}
