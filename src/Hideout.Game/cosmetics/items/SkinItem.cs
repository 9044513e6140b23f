namespace Hideout.Game.Cosmetics.Items;

/// <summary>A skin of the skin catalog; its state keys start with "SkinItem".</summary>
[Serializable]
public sealed class SkinItem : IItem
{
}
