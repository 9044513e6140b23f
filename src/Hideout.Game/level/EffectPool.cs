using Hideout.Game.Framework.Pooling;

namespace Hideout.Game.Level;

/// <summary>Copies of one effect template, made with the level and shown again for each of the player's events.</summary>
public sealed class EffectPool : CopyPool<EffectPool>
{
    public const string PoolName = "Effect Pool";

    /// <summary>Copies shown and not yet back.</summary>
    public int ShownCount => OutCount;

    /// <summary>The pool of <paramref name="template"/> in the current level, made on first use.</summary>
    public static EffectPool For(GameObject template) => ForTemplate(template, PoolName);

    /// <summary>
    /// Show a copy at <paramref name="position"/> for <paramref name="seconds"/>: it starts afresh, as a
    /// new copy would. When every copy is out, one more is made (once; it is kept).
    /// </summary>
    public GameObject Show(Vector3 position, Quaternion rotation, float seconds)
    {
        var copy = TakeCopy();
        // Placed while parked, so it is enabled (and its effect starts) already in place.
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        SendOut(copy, position, rotation, seconds);
        return copy;
    }
}
