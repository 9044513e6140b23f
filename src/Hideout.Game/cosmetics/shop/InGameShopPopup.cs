/*
 * Runs the shop's tabs, selection and previews. Awake builds the cards from GlobalConfig and opens
 * the skin tab; from then on OpenTab and card taps both end in CheckClickedItem, which moves the
 * frame, lets the card raise its events and previews the look. Those events come back as
 * CheckUsedItem, which moves the in-use mark, and ShowBtnSupp, which sets _currentItem for the
 * purchase code. OnEnable turns the camera, player and pet to the shop's view, and Close puts the
 * camera, facing and worn items back.
 */
using System.Globalization;
using Hideout.Engine.Cameras;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Cosmetics.Models;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Services;
using KeloSDK.UI;

namespace Hideout.Game.Cosmetics.Shop;

/// <summary>
/// The cosmetics shop on the skins panel: four tabs of item cards, previews on the level's player and
/// pet, the try button, and buying with tokens or with rewarded videos. Built the first time the panel
/// shows; later visits in the same level keep the selections.
/// </summary>
public partial class InGameShopPopup : PopupUI<InGameShopPopup>
{
    /// <summary>
    /// How far the open tab's button is raised above its resting place; OpenTab takes the same
    /// amount off when another tab opens, so changing it while a button is up would misplace that
    /// button.
    /// </summary>
    public float offsetYInTapBtn = 24f;
    public float timeSlideTapBtn = 0.25f;
    public float timeShakeBtnTryMe = 2f;
    public float timeDelayShakeBtnTryMe = 0.5f;
    public int vibratoShakeBtnTryMe = 10;
    public float strengthShakeBtnTryMe = 1f;

    public UiRect? rectHat; public UiButton? btnHat; public ScrollView? scvHat; public UiRect? contentHat; public HatItemUI? hatItemUI;
    public List<HatItemUI> listHatUI = new();
    public UiRect? rectSkin; public UiButton? btnSkin; public ScrollView? scvSkin; public UiRect? contentSkin; public SkinItemUI? skinItemUI; public UiImage? shadowSkin;
    public List<SkinItemUI> listSkinUI = new();
    public UiRect? rectPet; public UiButton? btnPet; public ScrollView? scvPet; public UiRect? contentPet; public PetItemUI? petItemUI; public UiImage? shadowPet;
    public List<PetItemUI> listPetUI = new();
    public UiRect? rectEmoji; public UiButton? btnEmoji; public ScrollView? scvEmoji; public UiRect? contentEmoji; public EmojiItemUI? emojiItemUI; public UiImage? shadowEmoji;
    public List<EmojiItemUI> listEmojiUI = new();

    public UiButton? btnClose;
    public UiButton? btnTryMe;
    public UiRect? iconTryMe;
    public GameObject? iconCurrencyBtnBuyMe, iconVideoBtnBuyMe;
    public Color colorShadowActive = Color.FromHex("#FFC93C"), colorShadowDeActive = new(0f, 0f, 0f, 0.25f);
    public UiText? textCurrent;
    /// <summary>The balance shown in the shop, mirrored from the level's token counter.</summary>
    public UiText? textBalance;

    /// <summary>
    /// The selected card of each tab, used both as item id and as index into the card list. -1
    /// means nothing was selected yet, and CheckClickedItem then starts from the item in use.
    /// </summary>
    public int _idClickedSkin = -1, _idClickedHat = -1, _idClickedPet = -1, _idClickedEmoji = -1;
    /// <summary>
    /// Index of the card that carries the in-use mark in each tab, or -1 before the first mark;
    /// CheckUsedItem needs it to clear the old one.
    /// </summary>
    public int _oldTempSkinUsed = -1, _oldTempHatUsed = -1, _oldTempPetUsed = -1, _oldTempEmojiUsed = -1;
    public E_ITEM_CATEGORY _SKIN_TYPE = E_ITEM_CATEGORY.SKIN;
    /// <summary>
    /// The tab button that is raised now, kept so that the next OpenTab can lower it.
    /// </summary>
    public UiRect? _rectTemp;
    public IItem? _currentItem;
    public Tween? _sequence;
    readonly Dictionary<string, object> eventParams = new();

    /// <summary>
    /// Shared by the single shake and the loop that follows it, so one Kill stops whichever is
    /// running.
    /// </summary>
    public const string ShakeId = "User_Data_ShakeSkinShop";

    /// <summary>
    /// Stays false when there was no configuration; OnEnable then leaves the pet where it is.
    /// </summary>
    bool _built;

