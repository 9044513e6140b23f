using Hideout.Engine.Audio;

namespace Hideout.Game.Content.Sounds;

/// <summary>
/// The clips of one level: the music loop and one clip per cue, keyed by the name of the audio
/// manager's source it plays on. Made once per load, off the main thread; clips are shared, never changed.
/// </summary>
public sealed class LevelSoundBank
{
    /// <summary>The audio manager's sources in their declared order; the first is the music loop.</summary>
    public static readonly IReadOnlyList<string> CueNames = new[]
    {
        "backgroundMusic", "tokenSound", "levelClearedSound", "deathSound", "buttonClickSound",
        "skinSwitchSound", "notEnoughTokenSound", "paintSound", "teleportSound", "doorSound",
        "catchedSound", "threeTwoOneSound", "goSound", "itemPickSound", "exploserWall",
    };

    public const string MusicCue = "backgroundMusic";

    readonly Dictionary<string, AudioClip> _clips;

    public LevelSoundBank(IReadOnlyDictionary<string, AudioClip> clips)
    {
        foreach (var name in CueNames)
            if (!clips.ContainsKey(name)) throw new ArgumentException($"the sound bank has no clip for '{name}'", nameof(clips));
        _clips = new Dictionary<string, AudioClip>(clips, StringComparer.Ordinal);
    }

    public AudioClip this[string cue] => _clips.TryGetValue(cue, out var c) ? c : throw new KeyNotFoundException($"no sound cue named '{cue}'");

    public AudioClip Music => this[MusicCue];
}
