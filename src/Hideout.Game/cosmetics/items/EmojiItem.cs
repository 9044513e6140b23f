namespace Hideout.Game.Cosmetics.Items;

/// <summary>A emoji of the emoji catalog; its state keys start with "EmojiItem".</summary>
[Serializable]
public sealed class EmojiItem : IItem
{
}
