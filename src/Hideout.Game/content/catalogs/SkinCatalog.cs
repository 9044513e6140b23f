using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Content.Catalogs;

/// <summary>
/// The skins: each a character model of its own, shown by id. Skin 0 is worn from the first launch;
/// the rest are sold for tokens or videos, the dearest taking a dozen levels or so of earnings.
/// </summary>
public static class SkinCatalog
{
    static readonly (SkinLook look, Offer offer)[] s_entries =
    {
        (new("Rookie", Color.FromHex("#3D7BE0"), Color.FromHex("#FFFFFF"), Color.FromHex("#F2C9A0"), 1.00f, 1.00f, 1.00f, SkinFeature.None), Offer.Tokens(0)),
        (new("Ninja", Color.FromHex("#2B2B33"), Color.FromHex("#D93A3A"), Color.FromHex("#2B2B33"), 1.00f, 0.90f, 1.00f, SkinFeature.Mask), Offer.Tokens(150)),
        (new("Pumpkin", Color.FromHex("#F08A24"), Color.FromHex("#3C8A2E"), Color.FromHex("#F08A24"), 0.85f, 1.25f, 1.20f, SkinFeature.Stalk), Offer.Video(2)),
        (new("Robot", Color.FromHex("#A9B4C2"), Color.FromHex("#3FD0E8"), Color.FromHex("#A9B4C2"), 1.05f, 1.10f, 1.00f, SkinFeature.Visor), Offer.Tokens(250)),
        (new("Bee", Color.FromHex("#F5C518"), Color.FromHex("#1E1E1E"), Color.FromHex("#F5C518"), 0.90f, 1.15f, 1.00f, SkinFeature.Stripes), Offer.Video(2)),
        (new("Astronaut", Color.FromHex("#F4F4F4"), Color.FromHex("#F07A1A"), Color.FromHex("#F4F4F4"), 1.05f, 1.10f, 1.25f, SkinFeature.Visor), Offer.Tokens(300)),
        (new("Frog", Color.FromHex("#5CC24A"), Color.FromHex("#F3E9B5"), Color.FromHex("#5CC24A"), 0.85f, 1.20f, 1.10f, SkinFeature.Belly), Offer.Video(3)),
        (new("Devil", Color.FromHex("#C62828"), Color.FromHex("#1A1A1A"), Color.FromHex("#C62828"), 1.00f, 1.00f, 1.00f, SkinFeature.Horns), Offer.Tokens(400)),
        (new("Ghost", Color.FromHex("#EDEFF7"), Color.FromHex("#6B6F8A"), Color.FromHex("#EDEFF7"), 1.10f, 1.00f, 1.00f, SkinFeature.Hood), Offer.Video(3, require: 5)),
        (new("Knight", Color.FromHex("#8E99A6"), Color.FromHex("#F2C230"), Color.FromHex("#8E99A6"), 1.05f, 1.15f, 1.00f, SkinFeature.Cape), Offer.Tokens(500)),
        (new("Dino", Color.FromHex("#7FB23A"), Color.FromHex("#E3D16B"), Color.FromHex("#7FB23A"), 1.00f, 1.20f, 1.10f, SkinFeature.Spikes), Offer.Video(3)),
        (new("Bunny", Color.FromHex("#F7B6C8"), Color.FromHex("#FFFFFF"), Color.FromHex("#F7B6C8"), 0.90f, 0.95f, 1.10f, SkinFeature.Ears), Offer.Tokens(200)),
    };

    /// <summary>The look of skin id i at position i.</summary>
    public static IReadOnlyList<SkinLook> Looks { get; } = Array.AsReadOnly(s_entries.Select(e => e.look).ToArray());

    public static int Count => s_entries.Length;

    /// <summary>Fresh records of every skin, for one configuration object.</summary>
    public static List<SkinItem> Build() =>
        CatalogItems.Build<SkinItem>(E_ITEM_CATEGORY.SKIN, s_entries.Length, i =>
        {
            var (look, offer) = s_entries[i];
            return (look.Name, offer, Mesh.Capsule, look.Body, () => IconPainter.Skin(look));
        });
}
