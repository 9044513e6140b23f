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

    // Literals, not a static table: neither a string per call nor a first-use set-up in a running level.
    /// <summary>"Won" and a digit from 0 to 3, drawn at random.</summary>
    public static string RandomWon() => Rand.Range(0, 4) switch { 0 => "Won0", 1 => "Won1", 2 => "Won2", _ => "Won3" };

    /// <summary>"Lost" and 0 or 1, drawn at random.</summary>
    public static string RandomLost() => Rand.Range(0, 2) == 0 ? "Lost0" : "Lost1";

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
