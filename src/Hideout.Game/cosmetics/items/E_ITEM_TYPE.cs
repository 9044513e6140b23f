namespace Hideout.Game.Cosmetics.Items;

/// <summary>State of a cosmetic item. OPEN exists for stored data but is never produced.</summary>
public enum E_ITEM_TYPE
{
    LOCK = 0,
    OPEN = 1,
    BOUGHT = 2,
    UNLOCK = 3,
}
