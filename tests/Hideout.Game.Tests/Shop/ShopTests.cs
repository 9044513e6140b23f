/*
 * Drives the in-game shop as a player would, with taps, scripted rewarded videos and stepped
 * frames, and checks the balance, ownership, items in use and what the cards show. The nested
 * fixture starts a whole game, opens a level and then the shop, so a test begins on the skins tab.
 * Popup, catalog and player are reached through static instances, so a test with several shops
 * should read them only for the one opened last. Time moves only when a test steps it, so a tap
 * that starts something timed needs steps before its result is checked.
 */
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Cosmetics.Shop;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Tests.Wiring;

namespace Hideout.Game.Tests.Shop;

public class ShopTests
{
    // Catalog entries the tests lean on.
    const int Ninja = 1, Pumpkin = 2, Robot = 3;   // skins: 150 tokens, 2 videos, 250 tokens
    const int Kitty = 1, Bunny = 2;                // pets: 150 tokens, 2 videos
    /// <summary>
    /// Unlike skin 0 and pet 0, which the player has without buying them, hat 0 has to be paid for.
    /// </summary>
    const int Cap = 0;                             // hats: 50 tokens
    const int Love = 2;                            // emojis: 2 videos

    sealed class Shop : IDisposable
    {
        public readonly WiredGame Game;

        /// <summary>
        /// With a store passed in, the tokens argument is ignored and the store's own balance
        /// stands, so a later shop can carry on from what an earlier one saved.
        /// </summary>
        public Shop(int tokens = 10, bool videoReady = true, int level = 1, Hideout.Engine.Storage.IPreferenceStore? store = null)
        {
            Game = new WiredGame(store);
            // A video must be loaded before a tap can show it; without this the video button ends
            // in the "noads" branch.
            if (videoReady) Game.AdSdk.FinishLoad(Game.Reward);
            if (store is null) Game.World.Store.SetInt("Token", tokens);
            Game.OpenFromLoading(level);
            Open();
        }

        /// <summary>
        /// A missing popup fails the test with a readable message instead of a null reference
        /// further on.
        /// </summary>
        public InGameShopPopup Popup => InGameShopPopup.instance ?? throw new Xunit.Sdk.XunitException("no shop");
        public GameObject Panel => Game.Game.skinsPanel!;
        /// <summary>
        /// The item id is used as the index, which holds only while the cards stand in catalog
        /// order starting at id 0.
        /// </summary>
        public IItemUI Card(E_ITEM_CATEGORY c, int id) => Popup.CardsOf(c)[id];
        /// <summary>
        /// Reads the stored value rather than the label, because the label is still counting for a
        /// while after a purchase.
        /// </summary>
        public int Balance => Game.World.Store.GetInt("Token", 10);

        public void Open()
        {
            Game.Tap(Game.Game.startPanel!, "SkinsButton");
            // Gives the panel time to open and lay out before a test taps inside it.
            Game.Step(20);
        }

        public void Close()
        {
            Game.Tap(Panel, "BackButton");
            Game.Step();
        }

        public void TapTab(string name) { Game.Tap(Panel, "Tab" + name); Game.Step(15); }

        /// <summary>
        /// The tap is looked up by name, so the search starts at the card's own parent to stay
        /// within that tab's list.
        /// </summary>
        public void TapCard(E_ITEM_CATEGORY c, int id) => Game.Tap(Card(c, id).Transform.Parent!.GameObject, Card(c, id).GameObject.Name);

        /// <summary>
        /// Searches under the card itself, because the button names repeat from card to card.
        /// </summary>
        public void TapBuy(E_ITEM_CATEGORY c, int id, string button) => Game.Tap(Card(c, id).GameObject, button);

