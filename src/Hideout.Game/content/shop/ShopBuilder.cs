/*
 * Builds the cosmetics shop's object tree in code and hands its parts to the InGameShopPopup on
 * the panel. Build lays out the sheet, tabs and bottom buttons, calls List for each tab's scroll
 * area and Card for each kind of item template, and returns the panel inactive. Coin, VideoMark
 * and Padlock draw the small icons from plain shapes. Siblings created later are drawn on top, so
 * the order of creation is part of the layout. What happens on a tap or a purchase is left to the
 * popup and card components wired up here.
 */
using Hideout.Engine.UI;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Interface;
using Hideout.Game.Cosmetics.Shop;
using KeloSDK.UI;

namespace Hideout.Game.Content.Shop;

/// <summary>
/// The skins panel as the cosmetics shop: the top of the screen left clear for the player (and pet)
/// the skins camera shows, a sheet at the bottom with four tabs of scrolling card grids, the balance,
/// the way back and the try button. The shop fills its cards the first time the panel shows.
/// </summary>
public static class ShopBuilder
{
    /// <summary>
    /// The lists get what is left between the 60 units kept for the tabs and the 190 for the bottom
    /// buttons: 1080 - 60 - 190 = 830.
    /// </summary>
    public const float SheetHeight = 1080f;
    /// <summary>
    /// Serves as both the grid's cell and the card template's own size; the card's children are
    /// placed in fixed units for it, so a new size means placing them again.
    /// </summary>
    public static readonly Vector2 CardSize = new(296f, 360f);
    /// <summary>
    /// Selection frames stick out 10 units on each side of a card, so a gap under 20 would let
    /// neighbouring frames overlap.
    /// </summary>
    const float CardSpacing = 22f;
    /// <summary>
    /// Three columns take 3 × 296 + 2 × 22 = 932 of the 1000 units the lists have across; a fourth
    /// would not fit.
    /// </summary>
    const int Columns = 3;
    static readonly Color Sheet = Color.FromHex("#2B2F6B");
    static readonly Color Lavender = Color.FromHex("#E6E1FF");

    /// <summary>
    /// Builds the whole panel under the canvas. The caller gets the BACK button through the out
    /// parameter, the same one the shop holds as its close button, and must activate the returned
    /// panel to show it.
    /// </summary>
    public static GameObject Build(Transform canvas, out UiButton back)
    {
        var panel = UiKit.Stretch(canvas, "SkinsPanel");
        panel.GameObject.AddComponent<UiPanel>();
        var content = UiKit.Stretch(panel.Transform, "Content");
        content.GameObject.AddComponent<KeloSDK.UI.SafeArea>();
        var window = UiKit.Stretch(content.Transform, "Window");
        var w = window.Transform;

        // The level's own counters (the level, the balance) stay in view above the sheet.
        var sheet = UiKit.Place(w, "Sheet", new Vector2(0.5f, 0f), new Vector2(1040f, SheetHeight), new Vector2(0f, LevelInterfaceBuilder.BannerClearance - 10f));
        // Added before the tabs because the loop below reads the closed-tab shadow colour from it.
        var shop = panel.GameObject.AddComponent<InGameShopPopup>();
        shop.window = window.GameObject;
        shop.animate = PopUpAnimate.SLIDEDOWN;
        // The sheet rises from below the screen rather than dropping from above.
        shop._moveY = -1600f;
        shop.animateTime = 0.3f;
        shop.offsetYInTapBtn = 26f;
        shop.strengthShakeBtnTryMe = 10f;

        // Tab buttons sit on the sheet's top edge; each has a shadow that says which is open.
        string[] names = { "SKINS", "HATS", "PETS", "EMOJIS" };
        // Names, colours and the tabs array share one index, and the shop's fields are filled from
        // fixed indexes further down (0 skins, 1 hats, 2 pets, 3 emojis), so a new order must be
        // made in all of them.
        Color[] colours = { UiKit.Blue, UiKit.Orange, UiKit.Green, UiKit.Purple };
        var tabs = new (UiRect rect, UiButton button, UiImage shadow)[4];
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -390, -130, 130 and 390. With shadows 252 wide the row ends at 516
            // either side, just inside the 1040-wide sheet's 520.
            var x = -390f + i * 260f;
            var shadow = UiKit.Image(UiKit.Place(sheet.Transform, "Shadow" + names[i], new Vector2(0.5f, 1f), new Vector2(252f, 128f), new Vector2(x, 66f)), shop.colorShadowDeActive, 44f);
            var button = UiKit.Button(sheet.Transform, "Tab" + names[i], names[i], colours[i], new Vector2(0.5f, 1f), new Vector2(236f, 112f), new Vector2(x, 58f), 50f);
            tabs[i] = (button.GetComponent<UiRect>()!, button, shadow);
        }
        UiKit.Image(UiKit.Stretch(sheet.Transform, "Back"), Sheet.WithAlpha(0.96f), 48f, hit: true);
        // The back lies over the shadows' lower halves; the tabs come after, on top.
        foreach (var t in tabs) t.rect.Transform.SetAsLastSibling();

