using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Content.Catalogs;

/// <summary>How the shop sells an item: for tokens or for rewarded videos, and from how many cleared levels it shows as unlocked.</summary>
public readonly record struct Offer(E_ITEM_BUY Kind, int Price, int Videos, int Require)
{
    /// <summary>Video count an item keeps when it is sold for tokens: the record's default.</summary>
    const int DefaultVideos = 2;

    public static Offer Tokens(int price, int require = 0) => new(E_ITEM_BUY.CURRENCY, price, DefaultVideos, require);

    public static Offer Video(int videos, int require = 0) => new(E_ITEM_BUY.VIDEO, 0, videos, require);
}
