namespace Hideout.Game.Opponents.Objects;

/// <summary>The tags that mark the characters the level objects react to.</summary>
public static class CharacterTags
{
    public const string Player = "Player";
    public const string Hider = "Hider";
    public const string Seeker = "Seeker";
    /// <summary>Walls the disguised player smashes.</summary>
    public const string Exploder = "Exploder";

    public static bool IsCharacter(GameObject go) => go.CompareTag(Player) || go.CompareTag(Seeker) || go.CompareTag(Hider);
}
