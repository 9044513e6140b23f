namespace Hideout.Game.Content.LevelScenes;

/// <summary>How a level is played; whether its characters swim is a flag of its own.</summary>
public enum LevelKind
{
    /// <summary>The player picks hiding or seeking.</summary>
    Ordinary,
    /// <summary>The player can only seek: the start panel offers no hiding.</summary>
    SeekOnly,
    /// <summary>No opponents: the player gathers tokens until a shorter timer ends.</summary>
    Bonus,
    /// <summary>The boss panel replaces the start panel and the player always hides.</summary>
    Boss,
}
