namespace Hideout.Game.Cosmetics.Items;

/// <summary>How an item is paid for: tokens, or a number of rewarded videos.</summary>
public enum E_ITEM_BUY
{
    CURRENCY = 0,
    VIDEO = 1,
}
