using Hideout.Engine;

namespace Hideout.Desktop;

/// <summary>The one place the sound output pulls the game's mix from.</summary>
static class GameAudioMix
{
    // TEMPORARY: the audio system's mixer is not in yet; until it lands the output plays silence.
    // Then this becomes: world.Audio.Mix(interleavedStereo, sampleRate);
    public static void Mix(World world, Span<float> interleavedStereo, int sampleRate) => interleavedStereo.Clear();
}