        // The bottom inset of 190 clears the BACK and TRY buttons, which reach 30 + 140 = 170
        // above the sheet's lower edge.
        var lists = UiKit.Rect(sheet.Transform, "Lists").Stretch(20, 20, 60, 190);
        (shop.rectSkin, shop.btnSkin, shop.shadowSkin) = tabs[0];
        (shop.rectHat, shop.btnHat, _) = tabs[1];
        (shop.rectPet, shop.btnPet, shop.shadowPet) = tabs[2];
        (shop.rectEmoji, shop.btnEmoji, shop.shadowEmoji) = tabs[3];
        (shop.scvHat, shop.contentHat) = List(lists.Transform, "HatTab");
        (shop.scvSkin, shop.contentSkin) = List(lists.Transform, "SkinTab");
        (shop.scvPet, shop.contentPet) = List(lists.Transform, "PetTab");
        (shop.scvEmoji, shop.contentEmoji) = List(lists.Transform, "EmojiTab");
        // These are templates kept outside the panel's own tree, one for each item type.
        shop.hatItemUI = Card<HatItemUI>("HatCard");
        shop.skinItemUI = Card<SkinItemUI>("SkinCard");
        shop.petItemUI = Card<PetItemUI>("PetCard");
        shop.emojiItemUI = Card<EmojiItemUI>("EmojiCard");

        back = UiKit.Button(sheet.Transform, "BackButton", "BACK", UiKit.Orange, new Vector2(0f, 0f), new Vector2(360f, 140f), new Vector2(40f, 30f), 64f);
        shop.btnClose = back;
        // Made without text of its own, since its 520 units are shared out by hand: caption from
        // 30 to 210, icon from 230 to 320, price from 340 to 490.
        var tryMe = UiKit.Button(sheet.Transform, "TryButton", "", UiKit.Green, new Vector2(1f, 0f), new Vector2(520f, 140f), new Vector2(-40f, 30f));
        tryMe.Label = "TRY";
        UiKit.Text(UiKit.Place(tryMe.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(180f, 90f), new Vector2(30f, 4f)), "TRY", 60f, UiKit.Paper, UiAlignment.MiddleLeft);
        var icon = UiKit.Place(tryMe.Transform, "Icon", new Vector2(1f, 0.5f), new Vector2(90f), new Vector2(-200f, 4f));
        // Coin and film mark sit on the same spot, so just one may be active at a time; the coin
        // is the starting one.
        var tokenIcon = Coin(icon.Transform, new Vector2(0.5f), Vector2.Zero, 84f);
        var videoIcon = VideoMark(icon.Transform, 84f);
        videoIcon.SetActive(false);
        var price = UiKit.Text(UiKit.Place(tryMe.Transform, "Price", new Vector2(1f, 0.5f), new Vector2(150f, 90f), new Vector2(-30f, 4f)), "", 58f, UiKit.Paper, UiAlignment.MiddleRight);
        shop.btnTryMe = tryMe;
        shop.iconTryMe = icon;
        shop.iconCurrencyBtnBuyMe = tokenIcon.GameObject;
        shop.iconVideoBtnBuyMe = videoIcon;
        shop.textCurrent = price;

        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>A tab's content: a clipped scroll view holding a grid that grows with its cards.</summary>
    static (ScrollView view, UiRect content) List(Transform lists, string name)
    {
        var holder = UiKit.Stretch(lists, name);
        var viewport = UiKit.Stretch(holder.Transform, "Scroll");
        // Fully transparent but marked for hits, so a drag that starts between cards still lands
        // on the scroll area.
        UiKit.Image(viewport, Color.White.WithAlpha(0f), hit: true);
        viewport.GameObject.AddComponent<RectMask>();
        var view = viewport.GameObject.AddComponent<ScrollView>();
        view.Vertical = true;
        view.Horizontal = false;
        var content = UiKit.Rect(viewport.Transform, "Content");
        // Anchored across the viewport's top edge with a top pivot, so the content takes the
        // viewport's width and grows downwards as rows are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayout>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(CardSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = UiAlignment.UpperCenter;
        // The mask clips at the viewport's edge; 16 units above and below keep the 10-unit
        // selection frames of the first and last rows whole.
        grid.Padding = new UiPadding(0, 0, 16, 16);
        // Takes the height from the grid. Seven cards make three rows, 3 × 360 + 2 × 22 + 32 =
        // 1156, which scrolls in the 830 available; two rows need 774 and fit.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        return (view, content);
    }

