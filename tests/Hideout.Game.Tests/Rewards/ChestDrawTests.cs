/*
 * Follows chest keys from pick-up in a level to the nine-chest draw after a win. Keys are a stored
 * count of at most three. Draw wins a level with three keys and reports which chest holds the
 * item, and Open taps a chest, which spends a key at once while the payout or item window comes
 * only after time has run. Videos can refill the keys or claim the item. The tests check the
 * stored keys, the token balance and the panels after each step.
 */
using Hideout.Game.Cosmetics;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Rewards;

public class ChestDrawTests
{
    /// <summary>
    /// Reads the store rather than the screen, so a key that was only shown and never saved would
    /// be noticed. A missing entry counts as zero.
    /// </summary>
    static int Keys(RewardLevel level) => level.Game.World.Store.GetInt("Gacha", 0);

    [Fact]
    public void A_key_picked_up_in_the_level_is_stored_and_the_key_bar_slides_in_and_away()
    {
        using var level = new RewardLevel(keys: 1);
        // The hiding game has to be started from the start panel before a key is picked up.
        level.Game.Tap(level.Gm.startPanel!, "HideButton");
        var key = level.Game.World.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "ChestKeys").Transform.GetChild(0);
        var bar = ShowGachaPanel.instance!.bgRect!;
        Assert.False(bar.GameObject.ActiveSelf);

        // Puts the player on the key instead of walking there; a few steps give the contact time
        // to be noticed.
        PlayerController.Instance!.Transform.Position = key.Position + new Vector3(0f, 0.1f, 0f);
        level.Game.Step(3);

