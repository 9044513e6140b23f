using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Services;
using Hideout.Sdk;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Data;

/// <summary>
/// The game's configuration: the four cosmetic catalogs, the opponents' names, the end-panel headlines
/// and the shop's trial slots. The catalogs are content set before the object wakes; the code only reads them.
/// </summary>
public class GlobalConfig : Kelo_PersistentSingleton<GlobalConfig>
{
    const string KeyFirstOpen = "FirstOpen";
    const int MinimumFrameRate = 60;

    /// <summary>Percent of progress toward a reward item per cleared level.</summary>
    public int percentBonusRewardPerGame = 35;
    public List<SkinItem> skinItems = new();
    public List<HatItem> hatItems = new();
    public List<PetItem> petItems = new();
    public List<EmojiItem> emojiItems = new();
    /// <summary>Opponent names; rebuilt from the fixed list on creation, whatever was set before.</summary>
    public string[] nameArr = Array.Empty<string>();

    // Items being tried in the shop, -1 for none; not stored, lost when the process ends.
    int _idSkinItemTrial = -1;
    int _idSEmojiItemTrial = -1;
    int _idHatItemTrial = -1;
    int _idPetItemTrial = -1;

    /// <summary>Comma-separated headlines of a lost level in which the player hid.</summary>
    public string LabelEndHide = "So Close!,You have been found,Level Failed,You Can Do It,Don't give up,You're almost there,So Sadly!";
    /// <summary>Comma-separated headlines of a lost level in which the player sought.</summary>
    public string LabelEndSeek = "Loser,So Close!,Level Failed,You're so bad,I Die to So";
    public string[] LabelEndHideArr = Array.Empty<string>();
    public string[] LabelEndSeekArr = Array.Empty<string>();

    /// <summary>
    /// Every step is harmless to repeat, so a duplicate that runs it before it is destroyed changes
    /// nothing the first one set up.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        nameArr = USER_DATA.Name.Split(',');
        ApplyFrameRate();
        SetupCatalogs();
        LabelEndHideArr = LabelEndHide.Split(',');
        LabelEndSeekArr = LabelEndSeek.Split(',');
        MarkFirstOpen();
    }

    static void ApplyFrameRate()
    {
        var host = World.Require().Platform.Host;
        int rate = host.RefreshRate;
        host.SetTargetFrameRate(rate < MinimumFrameRate ? MinimumFrameRate : rate);
        host.SetVSync(false);
    }

    void SetupCatalogs()
    {
        foreach (var item in skinItems) item.Setup();
        // The first skin and the first pet are owned from the first launch on.
        if (skinItems.Count > 0) skinItems[0].SetBought();
        foreach (var item in hatItems) item.Setup();
        foreach (var item in petItems) item.Setup();
        if (petItems.Count > 0) petItems[0].SetBought();
        foreach (var item in emojiItems) item.Setup();
    }

    /// <summary>The first launch of an installation reports itself to attribution once, with the first-open token.</summary>
    static void MarkFirstOpen()
    {
        if (DataStore.GetInt(KeyFirstOpen, 0) != 0) return;
        if (SdkSuite.For(World.Require()) is { } sdks) AttributionHelper.TrackToken(sdks.Settings.FirstOpenToken);
        else DebugHelper.Error("first open not reported: no SDKs are installed");
        DataStore.SetInt(KeyFirstOpen, 1);
    }

    /// <summary>A random opponent name; names listed twice come up twice as often.</summary>
    public string GetRdName() => Pick(nameArr);

    public string GetLabelEndHide() => Pick(LabelEndHideArr);

    public string GetLabelEndSeek() => Pick(LabelEndSeekArr);

    static string Pick(string[] entries) =>
        entries.Length == 0 ? "" : entries[Rand.Range(0, entries.Length)];

    /// <summary>Remember the item being tried in <paramref name="category"/>.</summary>
    public void SetIdItemShopCharacter(E_ITEM_CATEGORY category, int id)
    {
        switch (category)
        {
            case E_ITEM_CATEGORY.SKIN: _idSkinItemTrial = id; break;
            case E_ITEM_CATEGORY.HAT: _idHatItemTrial = id; break;
            case E_ITEM_CATEGORY.PET: _idPetItemTrial = id; break;
            case E_ITEM_CATEGORY.EMOJI: _idSEmojiItemTrial = id; break;
        }
    }

    public void SetOffTrialItemShopCharacter()
    {
        _idSkinItemTrial = _idSEmojiItemTrial = _idHatItemTrial = _idPetItemTrial = -1;
    }

    /// <summary>The item being tried in <paramref name="category"/>, else the one in use there.</summary>
    public int GetIdItemShopCharacter(E_ITEM_CATEGORY category)
    {
        int trial = category switch
        {
            E_ITEM_CATEGORY.SKIN => _idSkinItemTrial,
            E_ITEM_CATEGORY.HAT => _idHatItemTrial,
            E_ITEM_CATEGORY.PET => _idPetItemTrial,
            E_ITEM_CATEGORY.EMOJI => _idSEmojiItemTrial,
            _ => -1,
        };
        // Only ids above 0 count as a trial: trying item 0 shows the item in use, as the shop expects.
        return trial > 0 ? trial : IItem.UsedId(category);
    }

    /// <summary>What a reward can grant next: the first skin not bought, then emoji, hat, pet; null when all are bought.</summary>
    public IItem? GetItemReward() =>
        GetItemNoBoughtInList(E_ITEM_CATEGORY.SKIN)
        ?? GetItemNoBoughtInList(E_ITEM_CATEGORY.EMOJI)
        ?? GetItemNoBoughtInList(E_ITEM_CATEGORY.HAT)
        ?? GetItemNoBoughtInList(E_ITEM_CATEGORY.PET);

    internal IItem? GetItemNoBoughtInList(E_ITEM_CATEGORY category)
    {
        foreach (var item in Catalog(category))
            if (!item.IsBought()) return item;
        return null;
    }

    /// <summary>A skin not bought yet, chosen uniformly at random; null when every skin is bought.</summary>
    public SkinItem? GetRdSkinItemLock()
    {
        var open = new List<SkinItem>();
        foreach (var item in skinItems)
            if (!item.IsBought()) open.Add(item);
        return open.Count == 0 ? null : open[Rand.Range(0, open.Count)];
    }

    /// <summary>The catalog of a category, in list order; empty for a value outside the four.</summary>
    public IReadOnlyList<IItem> Catalog(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => skinItems,
        E_ITEM_CATEGORY.HAT => hatItems,
        E_ITEM_CATEGORY.PET => petItems,
        E_ITEM_CATEGORY.EMOJI => emojiItems,
        _ => Array.Empty<IItem>(),
    };
}
