/*
 * Lists the hats with their offers and hands them out as read-only looks and, through
 * CatalogItems, as new item records with freshly painted icons. Row i is id i in both.
 */
using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Content.Catalogs;

/// <summary>The hats. None is worn at first; they are recorded and marked in the shop.</summary>
public static class HatCatalog
{
    /// <summary>
    /// Add new hats at the end, since a moved row would give its id to another hat. Looks reads
    /// this field while the class initialises, so the field has to be declared first.
    /// </summary>
    static readonly (ItemLook look, Offer offer)[] s_entries =
    {
        (new("Cap", Color.FromHex("#E53935"), Color.FromHex("#FFFFFF"), MeshShape.Sphere), Offer.Tokens(50)),
        (new("Top Hat", Color.FromHex("#212121"), Color.FromHex("#B71C1C"), MeshShape.Cylinder), Offer.Tokens(120)),
        (new("Crown", Color.FromHex("#FFC107"), Color.FromHex("#D81B60"), MeshShape.Cylinder), Offer.Video(3)),
        (new("Beanie", Color.FromHex("#43A047"), Color.FromHex("#FFEB3B"), MeshShape.Sphere), Offer.Tokens(80)),
        (new("Cowboy Hat", Color.FromHex("#8D6E63"), Color.FromHex("#4E342E"), MeshShape.Cylinder), Offer.Tokens(150)),
        (new("Party Hat", Color.FromHex("#AB47BC"), Color.FromHex("#FFEE58"), MeshShape.Cone), Offer.Video(2)),
        (new("Viking Helmet", Color.FromHex("#90A4AE"), Color.FromHex("#FFF3E0"), MeshShape.Sphere), Offer.Tokens(200)),
        (new("Chef Hat", Color.FromHex("#FAFAFA"), Color.FromHex("#90CAF9"), MeshShape.Cylinder), Offer.Video(2, require: 3)),
    };

    /// <summary>The look of id i at position i.</summary>
    public static IReadOnlyList<ItemLook> Looks { get; } = Array.AsReadOnly(s_entries.Select(e => e.look).ToArray());

    public static int Count => s_entries.Length;

    /// <summary>Fresh records of every entry, for one configuration object.</summary>
    public static List<HatItem> Build() =>
        CatalogItems.Build<HatItem>(E_ITEM_CATEGORY.HAT, s_entries.Length, i =>
        {
            var (look, offer) = s_entries[i];
            // The shape is used twice, for the mesh here and for the outline in IconPainter.Hat:
            // Party Hat's Cone gives both a cone mesh and a cone icon.
            return (look.Name, offer, CatalogItems.MeshOf(look.Shape), look.Main, () => IconPainter.Hat(look));
        });
}
