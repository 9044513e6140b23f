using System.Globalization;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Services;

namespace Hideout.Game.Cosmetics;

/// <summary>
/// The chest draw, opened instead of the cleared panel on a win with three keys: a grid of chests, one
/// of which may hide an item and the rest token amounts. Each chest costs a key; a video refills the keys
/// while more than two chests are closed, and another claims the item. Closing shows the cleared panel.
/// </summary>
public class GachaPanel : Behaviour
{
    const int FullKeys = 3;
    /// <summary>Keys are refilled by video only while more than this many chests are closed.</summary>
    const int RefillAboveClosed = 2;

    static GachaPanel? s_instance;
    public static GachaPanel? instance => EngineObject.Live(s_instance);

    public GameObject? content;
    public GameObject? contentShowItem;
    public GameObject? contentKey;
    public GameObject? contentGetMoreKey;
    public UiText? textNumberKey;
    public UiButton? btnGetMoreKey, btnGetItem, btnCloseItem, btnClose;
    public UiImage? imgIItem;
    public ElementGacha[] elementGachas = Array.Empty<ElementGacha>();
    /// <summary>Token amounts the chests can hold.</summary>
    public int[] valueElementGacha = Array.Empty<int>();
    public List<int> _listValue = new();
    public IItem? _currentItem;
    public Dictionary<string, object> eventParams = new();
    /// <summary>The item window's headline and its close button's label: they tell when the item is already the player's.</summary>
    public UiText? textItemTitle, textCloseItem;

    protected override void Awake()
    {
        s_instance = this;
        btnClose?.OnClick.AddListener(Close);
        btnCloseItem?.OnClick.AddListener(CloseItem);
        btnGetItem?.OnClick.AddListener(GetItem);
        btnGetMoreKey?.OnClick.AddListener(GetMoreKey);
        _listValue.AddRange(valueElementGacha);
    }

    public void Show()
    {
        LevelData.SetActive(content, true);
        SetUp();
    }

    void SetUp()
    {
        int k = Rand.Range(0, elementGachas.Length);
        _currentItem = GlobalConfig.Instance?.GetItemReward();
        for (int i = 0; i < valueElementGacha.Length && i < elementGachas.Length; i++)
        {
            if (_currentItem is not null && i == k) elementGachas[i].SetUp(_currentItem, 0);
            else elementGachas[i].SetUp(null, RandomValue());
        }
    }

    int RandomValue() => _listValue.Count == 0 ? 0 : _listValue[Rand.Range(0, _listValue.Count)];

    /// <summary>A refill, not an addition: the count is set to three.</summary>
    public void AddNewGachaKey()
    {
        ConstrainsProperty.Gacha = FullKeys;
        ShowKeys(FullKeys);
        LevelData.SetActive(contentKey, true);
        LevelData.SetActive(contentGetMoreKey, false);
    }

    public void ReduceGachaKey()
    {
        int keys = ConstrainsProperty.Gacha - 1;
        ConstrainsProperty.Gacha = keys;
        ShowKeys(keys);
        if (keys > 0) return;
        LevelData.SetActive(contentKey, false);
        if (ClosedChests() > RefillAboveClosed) LevelData.SetActive(contentGetMoreKey, true);
    }

    int ClosedChests()
    {
        int closed = 0;
        foreach (var chest in elementGachas)
            if (!chest.isOpened) closed++;
        return closed;
    }

    void ShowKeys(int keys)
    {
        if (textNumberKey is not null) textNumberKey.Text = "x" + keys.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The item chest opened: the item window offers it for a video.</summary>
    public void ShowItem()
    {
        if (imgIItem is not null) imgIItem.Texture = _currentItem?.preview;
        ShowItemOwned();
        LevelData.SetActive(contentShowItem, true);
    }

    void ShowItemOwned()
    {
        bool owned = _currentItem?.IsBought() ?? false;
        if (textItemTitle is not null) textItemTitle.Text = owned ? "IT'S YOURS!" : "NEW ITEM!";
        if (textCloseItem is not null) textCloseItem.Text = owned ? "CLOSE" : "NO THANKS";
    }

    /// <summary>Forgoes the item: it stays unowned and a later draw offers it again.</summary>
    public void CloseItem() => LevelData.SetActive(contentShowItem, false);

    public void GetItem() => RewardedOffer.Request(eventParams, LOG_ONGAME.gacha, ClaimItem);

    public void GetMoreKey() => RewardedOffer.Request(eventParams, LOG_ONGAME.morekeygacha, AddNewGachaKey);

    void ClaimItem()
    {
        var item = _currentItem;
        if (item is null) return;
        item.SetBought();
        item.SetUsing();
        // A won skin is worn at once.
        PlayerController.Instance?.ChangeSkin(IItem.UsedId(E_ITEM_CATEGORY.SKIN));
        ShowItemOwned();
    }

    public void Close()
    {
        LevelData.SetActive(content, false);
        GameManager.Instance?.ShowClearPanel();
    }
}