    /// <summary>A card template: frames, face, picture, name, marks and the two buy buttons.</summary>
    static T Card<T>(string name) where T : IItemUI, new()
    {
        var root = GameObject.CreateTemplate(name);
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = CardSize;
        var r = root.Transform;
        // Both frames come before the face and reach 10 units past it, so only their rim shows, as
        // a border.
        var clicked = UiKit.Image(UiKit.Rect(r, "Clicked").Stretch(-10, -10, -10, -10), UiKit.Gold, 44f);
        var clickedNoBought = UiKit.Image(UiKit.Rect(r, "ClickedNoBought").Stretch(-10, -10, -10, -10), Color.FromHex("#6FB0FF"), 44f);
        // Of the card's plain images just this one is marked for hits; it takes the taps for the
        // button on the root.
        var face = UiKit.Image(UiKit.Stretch(r, "Face"), UiKit.Paper, 36f, hit: true);
        var unBought = UiKit.Image(UiKit.Rect(r, "UnBought").Stretch(8, 8, 8, 8), Lavender, 30f);
        var icon = UiKit.Image(UiKit.Place(r, "Icon", new Vector2(0.5f, 1f), new Vector2(180f), new Vector2(0f, -14f)), Color.White);
        var title = UiKit.Text(UiKit.Place(r, "Name", new Vector2(0.5f, 0f), new Vector2(270f, 48f), new Vector2(0f, 114f)), "", 36f, UiKit.Ink);
        var owned = UiKit.Text(UiKit.Place(r, "Owned", new Vector2(0.5f, 0f), new Vector2(250f, 60f), new Vector2(0f, 30f)), "OWNED", 38f, UiKit.Green);

        var currency = UiKit.Button(r, "BuyTokens", "", UiKit.Gold, new Vector2(0.5f, 0f), new Vector2(250f, 92f), new Vector2(0f, 14f));
        Coin(currency.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 5f), 52f);
        var priceText = UiKit.Text(UiKit.Rect(currency.Transform, "Price").Stretch(76, 20, 6, 0), "0", 46f, UiKit.Ink);
        // Fills exactly the same place as the token button, and the OWNED text lies there too, so
        // the card must show one of them at a time.
        var video = UiKit.Button(r, "BuyVideo", "", UiKit.Purple, new Vector2(0.5f, 0f), new Vector2(250f, 92f), new Vector2(0f, 14f));
        var mark = VideoMark(video.Transform, 52f);
        var markRect = mark.GetComponent<UiRect>()!;
        // Moves the mark from the middle to the slot the coin has on the other button. The size
        // must stay the 52 passed to VideoMark, because its bars were sized from that and do not
        // scale.
        markRect.Place(new Vector2(0f, 0.5f), new Vector2(52f), new Vector2(16f, 5f));
        var progress = UiKit.Text(UiKit.Rect(video.Transform, "Progress").Stretch(76, 20, 6, 0), "0 / 2", 44f, UiKit.Paper);

