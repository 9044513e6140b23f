namespace Hideout.Game.Opponents;

/// <summary>The tags, layers, child names and animation states the opponents and their template share.</summary>
public static class OpponentKeys
{
    public const string HiderTag = "Hider";
    public const string SeekerTag = "Seeker";
    public const string PlayerTag = "Player";
    /// <summary>Computer hiders.</summary>
    public const int HiderLayer = 9;
    /// <summary>Every seeker: the computer one, and the player while seeking.</summary>
    public const int SeekerLayer = 10;
    /// <summary>The player's freeing test picks opponents by this part of their object's name.</summary>
    public const string NamePart = "Enemy";
    public const string DustChild = "DustDirtyPoof";
    public const string CaughtChild = "CaughtParticle";
    /// <summary>The seeker's sight cone is, or is under, this child.</summary>
    public const int SightChildIndex = 1;

    public const string Seek = "Seek", Run = "Run", Swim = "Swim", Idle = "Idle", IdleWater = "IdleWater";

    // Built once, so a random end state costs no string per call.
    static readonly string[] s_won = { "Won0", "Won1", "Won2", "Won3" };
    static readonly string[] s_lost = { "Lost0", "Lost1" };

    /// <summary>"Won" and a digit from 0 to 3, drawn at random.</summary>
    public static string RandomWon() => s_won[Rand.Range(0, s_won.Length)];

    /// <summary>"Lost" and 0 or 1, drawn at random.</summary>
    public static string RandomLost() => s_lost[Rand.Range(0, s_lost.Length)];

    /// <summary>
    /// Tag and layer for the object and its active descendants; inactive ones (the sight object) keep
    /// what the template gave them.
    /// </summary>
    public static void MarkActiveHierarchy(GameObject root, string tag, int layer)
    {
        if (!root.ActiveInHierarchy) return;
        root.Tag = tag;
        root.Layer = layer;
        foreach (var child in root.Transform.Children) MarkActiveHierarchy(child.GameObject, tag, layer);
    }
}