        Assert.False(key.GameObject.ActiveSelf);
        Assert.Equal(2, Keys(level));
        Assert.True(bar.GameObject.ActiveInHierarchy);
        // One image is lit for each key held, filled from the left: two keys give on, on, off.
        Assert.Equal(new[] { true, true, false }, ShowGachaPanel.instance.imgKeyActive.Select(k => k.ActiveSelf));
        level.Seconds(0.6);
        // The bar rests at height 0 once it has slid in, and must be gone again two seconds later.
        Assert.Equal(0f, bar.AnchoredPosition.Y, 1f);
        level.Seconds(2);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(0, level.Gm.currencyIngame); // a key is no token
    }

    /// <summary>
    /// The result is the smaller of held + 1 and 3. With three held the key is lost, yet the bar
    /// still has to appear.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)] // the count never passes three
    public void A_key_adds_one_up_to_three_and_always_shows_the_bar(int held, int after)
    {
        using var level = new RewardLevel(keys: held);
        level.Gm.AddKeyGachaIngame(1);
        Assert.Equal(after, Keys(level));
        Assert.True(ShowGachaPanel.instance!.bgRect!.GameObject.ActiveInHierarchy);
        Assert.Equal(after, ShowGachaPanel.instance.imgKeyActive.Count(k => k.ActiveSelf));
    }

    [Fact]
    public void Every_level_has_a_key_to_find()
    {
        using var level = new RewardLevel();
        for (int n = 1; n <= 11; n++)
        {
            // Scene n is expected to open as "Level n", and the keys are looked up afresh because
            // each load replaces the root objects.
            level.Game.Opens("Level " + n, () => level.Game.World.Scenes.Load(n));
            var keys = level.Game.World.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "ChestKeys").Transform;
            Assert.True(keys.ChildCount > 0, $"level {n} has no chest key");
            Assert.All(keys.Children, k => Assert.NotNull(k.GameObject.GetComponent<KeyGacha>()));
        }
    }

    /// <summary>Won with three keys: the draw is up, and chest i (0 based) is the one holding the item, if any.</summary>
    static RewardLevel Draw(out int itemChest, Action<GlobalConfig>? own = null)
    {
        var level = new RewardLevel(keys: 3);
        // Ownership has to be changed before the win, because the prize is chosen from what is not
        // owned when the chests are filled.
        own?.Invoke(GlobalConfig.Instance!);
        level.WinWith(10);
        var chests = level.Chests.elementGachas;
        // Is -1 when no chest holds an item, so a caller that uses it as an index must have left
        // something to win.
        itemChest = Array.FindIndex(chests, c => c.item is not null);
        return level;
    }

    static void Open(RewardLevel level, int chest)
    {
        // Chests are counted from 0 in the array but named from 1, so chest 0 is "Chest1". The tap
        // alone lets no opening time pass; callers wait when they need the payout.
        level.Game.Tap(level.Chests.content!, "Chest" + (chest + 1));
    }

    [Fact]
    public void A_win_with_three_keys_opens_the_draw_first_and_closing_it_shows_the_cleared_panel()
    {
        using var level = Draw(out int item);
        Assert.True(level.Chests.content!.ActiveInHierarchy);
        // The two panels take turns: the cleared panel must stay hidden until the draw is closed.
        Assert.False(level.Gm.clearedPanel!.ActiveSelf);
        var chests = level.Chests.elementGachas;
        Assert.Equal(9, chests.Length);
        // The first skin not owned is the one prize; the rest hold amounts from the draw's list.
        Assert.Same(GlobalConfig.Instance!.GetItemReward(), chests[item].item);
        Assert.All(chests.Where((_, i) => i != item), c => Assert.Contains(c.valueCurrency, level.Chests.valueElementGacha));

        level.Game.Tap(level.Chests.content!, "CloseButton");
        Assert.False(level.Chests.content.ActiveSelf);
        Assert.True(level.Gm.clearedPanel.ActiveSelf);
        Assert.Equal(3, Keys(level)); // keys not used stay for the next draw
        // The next button appears only about two seconds after the cleared panel does.
        level.Seconds(2.2);
        level.LeaveBy("NextLevelButton");
        Assert.Equal(RewardLevel.FreshBalance + 10, level.Balance);
    }

    [Fact]
    public void Each_chest_costs_one_key_pays_its_amount_and_opens_once()
    {
        using var level = Draw(out int item);
        // Takes the first chest that holds tokens, since the one with the item pays nothing into
        // the balance.
        int chest = item == 0 ? 1 : 0;
        int value = level.Chests.elementGachas[chest].valueCurrency;
        Open(level, chest);
        Assert.Equal(2, Keys(level));
        Assert.Equal("x2", level.Chests.textNumberKey!.Text);
        // The second tap must not cost a key, and the balance below shows that it does not pay
        // twice either.
        Open(level, chest); // already open
        Assert.Equal(2, Keys(level));
        level.Seconds(1.7);

        Assert.Equal(RewardLevel.FreshBalance + value, level.Balance);
        Assert.True(level.Chests.elementGachas[chest].textCurrency!.GameObject.ActiveInHierarchy);
        Assert.Equal("+" + value, level.Chests.elementGachas[chest].textCurrency!.Text);
        Assert.Equal((RewardLevel.FreshBalance + value).ToString(), ScoreManager.Instance!.tokenText!.Text);
    }

    [Fact]
    public void A_chest_closed_while_opening_still_pays_for_its_key()
    {
        using var level = Draw(out int item);
        int chest = item == 0 ? 1 : 0;
        int value = level.Chests.elementGachas[chest].valueCurrency;
        Open(level, chest);
        // Closed before the payout is due. The key is already spent, so the amount has to arrive
        // even though the panel is gone.
        level.Game.Tap(level.Chests.content!, "CloseButton");
        level.Seconds(1.5);
        Assert.Equal(RewardLevel.FreshBalance + value, level.Balance);
        // Waits past the normal end of the opening, which must not pay the same chest again.
        level.Seconds(2);
        Assert.Equal(RewardLevel.FreshBalance + value, level.Balance);
    }

    /// <summary>
    /// With nine chests and 4 closed, the loop opens 5 and the last key a sixth, leaving 3, so more
    /// keys are offered. With 3 closed, 2 are left and there is no offer.
    /// </summary>
    [Theory]
    [InlineData(4, true)] // the last key leaves three closed
    [InlineData(3, false)] // the last key leaves two closed
    public void Running_out_of_keys_offers_more_only_while_more_than_two_chests_are_closed(int closedBeforeLastKey, bool offered)
    {
        using var level = Draw(out _);
        var chests = level.Chests.elementGachas;
        for (int i = 0; i < chests.Length - closedBeforeLastKey; i++)
        {
            // Topped up before each opening so that the keys cannot run out, and bring up the
            // offer, before the last one.
            level.Game.World.Store.SetInt("Gacha", 3);
            Open(level, i);
        }
        level.Game.World.Store.SetInt("Gacha", 1);
        Open(level, chests.Length - closedBeforeLastKey);

        Assert.Equal(0, Keys(level));
        Assert.False(level.Chests.contentKey!.ActiveSelf);
        Assert.Equal(offered, level.Chests.contentGetMoreKey!.ActiveSelf);
        // The last chest is untouched in both cases, so it would open here if a chest could be
        // opened without a key.
        Open(level, chests.Length - 1); // no key: nothing opens
        Assert.False(chests[^1].isOpened);
    }

    [Fact]
    public void A_video_refills_the_keys_to_three_and_a_video_closed_early_does_not()
    {
        using var level = Draw(out _);
        // Spends all three keys, which is what brings up the offer of more.
        for (int i = 0; i < 3; i++) Open(level, i);
        Assert.True(level.Chests.contentGetMoreKey!.ActiveSelf);

        level.Game.Tap(level.Chests.content!, "GetMoreKeyButton");
        level.CloseVideoEarly();
        Assert.Equal(0, Keys(level));
        Assert.True(level.Chests.contentGetMoreKey.ActiveSelf);

        // The closed video is used up, so another must be made ready before the button is tapped
        // again.
        level.NextVideoReady();
        level.Game.Tap(level.Chests.content!, "GetMoreKeyButton");
        level.WatchVideo();
        Assert.Equal(3, Keys(level));
        Assert.Equal("x3", level.Chests.textNumberKey!.Text);
        Assert.True(level.Chests.contentKey!.ActiveSelf);
        Assert.False(level.Chests.contentGetMoreKey.ActiveSelf);
        // The button was tapped twice but there is one event: the video closed early is not
        // reported.
        Assert.Equal(new[] { RewardLevel.Event("hadads", "morekeygacha") }, level.VideoEvents());
    }

    [Fact]
    public void The_item_is_claimed_only_by_a_video_and_a_won_skin_is_worn_at_once()
    {
        using var level = Draw(out int item);
        // The cast holds because skins come before other items in the choice of prize, and a fresh
        // player still has skins to win.
        var prize = (SkinItem)level.Chests.elementGachas[item].item!;
        Open(level, item);
        level.Seconds(1.2);
        Assert.True(level.Chests.contentShowItem!.ActiveSelf);
        Assert.Same(prize.preview, level.Chests.imgIItem!.Texture);
        // Opening the chest only shows the item. It is not owned until the video has been watched.
        Assert.False(prize.IsBought());
        Assert.Equal("NEW ITEM!", level.Chests.textItemTitle!.Text);

        level.Game.Tap(level.Chests.contentShowItem, "GetItemButton");
        level.WatchVideo();
        Assert.True(prize.IsBought());
        // Both the stored choice and the skin on the player in the level must change, so the new
        // skin shows without a reload.
        Assert.Equal(prize.id, prize.GetIDUsing());
        Assert.Equal(prize.id, PlayerController.Instance!._currentId);
        Assert.True(level.Chests.contentShowItem.ActiveSelf); // the window stays open
        Assert.Equal("IT'S YOURS!", level.Chests.textItemTitle!.Text);
        Assert.Equal("CLOSE", level.Chests.textCloseItem!.Text);
        Assert.Equal(new[] { RewardLevel.Event("hadads", "gacha") }, level.VideoEvents());

        // A second claim shows a video that changes nothing but the count.
        level.NextVideoReady();
        level.Game.Tap(level.Chests.contentShowItem, "GetItemButton");
        level.WatchVideo();
        Assert.True(prize.IsBought());
        Assert.Equal(2, level.NumberRewardAds);
    }

    [Fact]
    public void Closing_the_item_window_forgoes_the_item_and_the_next_draw_offers_it_again()
    {
        using var level = Draw(out int item);
        var prize = level.Chests.elementGachas[item].item!;
        Open(level, item);
        level.Seconds(1.2);
        level.Game.Tap(level.Chests.contentShowItem!, "CloseItemButton");
        Assert.False(level.Chests.contentShowItem!.ActiveSelf);
        Assert.False(prize.IsBought());
        // The prize is worked out from what is owned, and nothing was bought, so the same item
        // comes up again.
        Assert.Same(prize, GlobalConfig.Instance!.GetItemReward());
        Assert.Equal(RewardLevel.FreshBalance, level.Balance);
    }

    [Fact]
    public void With_every_skin_owned_the_prize_is_the_first_emoji_not_owned()
    {
        // Skins run out first, and the choice then moves on to emojis, starting at id 0.
        using var level = Draw(out int item, config => config.skinItems.ForEach(s => s.SetBought()));
        Assert.IsType<EmojiItem>(level.Chests.elementGachas[item].item);
        Assert.Equal(0, level.Chests.elementGachas[item].item!.id);
    }

    [Fact]
    public void With_every_item_owned_every_chest_holds_tokens()
    {
        using var level = Draw(out int item, config =>
        {
            foreach (var category in Enum.GetValues<E_ITEM_CATEGORY>())
                foreach (var i in config.Catalog(category)) i.SetBought();
        });
        // No chest holds an item, and the place it would have taken must be filled with tokens
        // too, not left at zero.
        Assert.Equal(-1, item);
        Assert.All(level.Chests.elementGachas, c => Assert.True(c.valueCurrency > 0));
    }
}
