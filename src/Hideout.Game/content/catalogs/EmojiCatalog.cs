/*
 * Keeps one table of emoji looks and offers and serves it twice: as shared, read-only looks and as
 * new shop records. Both follow the table's order, so an id finds the same emoji in either.
 */
using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Content.Catalogs;

/// <summary>The emoji bubbles shown over a character.</summary>
public static class EmojiCatalog
{
    /// <summary>
    /// The position is the id, so inserting or reordering rows changes what an existing id means.
    /// The name also picks the face in IconPainter.Emoji: Happy has no case there and gets the
    /// default eyes and smile, as a renamed row would. The table must stay above Looks, because
    /// static initializers run in textual order.
    /// </summary>
    static readonly (ItemLook look, Offer offer)[] s_entries =
    {
        (new("Happy", Color.FromHex("#FFD54F"), Color.FromHex("#5D4037"), MeshShape.Sphere), Offer.Tokens(40)),
        (new("Laugh", Color.FromHex("#FFCA28"), Color.FromHex("#4E342E"), MeshShape.Sphere), Offer.Tokens(60)),
        (new("Love", Color.FromHex("#FF8A80"), Color.FromHex("#C62828"), MeshShape.Sphere), Offer.Video(2)),
        (new("Cool", Color.FromHex("#FFD740"), Color.FromHex("#212121"), MeshShape.Sphere), Offer.Tokens(100)),
        (new("Wink", Color.FromHex("#FFE082"), Color.FromHex("#6D4C41"), MeshShape.Sphere), Offer.Tokens(80)),
        (new("Shock", Color.FromHex("#B3E5FC"), Color.FromHex("#01579B"), MeshShape.Sphere), Offer.Video(2)),
        (new("Angry", Color.FromHex("#EF5350"), Color.FromHex("#3E2723"), MeshShape.Sphere), Offer.Tokens(120)),
        (new("Cry", Color.FromHex("#90CAF9"), Color.FromHex("#0D47A1"), MeshShape.Sphere), Offer.Video(2)),
    };

    /// <summary>The look of id i at position i.</summary>
    public static IReadOnlyList<ItemLook> Looks { get; } = Array.AsReadOnly(s_entries.Select(e => e.look).ToArray());

    public static int Count => s_entries.Length;

    /// <summary>Fresh records of every entry, for one configuration object.</summary>
    public static List<EmojiItem> Build() =>
        CatalogItems.Build<EmojiItem>(E_ITEM_CATEGORY.EMOJI, s_entries.Length, i =>
        {
            var (look, offer) = s_entries[i];
            return (look.Name, offer, CatalogItems.MeshOf(look.Shape), look.Main, () => IconPainter.Emoji(look));
        });
}
