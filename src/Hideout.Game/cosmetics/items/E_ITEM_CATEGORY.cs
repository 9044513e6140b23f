namespace Hideout.Game.Cosmetics.Items;

/// <summary>Cosmetic categories; the category also picks the item's used-item key.</summary>
public enum E_ITEM_CATEGORY
{
    SKIN = 0,
    HAT = 1,
    PET = 2,
    EMOJI = 3,
}
