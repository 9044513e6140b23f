/*
 * Walks the bank's cue names and uses each one three ways: as the child object's name, as the key
 * of its clip, and as the key into a table of setters that stores the new source on the manager.
 * Nothing is played here; the sources are only prepared.
 */
using Hideout.Engine.Audio;
using Hideout.Game.Level;

namespace Hideout.Game.Content.Sounds;

/// <summary>Gives the audio manager one source per cue, each on a child object named after its field.</summary>
public static class LevelSoundPlacer
{
    const float MusicVolume = 0.55f;

    /// <summary>
    /// Needs an entry for every name in CueNames, matched by exact case; a cue without one throws
    /// KeyNotFoundException in Place, after its child object was already made.
    /// </summary>
    static readonly Dictionary<string, Action<AudioManager, AudioSource>> s_fields = new(StringComparer.Ordinal)
    {
        ["backgroundMusic"] = (m, s) => m.backgroundMusic = s,
        ["tokenSound"] = (m, s) => m.tokenSound = s,
        ["levelClearedSound"] = (m, s) => m.levelClearedSound = s,
        ["deathSound"] = (m, s) => m.deathSound = s,
        ["buttonClickSound"] = (m, s) => m.buttonClickSound = s,
        ["skinSwitchSound"] = (m, s) => m.skinSwitchSound = s,
        ["notEnoughTokenSound"] = (m, s) => m.notEnoughTokenSound = s,
        ["paintSound"] = (m, s) => m.paintSound = s,
        ["teleportSound"] = (m, s) => m.teleportSound = s,
        ["doorSound"] = (m, s) => m.doorSound = s,
        ["catchedSound"] = (m, s) => m.catchedSound = s,
        ["threeTwoOneSound"] = (m, s) => m.threeTwoOneSound = s,
        ["goSound"] = (m, s) => m.goSound = s,
        ["itemPickSound"] = (m, s) => m.itemPickSound = s,
        ["exploserWall"] = (m, s) => m.exploserWall = s,
    };

    /// <summary>
    /// Meant for one call per manager: a second call adds another full set of children and points
    /// the fields at those, leaving the first set attached.
    /// </summary>
    public static void Place(AudioManager manager, LevelSoundBank bank)
    {
        foreach (var cue in LevelSoundBank.CueNames)
        {
            var go = new GameObject(cue);
            go.Transform.SetParent(manager.Transform, worldPositionStays: false);
            var source = go.AddComponent<AudioSource>();
            // The level controller starts the music once it knows whether the level is muted.
            source.PlayOnAwake = false;
            // Cannot miss for these names, since the bank's constructor rejects a set of clips
            // lacking any of them.
            source.Clip = bank[cue];
            if (cue == LevelSoundBank.MusicCue)
            {
                source.Loop = true;
                source.Volume = MusicVolume;
            }
            s_fields[cue](manager, source);
        }
    }
}
