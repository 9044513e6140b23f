namespace Hideout.Game.Opponents;

/// <summary>The player's skills. Video offers cycle through the first three; a speed-down comes only from boxes.</summary>
public enum Skill
{
    SPEEDUP = 0,
    IGNOREDWALL = 1,
    INVISIABLE = 2,
    TRANSIS = 3,
    SPEEDDOWN = 4,
    MAGNET = 5,
}
