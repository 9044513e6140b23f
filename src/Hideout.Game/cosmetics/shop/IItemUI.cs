/*
 * Draws one shop card and turns its taps into events. A typed Setup stores the item and calls
 * SetupCoreUI, which wires the buttons once and paints the bought, unlocked or locked state. A tap
 * only raises onEventsBtnClick with the id; the shop answers by calling CheckTypeBuy and
 * SetClickedUI on the card it selects, and for an owned item this also puts it in use. Buy taps go
 * out through onEventBuyClick, and no price is checked or deducted here.
 */
using System.Globalization;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Cosmetics.Shop;

/// <summary>
/// One tile of a shop tab: the item's picture, its lock, owned and in-use marks, a selection frame and
/// the two buy buttons. It shows its item's state when told to, and turns taps into events for the shop.
/// </summary>
public class IItemUI : Behaviour
{
    public EventShowBtnSuppItem onEventBuyClick = new();
    public EventItem onEventsBtnClick = new();
    public EventUsedItem onEventUsed = new();
    public EventShowBtnSuppItem onEventShowSuppItem = new();
    public UiImage? imgIcon;
    public GameObject? objClicked;
    public GameObject? objClickedNoBought;
    public GameObject? objUnBought;
    public GameObject? objUsed;
    public GameObject? objLocked;
    public UiText? textNumberAds;
    public UiButton? btnClick;
    public UiButton? btnVideo;
    public UiButton? btnCurrency;
    public UiText? textCurrency;
    /// <summary>The item's name on the card.</summary>
    public UiText? textName;
    /// <summary>The word that an owned card shows where the buy buttons were.</summary>
    public GameObject? objOwned;
    public GameObject? objPriceTag;
    public UiText? textPriceTag;
    public GameObject? icoBuyVideo;
    protected IItem? _myitem;
    protected E_ITEM_CATEGORY _category;
    /// <summary>
    /// True once this card's buttons have their listeners. Awake and SetupCoreUI both call Wire, so
    /// without it one tap could raise its event twice.
    /// </summary>
    bool _wired;

    public IItem? Item => _myitem;
    public E_ITEM_CATEGORY Category => _category;

    protected override void Awake() => Wire();

    // A card is a copy of its tab's template: each copy takes listeners of its own.
    protected override void OnCopied(Component source)
    {
        onEventBuyClick = new();
        onEventsBtnClick = new();
        onEventUsed = new();
        onEventShowSuppItem = new();
        // A flag carried over as true would make Wire return at once and leave the copy's buttons
        // silent.
        _wired = false;
    }

    void Wire()
    {
        if (_wired) return;
        _wired = true;
        // The item and category are read at tap time, so wiring may come before an item is stored;
        // until then a tap does nothing.
        btnClick?.OnClick.AddListener(() => { if (_myitem is not null) onEventsBtnClick.Invoke(_myitem.id, _category); });
        btnVideo?.OnClick.AddListener(RaiseBuy);
        btnCurrency?.OnClick.AddListener(RaiseBuy);
    }

    void RaiseBuy()
    {
        if (_myitem is not null) onEventBuyClick.Invoke(_myitem);
    }

    public void SetupCoreUI(IItem item, E_ITEM_CATEGORY category)
    {
        Wire();
        _myitem = item;
        _category = category;
        // Switched on for whatever state follows; SetBoughtUI is the one that turns it off again.
        Show(objUnBought, true);
        if (imgIcon is not null) imgIcon.Texture = item.preview;
        if (textName is not null) textName.Text = item.des.ToUpperInvariant();
        // Script and report names, one per card and button.
        if (btnClick is not null) btnClick.Label = item.des.ToUpperInvariant();
        if (btnCurrency is not null) btnCurrency.Label = "BUY " + item.des.ToUpperInvariant();
        if (btnVideo is not null) btnVideo.Label = "WATCH " + item.des.ToUpperInvariant();
        Show(objOwned, item.IsBought());
        switch (item.GetItemType())
        {
            case E_ITEM_TYPE.BOUGHT: SetBoughtUI(); break;
            case E_ITEM_TYPE.UNLOCK: SetUnlockUI(); break;
            // Any type other than BOUGHT and UNLOCK is drawn as locked.
            default: SetLockUI(); break;
        }
    }

    /// <summary>
    /// Leaves the buy buttons as they are; CheckTypeBuy settles them when the card is selected.
    /// </summary>
    public void SetLockUI()
    {
        Show(objUsed, false);
        Show(objClicked, false);
        Show(objLocked, true);
    }

