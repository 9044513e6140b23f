namespace Hideout.Game.Cosmetics.Items;

/// <summary>A hat of the hat catalog; its state keys start with "HatItem".</summary>
[Serializable]
public sealed class HatItem : IItem
{
}