    protected override void Awake()
    {
        base.Awake();
        // Buttons are wired before the configuration is checked, so the shop can still be closed
        // when it has no cards.
        btnSkin?.OnClick.AddListener(OnSkinButtonCliecked);
        btnHat?.OnClick.AddListener(OnHatButtonCliecked);
        btnPet?.OnClick.AddListener(OnPetButtonCliecked);
        btnEmoji?.OnClick.AddListener(OnEmojiButtonCliecked);
        btnClose?.OnClick.AddListener(Close);
        btnTryMe?.OnClick.AddListener(OnBtnTryMe);
        _idClickedSkin = _idClickedHat = _idClickedPet = _idClickedEmoji = -1;
        _oldTempSkinUsed = _oldTempHatUsed = _oldTempPetUsed = _oldTempEmojiUsed = -1;
        var config = GlobalConfig.Instance;
        if (config is null)
        {
            DebugHelperWarn("the shop has no configuration: no cards");
            return;
        }
        BuildTab(config.hatItems, hatItemUI, contentHat, listHatUI, E_ITEM_CATEGORY.HAT, (c, i) => c.Setup(i, E_ITEM_CATEGORY.HAT), buyable: true);
        BuildTab(config.skinItems, skinItemUI, contentSkin, listSkinUI, E_ITEM_CATEGORY.SKIN, (c, i) => c.Setup(i, E_ITEM_CATEGORY.SKIN), buyable: true);
        BuildTab(config.petItems, petItemUI, contentPet, listPetUI, E_ITEM_CATEGORY.PET, (c, i) => c.Setup(i, E_ITEM_CATEGORY.PET), buyable: true);
        BuildTab(config.emojiItems, emojiItemUI, contentEmoji, listEmojiUI, E_ITEM_CATEGORY.EMOJI, (c, i) => c.Setup(i, E_ITEM_CATEGORY.EMOJI), buyable: true);
        _built = true;
        // Forced because _SKIN_TYPE already starts as SKIN, and OpenTab would otherwise return
        // without selecting a card or raising the button. It has to follow the BuildTab calls,
        // since it selects from their lists.
        OpenTab(E_ITEM_CATEGORY.SKIN, force: true);
    }

    /// <summary>
    /// Makes one card per item, in the order of the configuration. Taps send item.id and
    /// CheckClickedItem uses it as a list index, so ids must equal positions: the item with id 3
    /// has to be the fourth in its list. Without a template or content the tab stays empty, and
    /// selecting in it shows nothing.
    /// </summary>
    void BuildTab<TItem, TCard>(List<TItem> items, TCard? template, UiRect? content, List<TCard> list, E_ITEM_CATEGORY category,
        Action<TCard, TItem> setup, bool buyable) where TItem : IItem where TCard : IItemUI
    {
        list.Clear();
        Cards(category).Clear();
        if (template is null || content is null) return;
        foreach (var item in items)
        {
            var card = EngineObject.Instantiate(template, content.Transform);
            card.GameObject.Name = template.GameObject.Name + " " + item.id.ToString(CultureInfo.InvariantCulture);
            setup(card, item);
            card.onEventsBtnClick.AddListener(CheckClickedItem);
            card.onEventUsed.AddListener(CheckUsedItem);
            card.onEventShowSuppItem.AddListener(ShowBtnSupp);
            if (buyable) card.onEventBuyClick.AddListener(OnBtnBuyMe);
            card.GameObject.SetActive(true);
            list.Add(card);
            // The typed list and the plain one must stay in step, as indexes are looked up in the
            // plain one.
            Cards(category).Add(card);
        }
    }

