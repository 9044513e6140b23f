using Hideout.Game.Data;

namespace Hideout.Game.Content.Catalogs;

/// <summary>The authored catalogs, put on a configuration object before it wakes.</summary>
public static class Catalogs
{
    public static void FillInto(GlobalConfig config)
    {
        config.skinItems = SkinCatalog.Build();
        config.hatItems = HatCatalog.Build();
        config.petItems = PetCatalog.Build();
        config.emojiItems = EmojiCatalog.Build();
    }
}
