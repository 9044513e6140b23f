using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Content.Catalogs;

/// <summary>The pets that run after the player. Pet 0 is owned from the first launch.</summary>
public static class PetCatalog
{
    static readonly (ItemLook look, Offer offer)[] s_entries =
    {
        (new("Pup", Color.FromHex("#C8915A"), Color.FromHex("#6D4C41"), MeshShape.Sphere), Offer.Tokens(0)),
        (new("Kitty", Color.FromHex("#9E9E9E"), Color.FromHex("#F48FB1"), MeshShape.Sphere), Offer.Tokens(150)),
        (new("Bunny", Color.FromHex("#FFFFFF"), Color.FromHex("#F8BBD0"), MeshShape.Sphere), Offer.Video(2)),
        (new("Chick", Color.FromHex("#FFEB3B"), Color.FromHex("#FF9800"), MeshShape.Sphere), Offer.Tokens(100)),
        (new("Piglet", Color.FromHex("#F8A5C2"), Color.FromHex("#E57399"), MeshShape.Sphere), Offer.Video(2)),
        (new("Panda", Color.FromHex("#F5F5F5"), Color.FromHex("#212121"), MeshShape.Sphere), Offer.Tokens(300)),
        (new("Dragon", Color.FromHex("#26A69A"), Color.FromHex("#FF7043"), MeshShape.Capsule), Offer.Video(3, require: 5)),
    };

    /// <summary>The look of id i at position i.</summary>
    public static IReadOnlyList<ItemLook> Looks { get; } = Array.AsReadOnly(s_entries.Select(e => e.look).ToArray());

    public static int Count => s_entries.Length;

    /// <summary>Fresh records of every entry, for one configuration object.</summary>
    public static List<PetItem> Build() =>
        CatalogItems.Build<PetItem>(E_ITEM_CATEGORY.PET, s_entries.Length, i =>
        {
            var (look, offer) = s_entries[i];
            return (look.Name, offer, CatalogItems.MeshOf(look.Shape), look.Main, () => IconPainter.Pet(look));
        });
}