    VirtualCamera? _viewBefore;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The shop's view frames the player above the sheet; the view of the start panel comes back on close.
        var cameras = CameraManager.Instance;
        if (cameras is not null)
        {
            // Noted before the shop's view is asked for; afterwards the top view could be the
            // shop's own, and Close would bring that back.
            _viewBefore = TopView(cameras);
            cameras.LookAtPlayerSkin();
        }
        FacePlayerToView();
        if (_built) PreviewPetBeside();
    }

    Quaternion? _playerFacing;

    // The shop's view looks at the player from the south: the player turns to it while the shop shows.
    void FacePlayerToView()
    {
        var player = PlayerController.Instance;
        if (player is null || player.canRun) return;
        // Only the first facing is kept until Close clears it. A second call would otherwise store
        // the 180 degree shop pose as the one to return to.
        _playerFacing ??= player.Transform.Rotation;
        player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
    }

    /// <summary>
    /// Finds the camera with the highest priority by a plain scan. On a tie the first one found
    /// wins, and with no cameras the result is null.
    /// </summary>
    static VirtualCamera? TopView(CameraManager cameras)
    {
        VirtualCamera? top = null;
        foreach (var cam in cameras.GetComponentsInChildren<VirtualCamera>())
            if (top is null || cam.Priority > top.Priority) top = cam;
        return top;
    }

    protected override void Update()
    {
        // The same string the level's counter shows: nothing is made per frame.
        var shown = ScoreManager.Instance?.tokenText?.Text;
        // Compares references rather than characters, which is cheap; at worst an equal text is
        // assigned again. While the counter has no text, the last balance stays.
        if (textBalance is not null && shown is not null && !ReferenceEquals(textBalance.Text, shown)) textBalance.Text = shown;
    }

    /// <summary>Back to the start panel, with the skin, hat and emoji in use put back on the player.</summary>
    public override void Close()
    {
        GameManager.Instance?.SkinsBackButton();
        if (_playerFacing is { } facing && PlayerController.Instance is { } p) p.Transform.Rotation = facing;
        _playerFacing = null;
        // One above the biggest priority puts the earlier view on top again: with a biggest of 12
        // it gets 13. A view destroyed in the meantime is skipped.
        if (CameraManager.Instance is { } cameras && EngineObject.Live(_viewBefore) is { } view)
            view.Priority = cameras.GetBiggestCameraPriority() + 1;
        // Selecting a card previews it without owning it, so the looks are set again from the
        // stored ids in use.
        PlayerController.Instance?.ChangeSkin(IItem.UsedId(E_ITEM_CATEGORY.SKIN));
        var outfit = Outfit;
        outfit?.ShowHat(IItem.UsedId(E_ITEM_CATEGORY.HAT));
        outfit?.ShowEmoji(IItem.UsedId(E_ITEM_CATEGORY.EMOJI));
    }

    public override void WillShowContent() => base.WillShowContent();

    public override void OnAnimationCloseFinish() => base.OnAnimationCloseFinish();

    public void OnSkinButtonCliecked() => OpenTab(E_ITEM_CATEGORY.SKIN);
    public void OnHatButtonCliecked() => OpenTab(E_ITEM_CATEGORY.HAT);
    public void OnPetButtonCliecked() => OpenTab(E_ITEM_CATEGORY.PET);
    public void OnEmojiButtonCliecked() => OpenTab(E_ITEM_CATEGORY.EMOJI);

    /// <summary>
    /// Brings one tab to the front, selects its card and raises its button. _SKIN_TYPE is not set
    /// here but in CheckClickedItem, so the test for the tab already open must come before that
    /// call.
    /// </summary>
    void OpenTab(E_ITEM_CATEGORY tab, bool force = false)
    {
        // Opening the same tab again would raise its button a second time.
        if (!force && _SKIN_TYPE == tab) return;
        var view = ScrollOf(tab);
        // The four tab contents overlap; the one in front is the one seen, and the others stay out of the way.
        foreach (var c in new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI })
            if (ScrollOf(c)?.Transform.Parent is { } holder && holder.GameObject.ActiveSelf != (c == tab)) holder.GameObject.SetActive(c == tab);
        view?.Transform.Parent?.SetAsLastSibling();
        if (tab != E_ITEM_CATEGORY.HAT)
        {
            SetShadow(shadowSkin, tab == E_ITEM_CATEGORY.SKIN);
            SetShadow(shadowPet, tab == E_ITEM_CATEGORY.PET);
            SetShadow(shadowEmoji, tab == E_ITEM_CATEGORY.EMOJI);
        }
        // Passes the tab's remembered card, so a later visit selects it again; -1 on the first
        // visit makes CheckClickedItem choose the card in use.
        CheckClickedItem(SelectedOf(tab), tab);
        var rect = TabRect(tab);
        if (rect is not null)
        {
            var at = rect.AnchoredPosition;
            // A button resting at Y 10 rises to 34 with the default offset of 24.
            rect.TweenAnchorPos(new Vector2(at.X, at.Y + offsetYInTapBtn), timeSlideTapBtn).SetRealTime();
        }
        // The reference test keeps a button from being lowered right after its own raise was
        // started.
        if (_rectTemp is not null && !ReferenceEquals(_rectTemp, rect))
        {
            // A raise still under way lands first, so the button comes back to its own place.
            Tweens.Complete(_rectTemp);
            var back = _rectTemp.AnchoredPosition;
            // Takes off exactly what the raise added. Caught at 20 on its way from 10 to 34, the
            // button would end at -4; completed first, it goes from 34 back to 10.
            _rectTemp.AnchoredPosition = new Vector2(back.X, back.Y - offsetYInTapBtn);
        }
        _rectTemp = rect;
    }

    void SetShadow(UiImage? shadow, bool active)
    {
        if (shadow is not null) shadow.Color = active ? colorShadowActive : colorShadowDeActive;
    }

    /// <summary>Select card <paramref name="id"/> of <paramref name="category"/> (the first time, the card in use) and preview it.</summary>
    public void CheckClickedItem(int id, E_ITEM_CATEGORY category)
    {
        _SKIN_TYPE = category;
        var list = Cards(category);
        if (list.Count == 0) return;
        // A reference to the category's own field, so the assignments below are remembered for the
        // next visit.
        ref int selected = ref SelectedRef(category);
        // On the first selection the id passed in is ignored: the item in use is taken, or card 0
        // if its id is outside the list. OpenTab normally uses up this case before a card can be
        // tapped.
        if (selected < 0)
        {
            selected = 0;
            int used = list[0].Item?.GetIDUsing() ?? -1;
            if (used >= 0 && used < list.Count) selected = used;
        }
        else
        {
            // The cast makes one comparison cover both ends: -1 becomes 4294967295 and fails like
            // any index past the end.
            if ((uint)selected < (uint)list.Count) list[selected].DisableClickUI();
            selected = id;
        }
        // An id outside the list is still stored, but no card is framed or previewed; the check
        // above copes with it next time.
        if ((uint)selected >= (uint)list.Count) return;
        var card = list[selected];
        // CheckTypeBuy shows a buy button even on an owned card, and SetClickedUI hides it again,
        // so the order matters. SetClickedUI also calls back into CheckUsedItem and ShowBtnSupp
        // before it returns.
        card.CheckTypeBuy();
        card.SetClickedUI();
        Preview(category, selected);
    }

    void Preview(E_ITEM_CATEGORY category, int id)
    {
        switch (category)
        {
            case E_ITEM_CATEGORY.SKIN:
                PlayerController.Instance?.ChangeSkin(id);
                break;
            case E_ITEM_CATEGORY.PET:
                // The pet is set up before it is placed, so that the placing acts on the pet now
                // shown.
                PetController.Instance?.SetUpPet(id);
                PreviewPetBeside();
                break;
            case E_ITEM_CATEGORY.HAT:
                Outfit?.ShowHat(id);
                break;
            case E_ITEM_CATEGORY.EMOJI:
                Outfit?.ShowEmoji(id);
                break;
        }
    }

    /// <summary>Move the in-use mark of <paramref name="category"/> to the card in use.</summary>
    public void CheckUsedItem(E_ITEM_CATEGORY category)
    {
        var list = Cards(category);
        int used = IItem.UsedId(category);
        // With no card for the id in use, the present mark is left alone.
        if (used < 0 || used >= list.Count) return;
        ref int old = ref UsedRef(category);
        // The old mark goes off before the new one goes on; when both are the same card, the other
        // order would leave it unmarked.
        if (old >= 0 && old < list.Count) list[old].DisableUsedUI();
        list[used].SetUsedUI();
        old = used;
    }

    /// <summary>The try button for <paramref name="item"/>: its price, or the video mark, or nothing once owned.</summary>
    public void ShowBtnSupp(IItem item)
    {
        // Selecting a card makes its item the current one, which OnClaimCompletedBuy works on.
        _currentItem = item;
        if (item.IsBought())
        {
            Show(textCurrent?.GameObject, false);
            return;
        }
        if (item.IsLock())
        {
            Show(iconCurrencyBtnBuyMe, false);
            Show(iconVideoBtnBuyMe, true);
        }
        else if (item.type == E_ITEM_BUY.VIDEO)
        {
            Show(textCurrent?.GameObject, false);
            Show(iconVideoBtnBuyMe, true);
        }
        else
        {
            if (textCurrent is not null)
            {
                textCurrent.Text = item.price.ToString(CultureInfo.InvariantCulture);
                textCurrent.GameObject.SetActive(true);
            }
            Show(iconCurrencyBtnBuyMe, true);
            Show(iconVideoBtnBuyMe, false);
        }
        Shake();
    }

    /// <summary>
    /// Shakes the icon once at once, then starts an endless loop of delayed shakes; each new call
    /// replaces what is running. By default a shake lasts 2 seconds and the loop is given a delay
    /// of 0.5.
    /// </summary>
    void Shake()
    {
        // Done before the icon is checked, so an old shake stops even when there is no icon now.
        Tweens.Kill(ShakeId);
        var icon = iconTryMe;
        if (icon is null) return;
        // Builds a new tween at each call, because the first shake has already finished when the
        // loop needs one.
        Tween MakeShake() => Tweens.Shake(() => icon.AnchoredPosition, p => icon.AnchoredPosition = p, timeShakeBtnTryMe,
            new Vector2(strengthShakeBtnTryMe), vibratoShakeBtnTryMe, 90f, fadeOut: true);
        MakeShake().SetId(ShakeId).OnComplete(() =>
        {
            var seq = Tweens.Sequence();
            seq.Append(MakeShake());
            // The loop takes the same id as the first shake; without it the next Kill would miss
            // it and two shakes would move one icon.
            seq.SetDelay(timeDelayShakeBtnTryMe).SetLoops(-1, LoopType.Restart).SetId(ShakeId);
            _sequence = seq;
        });
    }

    // The pet stands beside the player, in the shop camera's view, while the shop shows.
    void PreviewPetBeside()
    {
        var pet = PetController.Instance;
        var player = PlayerController.Instance;
        // Once the player can run, the pet is left to the level.
        if (pet is null || player is null || player.canRun) return;
        // With the player at the origin the pet stands at (1.3, 0, -1.1): to one side, and nearer
        // to the view from the south.
        var at = player.Transform.Position + new Vector3(1.3f, 0f, -1.1f);
        // An agent on the mesh has to be moved by Warp, or it may pull the pet back to its own
        // position. Without one the transform is set directly, at height 0.
        if (pet.meshAgent is { } agent && agent.IsOnNavMesh) agent.Warp(at);
        else pet.Transform.Position = new Vector3(at.X, 0f, at.Z);
        // Turned 20 degrees away from the player's 180.
        pet.Transform.Rotation = Rotations.Euler(0f, 160f, 0f);
    }

    /// <summary>
    /// Hands out the live list, not a copy: changes made by a caller reach the shop's own selection
    /// code.
    /// </summary>
    public List<IItemUI> CardsOf(E_ITEM_CATEGORY category) => Cards(category);

    // The four typed lists seen as plain cards, filled as the tabs are built.
    readonly List<IItemUI> _skinCards = new(), _hatCards = new(), _petCards = new(), _emojiCards = new();

    /// <summary>
    /// A category other than skin, hat and pet falls through to emoji, here and in the lookups
    /// below; a new category needs its own case in each of them.
    /// </summary>
    List<IItemUI> Cards(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => _skinCards,
        E_ITEM_CATEGORY.HAT => _hatCards,
        E_ITEM_CATEGORY.PET => _petCards,
        _ => _emojiCards,
    };

    /// <summary>
    /// Returns the field itself, not its value, so CheckClickedItem can read and write the right
    /// one without a second switch.
    /// </summary>
    ref int SelectedRef(E_ITEM_CATEGORY c)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.SKIN: return ref _idClickedSkin;
            case E_ITEM_CATEGORY.HAT: return ref _idClickedHat;
            case E_ITEM_CATEGORY.PET: return ref _idClickedPet;
            default: return ref _idClickedEmoji;
        }
    }

    /// <summary>
    /// The same arrangement for the in-use marks, written by CheckUsedItem.
    /// </summary>
    ref int UsedRef(E_ITEM_CATEGORY c)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.SKIN: return ref _oldTempSkinUsed;
            case E_ITEM_CATEGORY.HAT: return ref _oldTempHatUsed;
            case E_ITEM_CATEGORY.PET: return ref _oldTempPetUsed;
            default: return ref _oldTempEmojiUsed;
        }
    }

    int SelectedOf(E_ITEM_CATEGORY c) => SelectedRef(c);

    ScrollView? ScrollOf(E_ITEM_CATEGORY c) => c switch
    {
        E_ITEM_CATEGORY.SKIN => scvSkin,
        E_ITEM_CATEGORY.HAT => scvHat,
        E_ITEM_CATEGORY.PET => scvPet,
        _ => scvEmoji,
    };

    UiRect? TabRect(E_ITEM_CATEGORY c) => c switch
    {
        E_ITEM_CATEGORY.SKIN => rectSkin,
        E_ITEM_CATEGORY.HAT => rectHat,
        E_ITEM_CATEGORY.PET => rectPet,
        _ => rectEmoji,
    };

    /// <summary>
    /// Looked up afresh at each use, so it follows the current player; null when there is no player
    /// or it has no outfit.
    /// </summary>
    static PlayerOutfit? Outfit => PlayerController.Instance?.GetComponent<PlayerOutfit>();

    static void Show(GameObject? go, bool on)
    {
        if (EngineObject.IsAlive(go) && go!.ActiveSelf != on) go.SetActive(on);
    }

    static void DebugHelperWarn(string msg) => KeloSDK.Utility.DebugHelper.Warning(msg);
}
