/*
 * Checks how shop items derive their state, video count and id in use from the preference store. A
 * stored state decides first, and only without one is the cleared-level count compared with the
 * item's requirement. Items are never handed the store, so the fixture's World has to exist before
 * an item is used. xUnit creates the fixture anew for each test case, which gives each case an
 * empty store.
 */
using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Tests.Cosmetics;

public sealed class ItemTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds an item ready for use. Id, requirement and buy type come first, the category follows
    /// from the runtime class, and Setup runs last on the filled fields. A class other than the
    /// first three gets EMOJI.
    /// </summary>
    static T Item<T>(int id, int require = 0, E_ITEM_BUY type = E_ITEM_BUY.CURRENCY) where T : IItem, new()
    {
        var item = new T { id = id, require = require, type = type };
        item.category = item switch
        {
            SkinItem => E_ITEM_CATEGORY.SKIN,
            HatItem => E_ITEM_CATEGORY.HAT,
            PetItem => E_ITEM_CATEGORY.PET,
            _ => E_ITEM_CATEGORY.EMOJI,
        };
        item.Setup();
        return item;
    }

    [Theory]
    [InlineData("skin", 3, "SkinItem3")]
    [InlineData("hat", 0, "HatItem0")]
    [InlineData("pet", 12, "PetItem12")]
    [InlineData("emoji", 5, "EmojiItem5")]
    public void State_key_is_the_class_name_and_the_id(string kind, int id, string key)
    {
        IItem item = kind switch
        {
            "skin" => Item<SkinItem>(id),
            "hat" => Item<HatItem>(id),
            "pet" => Item<PetItem>(id),
            _ => Item<EmojiItem>(id),
        };
        Assert.Equal(key, item.ItemKey);
        item.SetBought();
        // Reading the literal key shows that SetBought writes under the same key that ItemKey
        // reports.
        Assert.Equal(2, _world.Store.GetInt(key, 0));
    }

    /// <summary>stored: the state under the item key, or null for none; cleared: the cleared-level count, or null for none.</summary>
    [Theory]
    [InlineData(null, 4, 5, E_ITEM_TYPE.LOCK)]
    [InlineData(null, 5, 5, E_ITEM_TYPE.UNLOCK)]
    [InlineData(2, 0, 5, E_ITEM_TYPE.BOUGHT)]
    [InlineData(2, 9, 1, E_ITEM_TYPE.BOUGHT)]
    [InlineData(1, 0, 5, E_ITEM_TYPE.UNLOCK)]
    [InlineData(0, 0, 5, E_ITEM_TYPE.LOCK)]
    [InlineData(null, null, 0, E_ITEM_TYPE.UNLOCK)]
    [InlineData(null, null, 1, E_ITEM_TYPE.LOCK)]
    [InlineData(null, null, -2, E_ITEM_TYPE.UNLOCK)]
    public void State_rule(int? stored, int? cleared, int require, E_ITEM_TYPE expected)
    {
        // The item is set up before the store is filled, so the state must come from a read made
        // later. With nothing stored, 5 cleared against 5 required unlocks and 4 does not. A
        // stored 1 unlocks even at 0 cleared, while a stored 0 counts as no state. A missing
        // cleared count acts as 0: requirement 0 unlocks, 1 locks.
        var item = Item<SkinItem>(3, require);
        if (stored is { } s) _world.Store.SetInt("SkinItem3", s);
        if (cleared is { } c) _world.Store.SetInt("User_Data_ClearedLevel", c);

        Assert.Equal(expected, item.GetItemType());
        Assert.Equal(expected == E_ITEM_TYPE.LOCK, item.IsLock());
        Assert.Equal(expected == E_ITEM_TYPE.UNLOCK, item.IsUnlock());
        Assert.Equal(expected == E_ITEM_TYPE.BOUGHT, item.IsBought());
    }

    [Fact]
    public void Level_requirement_is_judged_at_every_call()
    {
        var item = Item<HatItem>(1, require: 5);
        _world.Store.SetInt("User_Data_ClearedLevel", 4);
        Assert.Equal(E_ITEM_TYPE.LOCK, item.GetItemType());
        _world.Store.SetInt("User_Data_ClearedLevel", 5);
        Assert.Equal(E_ITEM_TYPE.UNLOCK, item.GetItemType());
        // Reaching the level unlocks the item by comparison alone; nothing is written under its
        // key.
        Assert.False(_world.Store.HasKey("HatItem1"));
    }

    [Fact]
    public void Any_stored_state_other_than_none_or_bought_reads_unlocked()
    {
        // No level is cleared and 5 are required, so UNLOCK can only come from the stored 3.
        var item = Item<SkinItem>(6, require: 5);
        _world.Store.SetInt("SkinItem6", 3);
        Assert.Equal(E_ITEM_TYPE.UNLOCK, item.GetItemType());
        Assert.False(item.IsBought());
    }

    [Fact]
    public void Open_is_never_produced()
    {
        var item = Item<PetItem>(2, require: 3);
        // Stored values run from one below to two above the 0, 1 and 2 in use, and the cleared
        // counts lie below, at and above the requirement of 3.
        foreach (int stored in new[] { -1, 0, 1, 2, 3, 4 })
            foreach (int cleared in new[] { 0, 3, 9 })
            {
                _world.Store.SetInt("PetItem2", stored);
                _world.Store.SetInt("User_Data_ClearedLevel", cleared);
                Assert.NotEqual(E_ITEM_TYPE.OPEN, item.GetItemType());
            }
    }

    [Fact]
    public void Unlock_and_bought_store_one_and_two()
    {
        // The requirement of 9 is out of reach with no level cleared, so the UNLOCK read below has
        // to come from the stored 1.
        var item = Item<EmojiItem>(4, require: 9);
        item.SetUnlock();
        Assert.Equal(1, _world.Store.GetInt("EmojiItem4", 0));
        Assert.Equal(E_ITEM_TYPE.UNLOCK, item.GetItemType());
        item.SetBought();
        Assert.Equal(2, _world.Store.GetInt("EmojiItem4", 0));
        Assert.Equal(E_ITEM_TYPE.BOUGHT, item.GetItemType());
    }

    [Fact]
    public void Video_counter_counts_per_item_and_reads_the_store()
    {
        var pet = Item<PetItem>(2);
        var other = Item<PetItem>(3);
        Assert.Equal(0, pet.GetNumberSawADS());
        pet.SetSawNumberADS();
        pet.SetSawNumberADS();
        Assert.Equal(2, _world.Store.GetInt("NumberVideoADSPetItem2", 0));
        Assert.Equal(2, pet.GetNumberSawADS());
        Assert.Equal(0, other.GetNumberSawADS());

        // Overwriting the count behind the item's back shows that it keeps no copy: the next read
        // gives 7, not 2.
        _world.Store.SetInt("NumberVideoADSPetItem2", 7);
        Assert.Equal(7, pet.GetNumberSawADS());
    }

    [Fact]
    public void An_item_not_set_up_still_counts_under_its_own_key()
    {
        // Setup is not called on these two, so their keys have to be formed from class and id on
        // demand. If both fell back to one shared key, the last two checks would see each other's
        // values.
        var a = new PetItem { id = 1, category = E_ITEM_CATEGORY.PET };
        var b = new PetItem { id = 2, category = E_ITEM_CATEGORY.PET };
        a.SetSawNumberADS();
        b.SetBought();
        Assert.Equal(1, _world.Store.GetInt("NumberVideoADSPetItem1", 0));
        Assert.Equal(2, _world.Store.GetInt("PetItem2", 0));
        Assert.Equal(0, b.GetNumberSawADS());
        Assert.False(a.IsBought());
    }

    [Theory]
    [InlineData(E_ITEM_CATEGORY.SKIN, "User_Data_UsedSkin", 0)]
    [InlineData(E_ITEM_CATEGORY.HAT, "User_Data_UsedHat", -1)]
    [InlineData(E_ITEM_CATEGORY.PET, "User_Data_UsedPet", -1)]
    [InlineData(E_ITEM_CATEGORY.EMOJI, "User_Data_UsedEmoji", -1)]
    public void Using_an_item_stores_its_id_for_its_category_only(E_ITEM_CATEGORY category, string key, int fallback)
    {
        // A HatItem stands for all four categories, because the category field and not the class
        // selects the key. With nothing stored, skins answer 0 and the others -1.
        var first = new HatItem { id = 0, category = category };
        Assert.Equal(fallback, first.GetIDUsing());

        var item = new HatItem { id = 4, category = category };
        item.SetUsing();
        var stored = _world.Store.Snapshot();
        // Comparing the whole store shows that SetUsing wrote one key only and that the earlier
        // GetIDUsing wrote none.
        Assert.Equal(new Dictionary<string, int> { [key] = 4 }, stored);
        // Any item of the category answers with the id in use.
        Assert.Equal(4, first.GetIDUsing());
        Assert.Equal(4, IItem.UsedId(category));
    }

    [Fact]
    public void A_category_outside_the_four_stores_nothing_and_uses_none()
    {
        // The cast gives an enum value that none of the four categories has, so there is no key to
        // write to and the read falls back to -1.
        var odd = new SkinItem { id = 2, category = (E_ITEM_CATEGORY)7 };
        odd.SetUsing();
        Assert.Empty(_world.Store.Snapshot());
        Assert.Equal(-1, odd.GetIDUsing());
    }

    [Fact]
    public void Video_items_say_so()
    {
        Assert.True(Item<SkinItem>(1, type: E_ITEM_BUY.VIDEO).IsBuyByVideo());
        Assert.False(Item<SkinItem>(1).IsBuyByVideo());
        Assert.Equal(2, new SkinItem().numberAds);
    }
}
