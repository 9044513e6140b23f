/*
 * Checks what GlobalConfig sets up when it wakes and what it answers afterwards: names, headlines,
 * frame rate, owned first items, rewards and trial ids. Config builds one with small catalogs, and
 * its effects are read from the object, the world's store or the platform host. The world has to
 * be created first, because waking the configuration already writes to the store. Tests that draw
 * at random fix the seed, so their results repeat from run to run.
 */
using Hideout.Engine.Platform;
using Hideout.Engine.Storage;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;

namespace Hideout.Game.Tests.Data;

public sealed class GlobalConfigTests
{
    /// <summary>A configuration with small hand-made catalogs, woken with them in place.</summary>
    static GlobalConfig Config(int skins = 3, int hats = 2, int pets = 2, int emojis = 2, Action<GlobalConfig>? before = null)
    {
        // The object stays inactive while it is filled, since adding the component to an active
        // object would wake it with these catalogs missing. The before hook is the last chance to
        // change a field ahead of waking.
        var go = new GameObject("GlobalConfig");
        go.SetActive(false);
        var config = go.AddComponent<GlobalConfig>();
        config.skinItems = Enumerable.Range(0, skins).Select(i => new SkinItem { id = i, category = E_ITEM_CATEGORY.SKIN }).ToList();
        config.hatItems = Enumerable.Range(0, hats).Select(i => new HatItem { id = i, category = E_ITEM_CATEGORY.HAT }).ToList();
        config.petItems = Enumerable.Range(0, pets).Select(i => new PetItem { id = i, category = E_ITEM_CATEGORY.PET }).ToList();
        config.emojiItems = Enumerable.Range(0, emojis).Select(i => new EmojiItem { id = i, category = E_ITEM_CATEGORY.EMOJI }).ToList();
        before?.Invoke(config);
        go.SetActive(true);
        return config;
    }

    [Fact]
    public void Names_are_the_fixed_list_with_three_names_twice()
    {
        using var world = new World();
        var config = Config();
        Assert.Equal(91, config.nameArr.Length);
        // Only names that occur exactly twice pass the filter. Three of them account for the gap
        // between 91 entries and 88 distinct names.
        var twice = config.nameArr.GroupBy(n => n).Where(g => g.Count() == 2).Select(g => g.Key).OrderBy(n => n);
        Assert.Equal(new[] { "Althea", "Eric", "Matthew" }, twice);
        Assert.Equal(88, config.nameArr.Distinct().Count());
        Assert.Equal("Henry", config.nameArr[0]);
        Assert.Equal("Whitney", config.nameArr[^1]);
        Assert.DoesNotContain(config.nameArr, n => n.Length == 0 || n.Contains(' '));
    }

    [Fact]
    public void Names_set_in_the_scene_are_replaced_on_creation()
    {
        using var world = new World();
        var config = Config(before: c => c.nameArr = new[] { "Nobody" });
        // The one name set beforehand is gone, so waking overwrites the array rather than filling
        // it only when empty.
        Assert.Equal(91, config.nameArr.Length);
    }

    [Fact]
    public void Random_name_picks_doubled_names_twice_as_often()
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        var config = Config();
        var counts = new Dictionary<string, int>();
        // With 91 entries each one is expected 1,000 times, so Henry comes up about 1,000 times
        // and Eric, listed twice, about 2,000. The spread for Henry is about 31, so the bounds of
        // 850 and 1150 lie nearly five spreads away.
        const int draws = 91_000;
        for (int i = 0; i < draws; i++)
        {
            var name = config.GetRdName();
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Assert.Equal(88, counts.Count);
        double ratio = counts["Eric"] / (double)counts["Henry"];
        Assert.InRange(ratio, 1.7, 2.3);
        Assert.InRange(counts["Henry"], 850, 1150);
    }

    [Fact]
    public void Default_headlines_split_at_commas()
    {
        using var world = new World();
        var config = Config();
        Assert.Equal(new[] { "So Close!", "You have been found", "Level Failed", "You Can Do It", "Don't give up", "You're almost there", "So Sadly!" }, config.LabelEndHideArr);
        // "So Close!" and "Level Failed" are in both default lists, so those two cannot show which
        // list a headline was drawn from.
        Assert.Equal(new[] { "Loser", "So Close!", "Level Failed", "You're so bad", "I Die to So" }, config.LabelEndSeekArr);
    }

    [Fact]
    public void Headlines_come_from_their_own_list_and_every_one_turns_up()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        // The replacement shares no entry with the hide list, so a headline drawn from the wrong
        // list fails the comparison below.
        var config = Config(before: c => c.LabelEndSeek = "Caught,Too slow");
        Assert.Equal(new[] { "Caught", "Too slow" }, config.LabelEndSeekArr);

