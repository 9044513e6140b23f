namespace Hideout.Game.Cosmetics.Items;

/// <summary>A pet of the pet catalog; its state keys start with "PetItem".</summary>
[Serializable]
public sealed class PetItem : IItem
{
}
