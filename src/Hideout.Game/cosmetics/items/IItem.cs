using System.Globalization;
using Hideout.Game.Data;

namespace Hideout.Game.Cosmetics.Items;

/// <summary>
/// A cosmetic item as authored in a catalog, and its stored state: owned or not, the rewarded videos
/// watched toward it, and, per category, which item is in use. Every read and write goes to the store.
/// </summary>
[Serializable]
public class IItem
{
    /// <summary>Position of the item in its category's catalog.</summary>
    public int id;
    /// <summary>Price in tokens, for items bought with tokens.</summary>
    public int price;
    /// <summary>Cleared levels from which the item counts as unlocked.</summary>
    public int require;
    public E_ITEM_BUY type;
    public E_ITEM_CATEGORY category;
    /// <summary>Rewarded videos that buy a video item.</summary>
    public int numberAds = 2;
    public Texture? preview;
    public Texture? previewWin;
    public Texture? previewNoColor;
    public Mesh? mesh;
    public Material? material;
    public string des = "";

    string? _itemTypeString;

    const string VideoCounterPrefix = "NumberVideoADS";
    const int StoredUnlocked = 1;
    const int StoredBought = 2;

    /// <summary>
    /// The state key: the class name and the id. It is a pure function of both, so an item that was not
    /// set up still writes under its own key and never under a key shared with other items.
    /// </summary>
    public string ItemKey => _itemTypeString ?? BuildKey();

    string BuildKey() => GetType().Name + id.ToString(CultureInfo.InvariantCulture);

    public void Setup() => _itemTypeString = BuildKey();

    int StoredState => DataStore.GetInt(ItemKey, 0);

    static int ClearedLevel => DataStore.GetCount(USER_DATA.ClearedLevel, 0);

    /// <summary>BOUGHT when stored 2, UNLOCK when anything else is stored or the cleared levels reach <see cref="require"/>, else LOCK.</summary>
    public virtual E_ITEM_TYPE GetItemType()
    {
        int stored = StoredState;
        if (stored == StoredBought) return E_ITEM_TYPE.BOUGHT;
        if (stored != 0) return E_ITEM_TYPE.UNLOCK;
        return ClearedLevel >= require ? E_ITEM_TYPE.UNLOCK : E_ITEM_TYPE.LOCK;
    }

    public bool IsLock() => StoredState == 0 && ClearedLevel < require;

    public bool IsUnlock()
    {
        int stored = StoredState;
        return stored == StoredUnlocked || (stored == 0 && ClearedLevel >= require);
    }

    public bool IsBought() => StoredState == StoredBought;

    public bool IsBuyByVideo() => type == E_ITEM_BUY.VIDEO;

    public void SetUnlock() => DataStore.SetInt(ItemKey, StoredUnlocked);

    public void SetBought() => DataStore.SetInt(ItemKey, StoredBought);

    /// <summary>One more rewarded video watched toward this item.</summary>
    public void SetSawNumberADS()
    {
        string key = VideoCounterPrefix + ItemKey;
        DataStore.SetCount(key, DataStore.GetCount(key, 0) + 1);
    }

    public int GetNumberSawADS() => DataStore.GetCount(VideoCounterPrefix + ItemKey, 0);

    /// <summary>Make this item the one in use in its category.</summary>
    public void SetUsing()
    {
        var key = UsedKey(category);
        if (key is not null) DataStore.SetInt(key, id);
    }

    /// <summary>The id in use in this item's category; it does not depend on which item is asked.</summary>
    public int GetIDUsing() => UsedId(category);

    /// <summary>The id in use in <paramref name="category"/>: 0 for skins and -1 for the others when none was chosen.</summary>
    public static int UsedId(E_ITEM_CATEGORY category)
    {
        var key = UsedKey(category);
        if (key is null) return -1;
        return DataStore.GetInt(key, category == E_ITEM_CATEGORY.SKIN ? 0 : -1);
    }

    /// <summary>The used-item key of a category, or null for a value outside the four.</summary>
    public static string? UsedKey(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => USER_DATA.UsedSkin,
        E_ITEM_CATEGORY.HAT => USER_DATA.UsedHat,
        E_ITEM_CATEGORY.PET => USER_DATA.UsedPet,
        E_ITEM_CATEGORY.EMOJI => USER_DATA.UsedEmoji,
        _ => null,
    };

    public override string ToString() => $"{ItemKey} ({des})";
}