    public void SetUnlockUI()
    {
        Show(objUsed, false);
        Show(objClicked, false);
        Show(objLocked, false);
        CheckTypeBuy();
    }

    /// <summary>
    /// Clears the in-use mark even if this item is the one in use, so SetUsedUI has to come after
    /// it.
    /// </summary>
    public void SetBoughtUI()
    {
        Show(objUsed, false);
        Show(objClicked, false);
        Show(objLocked, false);
        Show(objUnBought, false);
        Show(objClickedNoBought, false);
        Show(btnVideo?.GameObject, false);
        Show(btnCurrency?.GameObject, false);
        Show(objOwned, true);
        if (imgIcon is not null && _myitem is not null) imgIcon.Texture = _myitem.preview;
    }

    /// <summary>
    /// Hides both buttons, then shows the one for the item's buy type; any other type leaves none.
    /// Ownership is not looked at, so for an owned card SetClickedUI must follow to hide the button
    /// again. With 1 of 3 videos seen, the text reads "1 / 3".
    /// </summary>
    public void CheckTypeBuy()
    {
        Show(btnVideo?.GameObject, false);
        Show(btnCurrency?.GameObject, false);
        if (_myitem is null) return;
        if (_myitem.type == E_ITEM_BUY.CURRENCY)
        {
            Show(btnCurrency?.GameObject, true);
            if (textCurrency is not null)
            {
                textCurrency.Text = _myitem.price.ToString(CultureInfo.InvariantCulture);
                textCurrency.GameObject.SetActive(true);
            }
        }
        else if (_myitem.type == E_ITEM_BUY.VIDEO)
        {
            Show(btnVideo?.GameObject, true);
            if (textNumberAds is not null)
                textNumberAds.Text = _myitem.GetNumberSawADS().ToString(CultureInfo.InvariantCulture) + " / " + _myitem.numberAds.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetUsedUI()
    {
        Show(objUsed, true);
        Show(objLocked, false);
    }

    public void DisableUsedUI() => Show(objUsed, false);

    /// <summary>
    /// The frame is chosen by ownership at this moment, and a card without an item counts as not
    /// bought. Selecting an owned card is also what equips it, through CheckBought.
    /// </summary>
    public void SetClickedUI()
    {
        bool bought = _myitem?.IsBought() ?? false;
        Show(bought ? objClicked : objClickedNoBought, true);
        CheckBought();
    }

    /// <summary>
    /// Both frames go off, because the item may have been bought since its frame was shown.
    /// </summary>
    public void DisableClickUI()
    {
        Show(objClicked, false);
        Show(objClickedNoBought, false);
    }

    void CheckBought()
    {
        if (_myitem is null) return;
        if (_myitem.IsBought())
        {
            Show(objOwned, true);
            // Stored before the event is raised: the shop's CheckUsedItem reads the id in use back
            // to find the card to mark.
            _myitem.SetUsing();
            onEventUsed.Invoke(_category);
            Show(btnVideo?.GameObject, false);
            Show(btnCurrency?.GameObject, false);
        }
        // Raised for owned and unowned items alike, so the shop's current item follows the
        // selection.
        onEventShowSuppItem.Invoke(_myitem);
    }

    /// <summary>
    /// Accepts a missing or destroyed object, and skips SetActive when the state already matches.
    /// </summary>
    static void Show(GameObject? go, bool on)
    {
        if (EngineObject.IsAlive(go) && go!.ActiveSelf != on) go.SetActive(on);
    }
}

/// <summary>
/// The typed cards differ only in the item class their Setup takes; the drawing and events stay in
/// the base.
/// </summary>
public class SkinItemUI : IItemUI
{
    public SkinItem? _item;
    public void Setup(SkinItem item, E_ITEM_CATEGORY category) { _item = item; SetupCoreUI(item, category); }
}

public class HatItemUI : IItemUI
{
    public HatItem? _item;
    public void Setup(HatItem item, E_ITEM_CATEGORY category) { _item = item; SetupCoreUI(item, category); }
}

public class PetItemUI : IItemUI
{
    public PetItem? _item;
    public void Setup(PetItem item, E_ITEM_CATEGORY category) { _item = item; SetupCoreUI(item, category); }
}

public class EmojiItemUI : IItemUI
{
    public EmojiItem? _item;
    public void Setup(EmojiItem item, E_ITEM_CATEGORY category) { _item = item; SetupCoreUI(item, category); }
}
