using Hideout.Game.Framework.Pooling;

namespace Hideout.Game.Opponents.Footprints;

/// <summary>The prints of one print template in the level, laid again by every trail that uses it.</summary>
public sealed class FootPrintPool : CopyPool<FootPrintPool>
{
    public const string PoolName = "FootPrint Pool";

    /// <summary>Prints laid and not yet back.</summary>
    public int LaidCount => OutCount;

    /// <summary>The pool of <paramref name="template"/> in the current level, made on first use.</summary>
    public static FootPrintPool For(GameObject template) => ForTemplate(template, PoolName);

    /// <summary>Lay a print showing one foot at <paramref name="position"/> for <paramref name="lifetime"/> seconds.</summary>
    public GameObject Lay(Vector3 position, Quaternion rotation, bool left, float lifetime)
    {
        var print = TakeCopy();
        ShowOneFoot(print.Transform, left);
        SendOut(print, position, rotation, lifetime);
        return print;
    }

    // Child 0 is the left foot and child 1 the right; a print shows one of them.
    static void ShowOneFoot(Transform feet, bool left)
    {
        int shown = left ? 0 : 1, hidden = 1 - shown;
        if (shown < feet.ChildCount) feet.GetChild(shown).GameObject.SetActive(true);
        if (hidden < feet.ChildCount) feet.GetChild(hidden).GameObject.SetActive(false);
    }
}
