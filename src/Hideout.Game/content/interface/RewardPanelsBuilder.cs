/*
 * Assembles the reward widgets as trees of UI objects in code. The Build methods create rects
 * through UiKit, add the component that runs the widget and return it, with the pieces it works on
 * stored in its fields. BuildClearedContent puts the dial and the bar under one offer object, and
 * BuildChestDraw calls BuildChest once per entry of the token table. Clicks on the dial, the bar
 * and the fixed-token button are bound here; the other buttons are only handed over as references.
 * Nothing is kept between calls except the constant colours and token table.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics;

namespace Hideout.Game.Content.Interface;

/// <summary>
/// The reward side of the level's interface: the cleared panel's reward counter, multiplier dial (and,
/// on bonus levels, the multiplier bar), next and replay; the chest draw; the key bar; and the
/// fixed-token video button of the start panel.
/// </summary>
public static class RewardPanelsBuilder
{
    /// <summary>Where the multiplier offers (the dial, the sliding bar) sit on the cleared panel, from the bottom edge.</summary>
    const float OfferBottom = LevelInterfaceBuilder.BannerClearance + 300f, OfferHeight = 640f;
    /// <summary>
    /// Works out to BannerClearance + 940 (300 + 640), so it follows any change to the clearance,
    /// the offset or the height.
    /// </summary>
    public const float OfferTop = OfferBottom + OfferHeight;

    /// <summary>The needle's swing, in degrees either side of straight up, and its seconds per sweep.</summary>
    public const float NeedleReach = 88f;
    const float SweepSeconds = 1.1f;
    /// <summary>
    /// Length of the wedges, from which the hub (radius 190), the label circle (286) and the needle
    /// (235 long) are derived. The dial's centre is 196 above the holder's bottom, so the arc peaks
    /// at 196 + 330 = 526, just under the title, which starts at 640 - 80 = 560. A larger radius
    /// needs a larger OfferHeight.
    /// </summary>
    const float DialRadius = 330f;
    /// <summary>Token amounts of the nine chests.</summary>
    static readonly int[] s_chestValues = { 10, 15, 20, 25, 30, 40, 50, 75, 100 };
    /// <summary>The height of the counters along the top, which the chest draw leaves uncovered.</summary>
    const float TopBarHeight = 170f;
    static readonly Color Wood = Color.FromHex("#A8643A");
    /// <summary>
    /// Shared by the dial's wedges and the bar's nested zones, so a multiplier has the same colour
    /// in both offers.
    /// </summary>
    static readonly Color Zone2 = Color.FromHex("#3E8BFF"), Zone3 = Color.FromHex("#2FC46A"), Zone4 = Color.FromHex("#FFC93C"), Zone5 = Color.FromHex("#FF4D5E");

    /// <summary>The cleared panel's content on <paramref name="panel"/>; returns the reward screen.</summary>
    public static GameWin BuildClearedContent(GameObject panel, Transform content)
    {
        // Added before the offers are built, because BuildDial and BuildBar store this reference
        // in their own components. Its remaining fields are filled as the pieces come into being.
        var win = panel.AddComponent<GameWin>();

        var reward = UiKit.Pill(content, "Reward", new Vector2(0.5f, 1f), new Vector2(560f, 150f), new Vector2(0f, -610f));
        var coin = UiKit.Circle(reward.Transform, "Coin", UiKit.Gold, 110f, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        // The corner radius is half the side left after the insets, which turns the square into a
        // disc: (110 - 2 * 22) / 2 = 33. The other coins here follow the same sum, so size, inset
        // and radius must change together.
        UiKit.Image(UiKit.Rect(coin.Transform, "Inner").Stretch(22, 22, 22, 22), Color.FromHex("#FFE38A"), 33f);
        // The left inset of 150 clears the coin, which covers 24 to 134.
        var amount = UiKit.Text(UiKit.Rect(reward.Transform, "Amount").Stretch(150, 40, 10, 10), "0", 100f, UiKit.Paper);
        var punch = reward.GameObject.AddComponent<ClipPlayer>();
        // Overshoots to 1.12 before settling at exactly 1, so the pill is left at its laid-out
        // size when the clip ends after 0.32 seconds.
        punch.AddClip(new AnimationClip("Pop").ScaleKey(0f, new Vector3(0.6f, 0.6f, 1f)).ScaleKey(0.18f, new Vector3(1.12f, 1.12f, 1f)).ScaleKey(0.32f, Vector3.One));
        punch.PlayOnAwake = "Pop";
        reward.GameObject.SetActive(false);
        win.currencyObj = reward.GameObject;
        win.textCurrency = amount;

        // One parent for both offers, so hiding offerObj hides whichever is showing. Within it the
        // dial starts active and the bar inactive; they fill the same area and would overlap if
        // both were shown.
        var offer = UiKit.Rect(content, "Offer").Stretch();
        win.offerObj = offer.GameObject;
        win.getXAds = BuildDial(offer.Transform, win);
        win.getAds = BuildBar(offer.Transform, win);

        var replay = UiKit.Button(content, "ReplayButton", "REPLAY", UiKit.Orange, new Vector2(0f, 0f), new Vector2(240f, 130f), new Vector2(40f, LevelInterfaceBuilder.BannerClearance + 90f), 48f);
        // Reaches from 60 to 250 above the banner clearance, leaving 50 free below the offers,
        // which start at 300. Replay ends at 90 + 130 = 220, also clear of them.
        var next = UiKit.Button(content, "NextLevelButton", "NEXT", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(460f, 190f), new Vector2(0f, LevelInterfaceBuilder.BannerClearance + 60f), 84f);
        next.GameObject.AddComponent<KeloSDK.UI.MainButton>();
        win.btnNext = next;
        win.btnReplay = replay;
        win.nextButtonDrop = 60f;
        return win;
    }

    /// <summary>The dial: four coloured zones on a half disc, a swinging needle, and the video button.</summary>
    static GetXAds BuildDial(Transform offer, GameWin win)
    {
        var holder = UiKit.Place(offer, "Dial", new Vector2(0.5f, 0f), new Vector2(900f, OfferHeight), new Vector2(0f, OfferBottom));
        var h = holder.Transform;
        // The backing overhangs the holder by 20 at the sides and top but stops 200 above its
        // bottom, so the 180-high video button stands below it.
        Backing(h);
        UiKit.Text(UiKit.Place(h, "Title", new Vector2(0.5f, 1f), new Vector2(860f, 80f), new Vector2(0f, 0f)), "STOP THE NEEDLE FOR MORE!", 50f, UiKit.Paper);
        var centre = UiKit.Place(h, "Centre", new Vector2(0.5f, 0f), new Vector2(2f), new Vector2(0f, 196f));
        var c = centre.Transform;
        // A fan of narrow wedges makes the zones' band; a disc over its middle leaves an arc.
        const float step = 4f;
        // Runs from -90 in steps of 4 and stops before 90, giving 45 wedges with middles from -88
        // to 88, the same range the needle swings through.
        for (float a = -NeedleReach - 2f; a < NeedleReach + 2f; a += step)
        {
            // The width is the span of a 4 degree slice at the outer edge, 2 * 330 * tan(2°) ≈ 23,
            // plus 4 so that neighbours overlap and no gaps show between them.
            var wedge = UiKit.Place(c, "Wedge", new Vector2(0.5f), new Vector2(2f * DialRadius * MathF.Tan(step * 0.5f * MathF.PI / 180f) + 4f, DialRadius));
            // The pivot moves to the foot of the wedge so that the rotation below turns it about
            // the dial's centre; about its own middle, the wedges would not form a fan.
            wedge.Pivot = new Vector2(0.5f, 0f);
            wedge.Transform.LocalRotation = Rotations.Euler(0f, 0f, a + step * 0.5f);
            // The colour comes from GetXAds.Multiplier at the wedge's middle angle, so the bands
            // follow that method's limits. A limit that falls inside a wedge is drawn at the
            // wedge's edge, at most 2 degrees off.
            UiKit.Image(wedge, ZoneColor(GetXAds.Multiplier(a + step * 0.5f)));
        }
        // Small enough that the video button below hides its lower half.
        var rim = UiKit.Circle(c, "Hub", UiKit.Ink, 2f * (DialRadius - 140f), new Vector2(0.5f));
        rim.RaycastTarget = false;
        // These angles are fixed by hand, unlike the wedge colours. If the limits in
        // GetXAds.Multiplier change, the bands move and the labels stay, so the four angles need
        // adjusting too.
        ZoneLabel(c, 2, 52f);
        ZoneLabel(c, 3, -12f);
        ZoneLabel(c, 4, -52f);
        ZoneLabel(c, 5, -77f);

        // Short of the zone labels, so the one it points at stays readable.
        var needle = UiKit.Place(c, "Needle", new Vector2(0.5f), new Vector2(26f, DialRadius - 95f));
        // Turns the needle about a point 4% up its length, roughly 9 of 235, which leaves a short
        // tail under the pin and puts the tip about 226 from the centre.
        needle.Pivot = new Vector2(0.5f, 0.04f);
        UiKit.Image(needle, UiKit.Paper, 13f);
        UiKit.Image(UiKit.Place(needle.Transform, "Tip", new Vector2(0.5f, 1f), new Vector2(40f, 40f)), UiKit.Red, 20f);
        UiKit.Circle(c, "Pin", UiKit.Paper, 70f, new Vector2(0.5f));
        var swing = needle.GameObject.AddComponent<ClipPlayer>();
        // Sweeps from 88 (left, the x2 end) to -88 (right, the x5 end) in 1.1 seconds and back by
        // 2.2. The last key equals the first, so the loop restarts without a jump.
        swing.AddClip(new AnimationClip("Swing", ClipWrap.Loop)
            .RotationKey(0f, new Vector3(0f, 0f, NeedleReach))
            .RotationKey(SweepSeconds, new Vector3(0f, 0f, -NeedleReach))
            .RotationKey(2f * SweepSeconds, new Vector3(0f, 0f, NeedleReach)));
        swing.PlayOnAwake = "Swing";

        var button = UiKit.Button(h, "GetXButton", "", UiKit.Purple, new Vector2(0.5f, 0f), new Vector2(720f, 180f), new Vector2(0f, 0f));
        // The camera and "GET" go once the video has paid: what is left reads as the sum won.
        var icon = UiKit.Stretch(button.Transform, "Ads").GameObject;
        VideoIcon(icon.Transform);
        var value = OfferLabel(button.Transform, icon.Transform);

        var dial = holder.GameObject.AddComponent<GetXAds>();
        dial.gameWin = win;
        dial.animation = swing;
        dial.pointUI = needle;
        dial.iconAds = icon;
        dial.textCurrencyX = value;
        button.OnClick.AddListener(dial.StopPointUI);
        return dial;
    }

    /// <summary>A dark rounded backing that keeps the offer readable over any floor.</summary>
    static void Backing(Transform holder) =>
        UiKit.Image(UiKit.Rect(holder, "Backing").Stretch(-20, -20, -20, 200), UiKit.Ink.WithAlpha(0.62f), 48f);

    /// <summary>
    /// Any value other than 2, 3 or 4 gets the x5 colour, so a new multiplier would need its own
    /// case to be told apart.
    /// </summary>
    static Color ZoneColor(int multiplier) => multiplier switch { 2 => Zone2, 3 => Zone3, 4 => Zone4, _ => Zone5 };

    static void ZoneLabel(Transform centre, int multiplier, float angle)
    {
        // Zero degrees points straight up and positive angles go left, matching the needle's
        // rotation, hence the minus on the sine. For x2 at 52 degrees: r = 330 - 44 = 286, so x ≈
        // -225 and y ≈ 176.
        float r = DialRadius - 44f, rad = angle * MathF.PI / 180f;
        var at = new Vector2(-MathF.Sin(rad) * r, MathF.Cos(rad) * r);
        var label = UiKit.Place(centre, "X" + multiplier, new Vector2(0.5f), new Vector2(96f, 60f), at);
        UiKit.Text(label, "x" + multiplier, 50f, UiKit.Ink);
    }

    /// <summary>"GET", the multiplied sum and a coin: what the video would pay.</summary>
    static UiText OfferLabel(Transform button, Transform getHolder)
    {
        // The pieces are fitted to a 720-wide button: camera 40 to 140, "GET" 140 to 320, sum 320
        // to 610, coin 608 to 680. Changing the button's width or one inset means rechecking the
        // rest. The bar passes the button itself as holder, so there "GET" cannot be hidden along
        // with the camera as one group.
        UiKit.Text(UiKit.Rect(getHolder, "Get").Stretch(140, 400, 20, 20), "GET", 62f, UiKit.Paper);
        var value = UiKit.Text(UiKit.Rect(button, "Value").Stretch(320, 110, 20, 20), "0", 80f, UiKit.Paper);
        var coin = UiKit.Circle(button, "Coin", UiKit.Gold, 72f, new Vector2(1f, 0.5f), new Vector2(-40f, 6f));
        UiKit.Image(UiKit.Rect(coin.Transform, "Inner").Stretch(14, 14, 14, 14), Color.FromHex("#FFE38A"), 22f);
        return value;
    }

    /// <summary>The bar of the bonus levels: nested zones, x5 in the middle, and a pointer sliding over them.</summary>
    static GetAds BuildBar(Transform offer, GameWin win)
    {
        var holder = UiKit.Place(offer, "Bar", new Vector2(0.5f, 0f), new Vector2(940f, OfferHeight), new Vector2(0f, OfferBottom));
        var h = holder.Transform;
        Backing(h);
        var notify = UiKit.Text(UiKit.Place(h, "Notify", new Vector2(0.5f, 1f), new Vector2(900f, 80f), new Vector2(0f, -20f)), "TAP AT THE MIDDLE FOR x5!", 50f, UiKit.Paper);
        const float full = 900f;
        var track = UiKit.Place(h, "Track", new Vector2(0.5f, 0f), new Vector2(full, 110f), new Vector2(0f, 300f));
        var t = track.Transform;
        var currency = UiKit.Place(t, "Currency", new Vector2(0.5f), new Vector2(full, 110f));
        UiKit.Image(currency, Zone2, 24f);
        // This zone and the next two are built with zero width and show nothing until they are
        // widened through GetAds's rtf fields. Creation order matters: each is drawn over the
        // wider one before it, with x5 on top in the centre.
        var skin = UiKit.Place(t, "Skin", new Vector2(0.5f), new Vector2(0f, 110f));
        UiKit.Image(skin, Zone3);
        var wp = UiKit.Place(t, "Weapon", new Vector2(0.5f), new Vector2(0f, 110f));
        UiKit.Image(wp, Zone4);
        var ruby = UiKit.Place(t, "Ruby", new Vector2(0.5f), new Vector2(0f, 110f));
        UiKit.Image(ruby, Zone5);
        // The captions sit at fixed offsets and do not follow the zones' widths. They read
        // correctly only while the x4 zone covers ±95, the x3 zone ±225, and the x2 base still
        // shows at ±360.
        UiKit.Text(UiKit.Place(t, "X2L", new Vector2(0.5f), new Vector2(120f, 70f), new Vector2(-360f, 0f)), "x2", 48f, UiKit.Paper);
        UiKit.Text(UiKit.Place(t, "X2R", new Vector2(0.5f), new Vector2(120f, 70f), new Vector2(360f, 0f)), "x2", 48f, UiKit.Paper);
        UiKit.Text(UiKit.Place(t, "X3", new Vector2(0.5f), new Vector2(120f, 70f), new Vector2(-225f, 0f)), "x3", 48f, UiKit.Ink);
        UiKit.Text(UiKit.Place(t, "X4", new Vector2(0.5f), new Vector2(120f, 70f), new Vector2(-95f, 0f)), "x4", 44f, UiKit.Ink);
        UiKit.Text(UiKit.Place(t, "X3R", new Vector2(0.5f), new Vector2(120f, 70f), new Vector2(225f, 0f)), "x3", 48f, UiKit.Ink);
        UiKit.Text(UiKit.Place(t, "X4R", new Vector2(0.5f), new Vector2(120f, 70f), new Vector2(95f, 0f)), "x4", 44f, UiKit.Ink);
        UiKit.Text(UiKit.Place(t, "X5", new Vector2(0.5f), new Vector2(90f, 70f)), "x5", 40f, UiKit.Paper);
        // The three points have no image; they only mark positions for the bar component. The
        // outer two lie at ±440, 10 inside the ends of the 900-wide track.
        var left = UiKit.Place(t, "PointLeft", new Vector2(0.5f), new Vector2(2f), new Vector2(-full * 0.5f + 10f, 0f));
        var middle = UiKit.Place(t, "PointMiddle", new Vector2(0.5f), new Vector2(2f));
        var right = UiKit.Place(t, "PointRight", new Vector2(0.5f), new Vector2(2f), new Vector2(full * 0.5f - 10f, 0f));
        var pointer = UiKit.Place(t, "Pointer", new Vector2(0.5f), new Vector2(30f, 170f));
        UiKit.Image(pointer, UiKit.Paper, 12f);
        UiKit.Image(UiKit.Place(pointer.Transform, "Head", new Vector2(0.5f, 1f), new Vector2(56f, 56f), new Vector2(0f, 20f)), UiKit.Red, 28f);

        var button = UiKit.Button(h, "TapStopButton", "", UiKit.Purple, new Vector2(0.5f, 0f), new Vector2(720f, 180f), Vector2.Zero);
        VideoIcon(button.Transform);
        var value = OfferLabel(button.Transform, button.Transform);

        var bar = holder.GameObject.AddComponent<GetAds>();
        bar.gameWin = win;
        bar.textNotify = notify.GameObject;
        bar.btnTapStop = button.GameObject;
        bar.pointMiddle = middle;
        bar.pointLeft = left;
        bar.pointRight = right;
        bar.pointUI = pointer;
        bar.rtfRuby = ruby;
        bar.rtfWP = wp;
        bar.rtfSkin = skin;
        bar.rtfCurrency = currency;
        bar.textCurrencyX = value;
        button.OnClick.AddListener(bar.StopPointUI);
        holder.GameObject.SetActive(false);
        return bar;
    }

    /// <summary>A small camera at the left of a button: the offer costs a video.</summary>
    public static GameObject VideoIcon(Transform button)
    {
        var icon = UiKit.Place(button, "VideoIcon", new Vector2(0f, 0.5f), new Vector2(100f, 64f), new Vector2(40f, 6f));
        UiKit.Image(UiKit.Place(icon.Transform, "Body", new Vector2(0f, 0.5f), new Vector2(70f, 56f)), UiKit.Paper, 12f);
        UiKit.Image(UiKit.Place(icon.Transform, "Lens", new Vector2(1f, 0.5f), new Vector2(26f, 40f)), UiKit.Paper, 6f);
        // Centred on the body: its left edge at 24 plus half its width of 22 gives 35, the middle
        // of the 70-wide body.
        UiKit.Image(UiKit.Place(icon.Transform, "Dot", new Vector2(0f, 0.5f), new Vector2(22f), new Vector2(24f, 0f)), UiKit.Green, 11f);
        return icon.GameObject;
    }

    /// <summary>The key bar under the top counters: three key sockets that light for the keys held.</summary>
    public static ShowGachaPanel BuildKeyBar(Transform hud)
    {
        var holder = UiKit.Place(hud, "KeyBar", new Vector2(0f, 1f), new Vector2(330f, 110f), new Vector2(36f, -470f));
        var bar = UiKit.Place(holder.Transform, "Background", new Vector2(0f, 1f), new Vector2(330f, 110f), new Vector2(0f, 60f));
        UiKit.Image(bar, UiKit.Ink.WithAlpha(0.7f), 55f);
        var lit = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Sockets start at 22, 122 and 222 and are 90 wide, so the last ends at 312 within the
            // 330-wide bar. Each holds a faded key with a gold one over it, and lighting a socket
            // only means activating the gold one.
            var socket = UiKit.Place(bar.Transform, "Socket" + i, new Vector2(0f, 0.5f), new Vector2(90f), new Vector2(22f + i * 100f, 0f));
            KeyIcon(socket.Transform, "Empty", UiKit.Paper.WithAlpha(0.25f));
            lit[i] = KeyIcon(socket.Transform, "Key", UiKit.Gold);
            lit[i].SetActive(false);
        }
        var keys = holder.GameObject.AddComponent<ShowGachaPanel>();
        keys.bgRect = bar;
        keys.imgKeyActive = lit;
        // Only the background is hidden. The holder, which carries ShowGachaPanel, stays active.
        bar.GameObject.SetActive(false);
        return keys;
    }

    /// <summary>A flat key: a round bow, a shaft and two teeth.</summary>
    static GameObject KeyIcon(Transform parent, string name, Color color)
    {
        var key = UiKit.Stretch(parent, name);
        var k = key.Transform;
        var bow = UiKit.Circle(k, "Bow", color, 44f, new Vector2(0f, 0.5f), new Vector2(4f, 0f));
        // The hole is a disc painted in ink, not a cut-out, so it looks like a hole only against a
        // dark backing.
        UiKit.Circle(bow.Transform, "Hole", UiKit.Ink, 16f, new Vector2(0.5f));
        // The shaft starts at 42, inside the bow that ends at 48, and the teeth begin 3 inside the
        // shaft, so the parts join without gaps. The whole key ends at 88, within the 90-wide
        // boxes it is placed in.
        UiKit.Image(UiKit.Place(k, "Shaft", new Vector2(0f, 0.5f), new Vector2(46f, 12f), new Vector2(42f, 0f)), color, 4f);
        UiKit.Image(UiKit.Place(k, "Tooth1", new Vector2(0f, 0.5f), new Vector2(10f, 18f), new Vector2(66f, -12f)), color, 2f);
        UiKit.Image(UiKit.Place(k, "Tooth2", new Vector2(0f, 0.5f), new Vector2(10f, 14f), new Vector2(78f, -10f)), color, 2f);
        return key.GameObject;
    }

    /// <summary>The chest draw: nine chests in a grid, the key counter, the video refill, the item window and the way on.</summary>
    public static GachaPanel BuildChestDraw(Transform canvas)
    {
        var holder = UiKit.Rect(canvas, "GachaPanel").Stretch();
        var (panel, content) = UiKit.Panel(holder.Transform, "GachaContent", 0f);
        // The top bar stays in sight above the draw, so every chest's tokens are seen landing in the balance.
        var under = UiKit.Rect(content.Transform, "UnderTopBar").Stretch(0, 0, TopBarHeight, 0);
        // Set as a hit target so that taps between the chests land on the backing. It begins below
        // the top bar and leaves that strip alone.
        UiKit.Image(under, Color.FromHex("#2B2F6B").WithAlpha(0.92f), 48f, hit: true);
        var c = under.Transform;
        UiKit.Text(UiKit.Place(c, "Title", new Vector2(0.5f, 1f), new Vector2(900f, 130f), new Vector2(0f, -20f)), "OPEN THE CHESTS!", 96f, UiKit.Gold);
        UiKit.Text(UiKit.Place(c, "Hint", new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -140f)), "One key opens one chest", 48f, UiKit.Paper.WithAlpha(0.8f));

        var keys = UiKit.Pill(c, "Keys", new Vector2(0.5f, 1f), new Vector2(300f, 110f), new Vector2(0f, -230f));
        KeyIcon(UiKit.Place(keys.Transform, "KeyIcon", new Vector2(0f, 0.5f), new Vector2(90f), new Vector2(30f, 0f)).Transform, "Key", UiKit.Gold);
        var keyText = UiKit.Text(UiKit.Rect(keys.Transform, "Count").Stretch(130, 30, 10, 10), "x3", 72f, UiKit.Paper);

        // Lies over the key counter: this button covers 210 to 360 from the top, the counter 230
        // to 340. It therefore starts hidden, and contentKey and contentGetMoreKey let the panel
        // show one in place of the other.
        var more = UiKit.Button(c, "GetMoreKeyButton", "", UiKit.Purple, new Vector2(0.5f, 1f), new Vector2(640f, 150f), new Vector2(0f, -210f));
        VideoIcon(more.Transform);
        UiKit.Text(UiKit.Rect(more.Transform, "Label").Stretch(150, 30, 16, 16), "3 MORE KEYS", 60f, UiKit.Paper);
        more.GameObject.SetActive(false);

        var grid = UiKit.Place(c, "Chests", new Vector2(0.5f, 1f), new Vector2(900f, 900f), new Vector2(0f, -400f));
        var layout = grid.GameObject.AddComponent<GridLayout>();
        // Three columns take 3 * 270 + 2 * 30 = 870 of the 900 available, and nine chests fill the
        // same height. A tenth entry in the token table would add a fourth row and overrun the
        // grid.
        layout.CellSize = new Vector2(270f, 270f);
        layout.Spacing = new Vector2(30f, 30f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = UiAlignment.UpperCenter;

        // Placed on the holder, which stays active while its content is hidden, and created before
        // the chests because each one keeps a reference to it.
        var draw = holder.GameObject.AddComponent<GachaPanel>();
        var chests = new ElementGacha[s_chestValues.Length];
        for (int i = 0; i < chests.Length; i++) chests[i] = BuildChest(grid.Transform, i, draw);

        var close = UiKit.Button(c, "CloseButton", "CONTINUE", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(560f, 170f), new Vector2(0f, LevelInterfaceBuilder.BannerClearance + 40f), 72f);

        // A sibling of the draw's content rather than its child, so the two can be shown and
        // hidden separately; built later, it lies on top.
        var (itemPanel, itemContent) = UiKit.Panel(holder.Transform, "ItemWindow", 0.6f);
        var card = UiKit.Card(itemContent.Transform, "ItemCard", new Vector2(820f, 1000f));
        var itemTitle = UiKit.Text(UiKit.Place(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(720f, 140f), new Vector2(0f, -40f)), "NEW ITEM!", 100f, UiKit.Purple);
        // Spans 190 to 630 from the card's top and so just touches the claim button, whose upper
        // edge is at 1000 - 200 - 170 = 630. Enlarging either makes them overlap.
        var glow = UiKit.Circle(card.Transform, "Glow", UiKit.Gold.WithAlpha(0.35f), 440f, new Vector2(0.5f, 1f), new Vector2(0f, -190f));
        var picture = UiKit.Image(UiKit.Place(glow.Transform, "Picture", new Vector2(0.5f), new Vector2(340f)), UiKit.Paper);
        var claim = UiKit.Button(card.Transform, "GetItemButton", "", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(620f, 170f), new Vector2(0f, 200f));
        VideoIcon(claim.Transform);
        UiKit.Text(UiKit.Rect(claim.Transform, "Label").Stretch(150, 30, 16, 16), "CLAIM IT", 70f, UiKit.Paper);
        var skip = UiKit.Button(card.Transform, "CloseItemButton", "NO THANKS", UiKit.Orange, new Vector2(0.5f, 0f), new Vector2(440f, 120f), new Vector2(0f, 50f), 52f);
        itemPanel.SetActive(false);
        draw.textItemTitle = itemTitle;
        // The caption is looked up by its child name. If that child were renamed, the field would
        // silently become null here instead of failing.
        draw.textCloseItem = skip.Transform.Find("Label")?.GameObject.GetComponent<UiText>();

        draw.content = panel;
        draw.contentShowItem = itemPanel;
        draw.contentKey = keys.GameObject;
        draw.contentGetMoreKey = more.GameObject;
        draw.textNumberKey = keyText;
        draw.btnGetMoreKey = more;
        draw.btnGetItem = claim;
        draw.btnCloseItem = skip;
        draw.btnClose = close;
        draw.imgIItem = picture;
        draw.elementGachas = chests;
        // A copy, so changes the panel makes to its array cannot reach the static table and carry
        // over into the next build.
        draw.valueElementGacha = (int[])s_chestValues.Clone();
        panel.SetActive(false);
        return draw;
    }

    static ElementGacha BuildChest(Transform grid, int index, GachaPanel draw)
    {
        // The index only names the cell, Chest1 to Chest9. No token amount is assigned here; the
        // panel holds the values.
        var cell = UiKit.Rect(grid, "Chest" + (index + 1));
        UiKit.Image(cell, UiKit.Paper.WithAlpha(0.12f), 40f);
        var tap = cell.GameObject.AddComponent<UiButton>();
        tap.TargetGraphic = cell.GameObject.GetComponent<UiImage>();
        // Makes the whole 270-unit cell tappable, not just the 200 by 170 chest drawn in it.
        cell.GameObject.GetComponent<UiImage>()!.RaycastTarget = true;

        var closed = UiKit.Place(cell.Transform, "Closed", new Vector2(0.5f), new Vector2(200f, 170f));
        var box = closed.Transform;
        UiKit.Image(UiKit.Place(box, "Body", new Vector2(0.5f, 0f), new Vector2(200f, 110f)), Wood, 14f);
        UiKit.Image(UiKit.Place(box, "Lid", new Vector2(0.5f, 1f), new Vector2(210f, 70f)), Color.FromHex("#C27A48"), 26f);
        UiKit.Image(UiKit.Place(box, "Band", new Vector2(0.5f, 0f), new Vector2(36f, 170f)), UiKit.Gold, 6f);
        UiKit.Image(UiKit.Place(box, "Lock", new Vector2(0.5f), new Vector2(50f, 56f), new Vector2(0f, 10f)), Color.FromHex("#FFE38A"), 10f);
        // Sits on the closed chest alone, so the cell, the amount and the item picture stay still.
        // It is also the only link ElementGacha gets to the closed chest's object.
        var shake = closed.GameObject.AddComponent<ClipPlayer>();
        // Waits to be played by its name, "open", as no PlayOnAwake is set. Rotation and scale
        // both return to rest at 0.24 seconds, so the loop repeats smoothly.
        shake.AddClip(new AnimationClip("open", ClipWrap.Loop)
            .RotationKey(0f, Vector3.Zero).RotationKey(0.08f, new Vector3(0f, 0f, 9f)).RotationKey(0.16f, new Vector3(0f, 0f, -9f)).RotationKey(0.24f, Vector3.Zero)
            .ScaleKey(0f, Vector3.One).ScaleKey(0.12f, new Vector3(1.12f, 1.12f, 1f)).ScaleKey(0.24f, Vector3.One));

        // Opening shows the amount, and its coin with it.
        var amount = UiKit.Place(cell.Transform, "Amount", new Vector2(0.5f, 0f), new Vector2(250f, 90f), new Vector2(0f, 20f));
        var amountText = UiKit.Text(amount, "+0", 70f, UiKit.Gold);
        // Hangs from the amount's top edge and covers 130 to 240 of the 270-high cell, 20 above
        // the text, which ends at 110.
        var coin = UiKit.Circle(amount.Transform, "Coin", UiKit.Gold, 110f, new Vector2(0.5f, 1f), new Vector2(0f, 130f));
        UiKit.Image(UiKit.Rect(coin.Transform, "Inner").Stretch(20, 20, 20, 20), Color.FromHex("#FFE38A"), 35f);
        amount.GameObject.SetActive(false);

        var picture = UiKit.Image(UiKit.Place(cell.Transform, "Item", new Vector2(0.5f), new Vector2(210f)), UiKit.Paper);
        picture.GameObject.SetActive(false);

        var chest = cell.GameObject.AddComponent<ElementGacha>();
        chest.gachaPanel = draw;
        chest.btnClick = tap;
        chest.itemShow = picture;
        chest.textCurrency = amountText;
        chest.skeletonGraphic = shake;
        return chest;
    }

    /// <summary>A video button for a fixed handful of tokens, labelled "+" and the amount.</summary>
    public static RewardButton BuildRewardButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = UiKit.Button(parent, "RewardButton", "", UiKit.Purple, anchor, new Vector2(380f, 130f), position);
        VideoIcon(button.Transform);
        UiKit.Text(UiKit.Rect(button.Transform, "Text").Stretch(140, 118, 14, 14), "+0", 60f, UiKit.Paper);
        var coin = UiKit.Circle(button.Transform, "Coin", UiKit.Gold, 56f, new Vector2(1f, 0.5f), new Vector2(-56f, 6f));
        UiKit.Image(UiKit.Rect(coin.Transform, "Inner").Stretch(11, 11, 11, 11), Color.FromHex("#FFE38A"), 17f);
        // Neither the token amount nor the caption is passed to the component here; the caption
        // reads "+0" until it is set elsewhere.
        var reward = button.GameObject.AddComponent<RewardButton>();
        button.OnClick.AddListener(reward.ShowRewardVideo);
        return reward;
    }
}
