using Hideout.Engine.Audio;

namespace Hideout.Game.Level;

/// <summary>The level's sound cues and music, each on its own source, all behind one mute switch.</summary>
public class AudioManager : Behaviour
{
    public AudioSource? backgroundMusic, tokenSound, levelClearedSound, deathSound, buttonClickSound,
        skinSwitchSound, notEnoughTokenSound, paintSound, teleportSound, doorSound, catchedSound,
        threeTwoOneSound, goSound, itemPickSound, exploserWall;

    /// <summary>When clear, no cue and no music starts; cues already playing go on.</summary>
    public bool soundIsOn = true;

    static AudioManager? s_instance;
    public static AudioManager? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    public void PlayBackgroundMusic() => Cue(backgroundMusic);
    public void StopBackgroundMusic() => EngineObject.Live(backgroundMusic)?.Stop();
    public void TokenSound() => Cue(tokenSound);
    public void LevelClearedSound() => Cue(levelClearedSound);
    public void DeathSound() => Cue(deathSound);
    public void ButtonClickSound() => Cue(buttonClickSound);
    public void NotEnoughTokenSound() => Cue(notEnoughTokenSound);
    public void SkinSwitchSound() => Cue(skinSwitchSound);
    public void CaughtSound() => Cue(catchedSound);
    public void DoorSound() => Cue(doorSound);
    public void TeleportSound() => Cue(teleportSound);
    public void PaintSound() => Cue(paintSound);
    public void ThreeTwoOneSound() => Cue(threeTwoOneSound);
    public void GoSound() => Cue(goSound);
    public void ItemPickSound() => Cue(itemPickSound);
    public void ExploserWallSound() => Cue(exploserWall);

    // A cue that is still playing starts again from the beginning.
    void Cue(AudioSource? source)
    {
        if (!soundIsOn) return;
        EngineObject.Live(source)?.Play();
    }
}