        // Missing one of seven headlines in 500 draws is practically impossible, so the set holds
        // the whole list.
        var hide = Enumerable.Range(0, 500).Select(_ => config.GetLabelEndHide()).ToHashSet();
        var seek = Enumerable.Range(0, 100).Select(_ => config.GetLabelEndSeek()).ToHashSet();
        Assert.Equal(config.LabelEndHideArr.ToHashSet(), hide);
        Assert.Equal(new HashSet<string> { "Caught", "Too slow" }, seek);
    }

    [Theory]
    [InlineData(30, 60)]
    [InlineData(59, 60)]
    [InlineData(60, 60)]
    [InlineData(90, 90)]
    [InlineData(120, 120)]
    public void Frame_rate_follows_the_screen_but_never_below_sixty_with_vsync_off(int refresh, int target)
    {
        var host = new HeadlessPlatformHost { RefreshRate = refresh };
        // VSync is switched on first, so finding it off later proves that the configuration did
        // it.
        host.SetVSync(true);
        using var world = new World(new WorldOptions { PlatformHost = host });
        Config();
        // The target is the larger of the refresh rate and 60: a 59 Hz screen gives 60, a 90 Hz
        // screen gives 90.
        Assert.Equal(target, host.TargetFrameRate);
        Assert.False(host.VSync);
    }

    [Fact]
    public void First_skin_and_first_pet_are_owned_from_the_first_launch()
    {
        using var world = new World();
        var config = Config();
        Assert.True(config.skinItems[0].IsBought());
        Assert.True(config.petItems[0].IsBought());
        Assert.False(config.hatItems[0].IsBought());
        Assert.False(config.emojiItems[0].IsBought());
        Assert.False(config.skinItems[1].IsBought());
        Assert.Equal(2, world.Store.GetInt("SkinItem0", 0));
        Assert.Equal(2, world.Store.GetInt("PetItem0", 0));
        // A missing key is stricter than a state that is not bought: waking wrote nothing at all
        // for the first hat and emoji.
        Assert.False(world.Store.HasKey("HatItem0"));
        Assert.False(world.Store.HasKey("EmojiItem0"));
    }

    [Fact]
    public void Empty_lists_are_skipped_when_marking_first_items()
    {
        using var world = new World();
        // With no first skin or pet to mark, waking must neither fail on the empty lists nor write
        // a key for them.
        Config(skins: 0, pets: 0);
        Assert.DoesNotContain(world.Store.Snapshot().Keys, k => k.StartsWith("SkinItem") || k.StartsWith("PetItem"));
    }

    [Fact]
    public void First_open_is_marked_once_and_kept_by_later_launches()
    {
        // The store is made outside both worlds and passed to each, which is how two launches on
        // one device are imitated.
        var store = new MemoryPreferenceStore();
        using (var first = new World(new WorldOptions { Store = store }))
        {
            // Creating a world does not set the mark; waking the configuration does.
            Assert.False(store.HasKey("FirstOpen"));
            Config();
            Assert.Equal(1, store.GetInt("FirstOpen", 0));
        }
        // Written between the launches, this stands for a skin bought earlier that the second wake
        // must not reset.
        store.SetInt("SkinItem1", 2);
        using var second = new World(new WorldOptions { Store = store });
        Config();
        Assert.Equal(1, store.GetInt("FirstOpen", 0));
        // A later launch keeps what the player owns.
        Assert.Equal(2, store.GetInt("SkinItem1", 0));
    }

    [Fact]
    public void Duplicate_runs_its_set_up_once_then_goes()
    {
        var host = new HeadlessPlatformHost { RefreshRate = 60 };
        using var world = new World(new WorldOptions { PlatformHost = host });
        var first = Config();
        // The first configuration gets a full step to settle in as the instance before the second
        // one appears.
        world.Step(0.02f);

        // The new rate tells the two set-ups apart: a target of 120 can only come from the
        // duplicate.
        host.RefreshRate = 120;
        var duplicate = Config();
        Assert.Equal(120, host.TargetFrameRate);
        Assert.Equal(91, duplicate.nameArr.Length);
        // The duplicate is looked at before this step, while its results can still be read; its
        // whole object is gone afterwards.
        world.Step(0.02f);
        Assert.True(duplicate.GameObject.IsDestroyed);
        Assert.Same(first, GlobalConfig.Instance);
        Assert.True(first.skinItems[0].IsBought());
    }

    [Fact]
    public void Reward_goes_skin_then_emoji_then_hat_then_pet()
    {
        using var world = new World();
        var config = Config();
        // Skin 0 is owned since waking, so the first reward is skin 1.
        Assert.Same(config.skinItems[1], config.GetItemReward());

        foreach (var s in config.skinItems) s.SetBought();
        // Hat 0 is not bought either, yet the emoji comes first.
        Assert.Same(config.emojiItems[0], config.GetItemReward());

        foreach (var e in config.emojiItems) e.SetBought();
        Assert.Same(config.hatItems[0], config.GetItemReward());

        foreach (var h in config.hatItems) h.SetBought();
        // Pet 0 is owned since waking as well, which leaves pet 1 as the last reward before null.
        Assert.Same(config.petItems[1], config.GetItemReward());

        config.petItems[1].SetBought();
        Assert.Null(config.GetItemReward());
    }

    [Fact]
    public void Random_locked_skin_is_one_not_bought_or_none()
    {
        using var world = new World(new WorldOptions { Seed = 11 });
        var config = Config(skins: 5);
        // Skin 0 is already owned from waking, so of the five only 1, 3 and 4 remain to be drawn.
        config.skinItems[2].SetBought();
        var seen = Enumerable.Range(0, 200).Select(_ => config.GetRdSkinItemLock()!.id).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 3, 4 }, seen);

        foreach (var s in config.skinItems) s.SetBought();
        Assert.Null(config.GetRdSkinItemLock());
    }

    /// <summary>trial: what the shop stored (null for nothing); used: the stored used id (null for none).</summary>
    [Theory]
    [InlineData(E_ITEM_CATEGORY.HAT, 3, null, 3)]
    [InlineData(E_ITEM_CATEGORY.HAT, -1, null, -1)]
    [InlineData(E_ITEM_CATEGORY.HAT, null, 1, 1)]
    [InlineData(E_ITEM_CATEGORY.HAT, 0, 1, 1)]
    [InlineData(E_ITEM_CATEGORY.SKIN, null, null, 0)]
    [InlineData(E_ITEM_CATEGORY.SKIN, 2, 1, 2)]
    [InlineData(E_ITEM_CATEGORY.PET, 0, null, -1)]
    [InlineData(E_ITEM_CATEGORY.EMOJI, -1, 1, 1)]
    public void Trial_id_wins_over_the_item_in_use(E_ITEM_CATEGORY category, int? trial, int? used, int expected)
    {
        // A trial id counts only when it is above 0; otherwise the stored used id answers, and
        // without one the fallback, 0 for skins and -1 for the rest. Hat trial 0 with hat 1 in use
        // gives 1, and skin trial 2 with skin 1 in use gives 2.
        using var world = new World();
        var config = Config();
        if (used is { } u) world.Store.SetInt(IItem.UsedKey(category)!, u);
        if (trial is { } t) config.SetIdItemShopCharacter(category, t);
        Assert.Equal(expected, config.GetIdItemShopCharacter(category));
    }

    [Fact]
    public void Trials_are_kept_per_category_and_cleared_together()
    {
        using var world = new World();
        var config = Config();
        // Taken after waking, which has already stored the first-open mark and the owned items.
        var storedBefore = world.Store.Snapshot();
        config.SetIdItemShopCharacter(E_ITEM_CATEGORY.SKIN, 2);
        config.SetIdItemShopCharacter(E_ITEM_CATEGORY.HAT, 1);
        // Pet 3 and emoji 4 lie beyond the two-item lists and still come back, so trial ids are
        // not checked against the catalogs.
        config.SetIdItemShopCharacter(E_ITEM_CATEGORY.PET, 3);
        config.SetIdItemShopCharacter(E_ITEM_CATEGORY.EMOJI, 4);
        // A category outside the four is dropped without an error and leaves the other trials
        // untouched.
        config.SetIdItemShopCharacter((E_ITEM_CATEGORY)9, 5);
        Assert.Equal(new[] { 2, 1, 3, 4 }, new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI }.Select(config.GetIdItemShopCharacter));
        Assert.Equal(-1, config.GetIdItemShopCharacter((E_ITEM_CATEGORY)9));

        config.SetOffTrialItemShopCharacter();
        // With the trials gone and no used id stored, the answers are the fallbacks again.
        Assert.Equal(new[] { 0, -1, -1, -1 }, new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI }.Select(config.GetIdItemShopCharacter));
        // Trials live only in memory.
        Assert.Equal(storedBefore, world.Store.Snapshot());
    }
}
