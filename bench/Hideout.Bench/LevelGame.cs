namespace Hideout.Bench;

/// <summary>The game a level run plays.</summary>
public enum LevelGame
{
    /// <summary>The player hides; the computer seeker's cone sweeps.</summary>
    Hide,
    /// <summary>The player seeks; the player's own cone sweeps.</summary>
    Seek,
    /// <summary>Stress, never in play: a hiding game with the player's cone switched on too, so two cones sweep at once.</summary>
    HideTwoConesStress,
    /// <summary>
    /// The busiest skill moment: a hiding game with every skill on at once for the whole run (speed,
    /// invisibility, wall passing, the disguise with its magnet pulling tokens, the skill badges counting down).
    /// </summary>
    HideAllSkills,
    /// <summary>A bonus level: no opponents, the player runs round through the tokens against the clock.</summary>
    Bonus,
}