        /// <summary>Tap the video button, then watch the video to its reward, or close it early.</summary>
        public void WatchToward(E_ITEM_CATEGORY c, int id, bool toTheEnd = true)
        {
            TapBuy(c, id, "BuyVideo");
            // Stops here if the tap showed no video, so a failure is not mistaken for a lost
            // reward.
            Assert.True(Game.AdSdk.IsShowing(Game.Reward));
            Game.AdSdk.Display(Game.Reward);
            // The reward has to come before the close; a close without one counts as a video given
            // up early.
            if (toTheEnd) Game.AdSdk.Reward(Game.Reward);
            Game.AdSdk.Close(Game.Reward);
            Game.Step();
            // Loads the next video, so that a second call can show one as well.
            Game.AdSdk.FinishLoad(Game.Reward);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A null object counts as not shown, so a card without a button passes the same check as one
    /// whose button is hidden. The whole hierarchy must be active, so a card on a closed tab is not
    /// shown either and its tab has to be open when it is checked.
    /// </summary>
    static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    [Fact]
    public void First_opening_selects_the_skin_in_use_marks_it_and_shows_no_price()
    {
        using var shop = new Shop();
        var card = shop.Card(E_ITEM_CATEGORY.SKIN, 0);
        Assert.True(Shown(card.objClicked));
        Assert.True(Shown(card.objUsed));
        Assert.False(Shown(card.btnCurrency?.GameObject));
        Assert.False(Shown(shop.Popup.textCurrent!.GameObject));
        Assert.Same(shop.Popup.rectSkin, shop.Popup._rectTemp);
        Assert.Equal(SkinCatalogCount(), shop.Popup.CardsOf(E_ITEM_CATEGORY.SKIN).Count);
        Assert.Equal("150", shop.Card(E_ITEM_CATEGORY.SKIN, Ninja).textCurrency!.Text);
        // The label reads videos watched over videos needed.
        Assert.Equal("0 / 2", shop.Card(E_ITEM_CATEGORY.SKIN, Pumpkin).textNumberAds!.Text);
    }

    static int SkinCatalogCount() => GlobalConfig.Instance!.skinItems.Count;

    [Fact]
    public void Every_tab_opens_its_own_cards_and_the_open_tab_s_button_does_nothing()
    {
        using var shop = new Shop();
        var p = shop.Popup;
        // SKINS comes last, so returning to the starting tab is covered too and the loop ends with
        // that tab open for the check below.
        foreach (var (tab, category, view) in new[] { ("HATS", E_ITEM_CATEGORY.HAT, p.scvHat), ("PETS", E_ITEM_CATEGORY.PET, p.scvPet), ("EMOJIS", E_ITEM_CATEGORY.EMOJI, p.scvEmoji), ("SKINS", E_ITEM_CATEGORY.SKIN, p.scvSkin) })
        {
            shop.TapTab(tab);
            Assert.Equal(category, p._SKIN_TYPE);
            Assert.True(view!.GameObject.ActiveInHierarchy);
            Assert.Equal(GlobalConfig.Instance!.Catalog(category).Count, p.CardsOf(category).Count);
        }
        // The list's position is the witness: a repeated tap on the open tab must leave it where
        // it is.
        float y = p.rectSkin!.AnchoredPosition.Y;
        shop.TapTab("SKINS");
        Assert.Equal(y, p.rectSkin.AnchoredPosition.Y);
    }

    [Fact]
    public void Opening_pets_the_first_time_equips_the_owned_first_pet_and_shows_it()
    {
        using var shop = new Shop();
        shop.TapTab("PETS");
        // The fallback of -1 tells a stored pet 0 apart from no stored pet at all.
        Assert.Equal(0, shop.Game.World.Store.GetInt(USER_DATA.UsedPet, -1));
        Assert.True(Shown(shop.Card(E_ITEM_CATEGORY.PET, 0).objUsed));
        Assert.True(PetController.Instance!.petModeling!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_not_owned_previews_on_the_player_and_closing_puts_the_used_skin_back()
    {
        using var shop = new Shop();
        shop.TapCard(E_ITEM_CATEGORY.SKIN, Robot);
        var player = PlayerController.Instance!;
        Assert.Same(player.animatorsSkin[Robot], player.animator);
        Assert.True(Shown(shop.Card(E_ITEM_CATEGORY.SKIN, Robot).objClickedNoBought));
        Assert.Equal("250", shop.Popup.textCurrent!.Text);
        // The preview swaps only the player's animator. The item in use is still 0, and that is
        // what closing the shop goes back to.
        Assert.Equal(0, IItem.UsedId(E_ITEM_CATEGORY.SKIN));

        shop.Close();
        Assert.Same(player.animatorsSkin[0], player.animator);
        Assert.True(shop.Game.Game.startPanel!.ActiveSelf);
        Assert.False(shop.Panel.ActiveSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 150: equal to it is enough, one below is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void A_token_skin_is_bought_with_exactly_its_price_and_not_with_a_token_less(int tokens, bool bought)
    {
        using var shop = new Shop(tokens);
        shop.TapBuy(E_ITEM_CATEGORY.SKIN, Ninja, "BuyTokens");
        shop.Game.StepSeconds(1);

        var ninja = GlobalConfig.Instance!.skinItems[Ninja];
        Assert.Equal(bought, ninja.IsBought());
        // 150 - 150 leaves 0; with 149 the purchase is refused and the balance keeps its 149.
        Assert.Equal(bought ? 0 : 149, shop.Balance);
        Assert.Equal(bought ? Ninja : 0, IItem.UsedId(E_ITEM_CATEGORY.SKIN));
        Assert.Equal(bought, Shown(shop.Card(E_ITEM_CATEGORY.SKIN, Ninja).objUsed));
        Assert.Equal(!bought, Shown(shop.Card(E_ITEM_CATEGORY.SKIN, 0).objUsed));
        Assert.Equal(!bought, Shown(shop.Card(E_ITEM_CATEGORY.SKIN, Ninja).btnCurrency?.GameObject));
    }

    [Fact]
    public void Two_quick_buys_never_spend_more_than_the_balance()
    {
        // 300 pays for either skin alone, 150 or 250, but not for both at 400.
        using var shop = new Shop(tokens: 300);
        shop.TapBuy(E_ITEM_CATEGORY.SKIN, Ninja, "BuyTokens");
        // The first deduction is still counting on the label.
        shop.TapBuy(E_ITEM_CATEGORY.SKIN, Robot, "BuyTokens");
        shop.Game.StepSeconds(1);

        Assert.True(GlobalConfig.Instance!.skinItems[Ninja].IsBought());
        Assert.False(GlobalConfig.Instance.skinItems[Robot].IsBought());
        // Only the 150 was taken. The second tap was judged against the 150 left, 100 short of its
        // price, and not against the higher figure the label could still show.
        Assert.Equal(150, shop.Balance);
    }

    [Fact]
    public void An_item_already_owned_has_no_buy_button_and_costs_nothing_again()
    {
        using var shop = new Shop(tokens: 500);
        shop.TapBuy(E_ITEM_CATEGORY.SKIN, Ninja, "BuyTokens");
        shop.Game.StepSeconds(1);
        Assert.Equal(350, shop.Balance);

        // Calls the handler directly, because the button of an owned card is hidden and a tap
        // could not reach it. Ownership must therefore be checked in the handler as well, or
        // another 150 would go.
        shop.Popup.OnBtnBuyMe(GlobalConfig.Instance!.skinItems[Ninja]);
        shop.Game.StepSeconds(1);
        Assert.Equal(350, shop.Balance);
        Assert.False(Shown(shop.Card(E_ITEM_CATEGORY.SKIN, Ninja).btnCurrency?.GameObject));
    }

    [Fact]
    public void A_video_pet_is_bought_by_its_second_video_over_two_visits_and_logged_each_time()
    {
        using var shop = new Shop();
        shop.TapTab("PETS");
        shop.WatchToward(E_ITEM_CATEGORY.PET, Bunny);
        var bunny = GlobalConfig.Instance!.petItems[Bunny];
        Assert.False(bunny.IsBought());
        Assert.Equal("1 / 2", shop.Card(E_ITEM_CATEGORY.PET, Bunny).textNumberAds!.Text);
        // Counts videos watched to their reward; one closed early does not raise it.
        Assert.Equal(1, shop.Game.User.NumberRewardAds);

        // Leaving and reopening between the two videos shows that the count is kept outside the
        // open panel.
        shop.Close();
        shop.Open();
        shop.TapTab("PETS");
        Assert.Equal("1 / 2", shop.Card(E_ITEM_CATEGORY.PET, Bunny).textNumberAds!.Text);
        shop.WatchToward(E_ITEM_CATEGORY.PET, Bunny);

        Assert.True(bunny.IsBought());
        Assert.Equal(Bunny, shop.Game.World.Store.GetInt(USER_DATA.UsedPet, -1));
        Assert.True(Shown(shop.Card(E_ITEM_CATEGORY.PET, Bunny).objUsed));
        Assert.False(Shown(shop.Card(E_ITEM_CATEGORY.PET, 0).objUsed));
        // Compares the whole logged text, so both videos must carry the same placement and has_ads
        // value. The two entries stand for the two rewards.
        Assert.Equal(2, shop.Game.Log("show_rewarded_ads").Count(e => e == "show_rewarded_ads(has_ads=hadads,internet_available=true,placement=buyItem)"));
    }

    [Fact]
    public void Video_progress_survives_a_new_level_scene()
    {
        using var shop = new Shop();
        shop.WatchToward(E_ITEM_CATEGORY.SKIN, Pumpkin);
        shop.Close();
        // The level change brings a new scene, so the shop must be opened again and the helpers
        // look its popup up afresh.
        shop.Game.Opens("Level 2", () => shop.Game.Game.NextLevelButton());
        shop.Open();

        Assert.Equal("1 / 2", shop.Card(E_ITEM_CATEGORY.SKIN, Pumpkin).textNumberAds!.Text);
        shop.WatchToward(E_ITEM_CATEGORY.SKIN, Pumpkin);
        Assert.True(GlobalConfig.Instance!.skinItems[Pumpkin].IsBought());
        // The second video completes the price, and the skin goes onto the new scene's player at
        // once, without a tap on the card.
        Assert.Same(PlayerController.Instance!.animatorsSkin[Pumpkin], PlayerController.Instance.animator);
    }

    [Fact]
    public void Video_progress_and_purchases_survive_a_restart_of_the_game()
    {
        // One store shared by three games plays the part of the saved preferences. It is the only
        // thing handed from one to the next.
        var store = new Hideout.Engine.Storage.MemoryPreferenceStore();
        // The block disposes the first game before the second is built, as quitting and starting
        // again would.
        using (var first = new Shop(store: store))
        {
            first.TapTab("PETS");
            first.WatchToward(E_ITEM_CATEGORY.PET, Bunny);
            first.TapBuy(E_ITEM_CATEGORY.PET, 3, "BuyTokens"); // 100 tokens: too few, nothing happens
        }

        using var second = new Shop(store: store);
        second.TapTab("PETS");
        Assert.Equal("1 / 2", second.Card(E_ITEM_CATEGORY.PET, Bunny).textNumberAds!.Text);
        Assert.False(GlobalConfig.Instance!.petItems[3].IsBought());
        second.WatchToward(E_ITEM_CATEGORY.PET, Bunny);
        Assert.True(GlobalConfig.Instance.petItems[Bunny].IsBought());

        // A third start checks that the purchase and the choice of pet were saved, where the
        // second start only checked the video count.
        using var third = new Shop(store: store);
        third.TapTab("PETS");
        Assert.True(Shown(third.Card(E_ITEM_CATEGORY.PET, Bunny).objUsed));
        Assert.False(Shown(third.Card(E_ITEM_CATEGORY.PET, Bunny).btnVideo?.GameObject));
        Assert.True(PetController.Instance!.petModeling!.itemLooks[Bunny]!.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_changes_nothing_and_no_video_only_says_noads()
    {
        using var shop = new Shop();
        shop.WatchToward(E_ITEM_CATEGORY.SKIN, Pumpkin, toTheEnd: false);
        Assert.Equal(0, GlobalConfig.Instance!.skinItems[Pumpkin].GetNumberSawADS());
        Assert.Equal("0 / 2", shop.Card(E_ITEM_CATEGORY.SKIN, Pumpkin).textNumberAds!.Text);
        // An entry is written for a rewarded video or for a missing one, but not for a video
        // closed before its end.
        Assert.Empty(shop.Game.Log("show_rewarded_ads"));
        Assert.Equal(0, shop.Game.User.NumberRewardAds);

        using var dry = new Shop(videoReady: false);
        dry.TapBuy(E_ITEM_CATEGORY.SKIN, Pumpkin, "BuyVideo");
        Assert.Equal(0, GlobalConfig.Instance!.skinItems[Pumpkin].GetNumberSawADS());
        // Compares the complete list, so exactly one entry is expected, with has_ads=noads.
        Assert.Equal(new[] { "show_rewarded_ads(has_ads=noads,internet_available=true,placement=buyItem)" }, dry.Game.Log("show_rewarded_ads"));
    }

    [Fact]
    public void A_hat_and_an_emoji_bought_are_worn_in_the_next_level()
    {
        // 100 tokens cover the hat's 50; the emoji is paid for with two videos instead.
        using var shop = new Shop(tokens: 100);
        shop.TapTab("HATS");
        shop.TapBuy(E_ITEM_CATEGORY.HAT, Cap, "BuyTokens");
        shop.Game.StepSeconds(1);
        Assert.Equal(Cap, IItem.UsedId(E_ITEM_CATEGORY.HAT));
        // Checked before changing tab, since the card stops being active in the hierarchy once its
        // list is hidden.
        Assert.True(Shown(shop.Card(E_ITEM_CATEGORY.HAT, Cap).objUsed));
        shop.TapTab("EMOJIS");
        shop.WatchToward(E_ITEM_CATEGORY.EMOJI, Love);
        shop.WatchToward(E_ITEM_CATEGORY.EMOJI, Love);
        Assert.Equal(Love, IItem.UsedId(E_ITEM_CATEGORY.EMOJI));
        shop.Close();

        shop.Game.Opens("Level 2", () => shop.Game.Game.NextLevelButton());
        var outfit = PlayerController.Instance!.GetComponent<Hideout.Game.Cosmetics.Models.PlayerOutfit>()!;
        // Lets the outfit put its objects on in the new level before their names are read.
        shop.Game.Step(2);
        // The worn objects are named by kind and item id, here Hat0 and Emoji2.
        Assert.Equal("Hat" + Cap, outfit.HatObject!.Name);
        Assert.Equal("Emoji" + Love, outfit.EmojiObject!.Name);
    }

    [Fact]
    public void The_try_button_records_the_open_tab_s_card_and_a_purchase_clears_every_trial()
    {
        using var shop = new Shop(tokens: 500);
        shop.TapTab("PETS");
        // The pet on trial differs from the one bought below. With the same pet, a trial left
        // behind would give the same answer as the purchase and go unnoticed.
        shop.TapCard(E_ITEM_CATEGORY.PET, 3);
        shop.Game.Tap(shop.Panel, "TryButton");
        var config = GlobalConfig.Instance!;
        Assert.Equal(3, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.PET));
        // No trial in the other tabs: they answer with the item in use.
        Assert.Equal(0, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.SKIN));

        shop.TapBuy(E_ITEM_CATEGORY.PET, Kitty, "BuyTokens");
        // The trial of pet 3 is gone: the pet asked for is the one just bought and put in use.
        Assert.Equal(Kitty, config.GetIdItemShopCharacter(E_ITEM_CATEGORY.PET));
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_brings_the_last_cards_within_reach()
    {
        using var shop = new Shop();
        var view = shop.Popup.scvSkin!;
        var content = view.Content!;
        // The screen rectangle is read next and has to come from a finished layout.
        shop.Game.World.Ui.UpdateLayout();
        var area = view.GetComponent<UiRect>()!.ScreenRect;
        float before = content.AnchoredPosition.Y;
        var from = area.Center;
        // Presses and steps one frame before moving, so that the press is seen at the starting
        // point and the movement after it counts as a drag.
        shop.Game.World.Input.SetPointer(from, true);
        shop.Game.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 40 units carry the pointer 400 units up, and the list follows it.
            shop.Game.World.Input.SetPointer(from + new Vector2(0f, i * 40f), true);
            shop.Game.Step();
        }
        // Releases where the last move ended, so the release adds no movement, then gives the list
        // time to come to rest.
        shop.Game.World.Input.SetPointer(from + new Vector2(0f, 400f), false);
        shop.Game.Step(60);

        Assert.True(content.AnchoredPosition.Y > before + 200f, $"content at {content.AnchoredPosition.Y}, was {before}");
        // The drag selected nothing.
        Assert.Equal(0, shop.Popup._idClickedSkin);
        int last = shop.Popup.CardsOf(E_ITEM_CATEGORY.SKIN).Count - 1;
        // The last card can be tapped only if the drag brought it into view, so the selection that
        // follows proves it is within reach.
        shop.TapCard(E_ITEM_CATEGORY.SKIN, last);
        Assert.Equal(last, shop.Popup._idClickedSkin);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer_smoothly_and_stops_at_its_ends()
    {
        using var shop = new Shop();
        var world = shop.Game.World;
        var content = shop.Popup.scvSkin!.Content!;
        world.Ui.UpdateLayout();
        var over = shop.Popup.scvSkin.GetComponent<UiRect>()!.ScreenRect.Center;
        float top = content.AnchoredPosition.Y;
        // The pointer only hovers; the frame after it lets the interface know which list lies
        // under it before the wheel turns.
        world.Input.SetPointer(over, false);
        shop.Game.Step();

        // A negative turn moves down the list, which raises the content's Y.
        world.Input.AddWheel(-2f);
        shop.Game.Step(2);
        // Read after only two frames, when the list should have left the top but not yet arrived.
        float early = content.AnchoredPosition.Y;
        shop.Game.Step(60);
        float rest = content.AnchoredPosition.Y;
        // Down the list, a little at a time rather than in one jump.
        Assert.InRange(early, top + 1f, rest - 1f);
        Assert.True(rest > top + 200f, $"content at {rest}, was {top}");
        Assert.Equal(0, shop.Popup._idClickedSkin);

        // Five times the earlier turn in the other direction, far more than is needed to return.
        // The list must stop at the top instead of running past it.
        world.Input.AddWheel(10f);
        shop.Game.Step(90);
        Assert.Equal(top, content.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void Scrolling_the_cards_with_a_finger_allocates_nothing_per_frame()
    {
        using var shop = new Shop();
        var world = shop.Game.World;
        world.Ui.UpdateLayout();
        var from = shop.Popup.scvSkin!.GetComponent<UiRect>()!.ScreenRect.Center;
        // A first drag warms every path up.
        long least = long.MaxValue;
        // Attempt 0 only warms up and is not measured. Up to three measured drags follow, and the
        // smallest sum counts, so a single stray allocation does not fail the test; the loop ends
        // early once a drag costs 0 bytes.
        for (int attempt = 0; attempt < 4 && least != 0; attempt++)
        {
            long bytes = 0;
            for (int i = 0; i < 60; i++)
            {
                float t = i / 59f;
                // The pointer goes up and comes back: t runs from 0 to 1 and the offset climbs to
                // about 295 units at frames 29 and 30, then returns to 0. Frame 59 releases it.
                world.Input.SetPointer(from + new Vector2(0f, (t < 0.5f ? t : 1f - t) * 600f), i < 59);
                // The reading brackets the world's step alone, so whatever the test itself
                // allocates between frames is left out.
                long start = GC.GetAllocatedBytesForCurrentThread();
                world.Step(0.02f);
                if (attempt > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            }
            if (attempt > 0) least = Math.Min(least, bytes);
        }
        Assert.Equal(0, least);
    }
}