        var used = UiKit.Place(r, "Used", new Vector2(0f, 1f), new Vector2(150f, 56f), new Vector2(-6f, 10f));
        UiKit.Image(used, UiKit.Green, 28f);
        UiKit.Label(used.Transform, "Text", "IN USE", 32f, UiKit.Paper);
        // The LOCKED caption hangs from this badge's middle by a fixed offset, so moving or
        // resizing the badge carries the word away from the price row.
        var locked = UiKit.Place(r, "Locked", new Vector2(1f, 1f), new Vector2(72f), new Vector2(8f, 8f));
        UiKit.Image(locked, UiKit.Ink.WithAlpha(0.85f), 36f);
        Padlock(locked.Transform);
        // A locked card says so where its price goes; selecting it brings its buy button over the word.
        UiKit.Text(UiKit.Place(locked.Transform, "Caption", new Vector2(0.5f), new Vector2(250f, 60f), new Vector2(-120f, -272f)), "LOCKED", 38f, UiKit.Ink.WithAlpha(0.6f));

        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.PressedColor = new Color(0.86f, 0.86f, 0.9f);
        var card = root.AddComponent<T>();
        card.btnClick = button;
        card.objClicked = clicked.GameObject;
        card.objClickedNoBought = clickedNoBought.GameObject;
        card.objUnBought = unBought.GameObject;
        card.imgIcon = icon;
        card.textName = title;
        card.btnCurrency = currency;
        card.textCurrency = priceText;
        card.btnVideo = video;
        card.textNumberAds = progress;
        card.icoBuyVideo = mark;
        card.objUsed = used.GameObject;
        card.objLocked = locked.GameObject;
        card.objOwned = owned.GameObject;
        // A fresh card shows its face, picture, name and the lavender "UnBought" tint, which stays
        // on; the marks and buy buttons wait for the card component to turn them on.
        owned.GameObject.SetActive(false);
        clicked.GameObject.SetActive(false);
        clickedNoBought.GameObject.SetActive(false);
        used.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        video.GameObject.SetActive(false);
        currency.GameObject.SetActive(false);
        return card;
    }

    static UiImage Coin(Transform parent, Vector2 anchor, Vector2 at, float size)
    {
        var coin = UiKit.Circle(parent, "Coin", UiKit.Gold, size, anchor, at);
        // Insets of 20% leave a disc 60% as wide, and a corner radius of 30% is half of that,
        // which keeps it round: size 52 gives 31.2 and 15.6.
        UiKit.Image(UiKit.Rect(coin.Transform, "Inner").Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f), Color.FromHex("#FFE38A"), size * 0.3f);
        return coin;
    }

    /// <summary>A film mark: a rounded screen with a play triangle made of stacked bars.</summary>
    static GameObject VideoMark(Transform parent, float size)
    {
        var mark = UiKit.Place(parent, "Video", new Vector2(0.5f), new Vector2(size));
        UiKit.Image(mark, UiKit.Red, size * 0.25f);
        for (int i = 0; i < 5; i++)
        {
            // Bars shrink from 50% to 14% of the size while each steps right by its own width, 8%,
            // so they touch and form a triangle pointing right. At size 84 the heights run from 42
            // down to 11.76.
            float h = size * (0.5f - i * 0.09f);
            UiKit.Image(UiKit.Place(mark.Transform, "Play" + i, new Vector2(0.5f), new Vector2(size * 0.08f, h), new Vector2(-size * 0.14f + i * size * 0.08f, 0f)), UiKit.Paper);
        }
        return mark.GameObject;
    }

    static void Padlock(Transform badge)
    {
        // The shackle is a light block with a dark one laid over it, leaving a band 8 units thick
        // at the sides. The body must come last: it reaches up to 8 and hides the lower ends of
        // both.
        UiKit.Image(UiKit.Place(badge, "Shackle", new Vector2(0.5f), new Vector2(34f, 40f), new Vector2(0f, 10f)), UiKit.Paper, 16f);
        UiKit.Image(UiKit.Place(badge, "Hole", new Vector2(0.5f), new Vector2(18f, 26f), new Vector2(0f, 12f)), UiKit.Ink, 9f);
        UiKit.Image(UiKit.Place(badge, "Body", new Vector2(0.5f), new Vector2(44f, 32f), new Vector2(0f, -8f)), UiKit.Gold, 6f);
    }
}
