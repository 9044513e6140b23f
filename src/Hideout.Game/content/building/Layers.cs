namespace Hideout.Game.Content.Building;

/// <summary>The physics layers the level content uses.</summary>
public static class Layers
{
    /// <summary>Floors, walls and cover: what sight rays stop at.</summary>
    public const int Default = 0;
    public const int Player = 8;
    /// <summary>Computer hiders.</summary>
    public const int Hider = 9;
    /// <summary>Every seeker: the computer one, and the player while seeking.</summary>
    public const int Seeker = 10;
    /// <summary>Tokens and other pick-ups: triggers that must not stop sight rays.</summary>
    public const int Pickup = 11;
}
