using System.Collections;
using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Level;

namespace Hideout.Game.Cosmetics;

/// <summary>One chest of the draw: a token amount or the draw's item, opened for one key.</summary>
public class ElementGacha : Behaviour
{
    const string OpenClip = "open";
    const float OpenSeconds = 1f;

    public IItem? item;
    /// <summary>The tokens inside; 0 for the item chest.</summary>
    public int valueCurrency;
    public GachaPanel? gachaPanel;
    public UiButton? btnClick;
    /// <summary>The item's picture, shown when opened.</summary>
    public UiImage? itemShow;
    /// <summary>The amount, shown when opened.</summary>
    public UiText? textCurrency;
    /// <summary>The closed chest and its opening shake.</summary>
    public ClipPlayer? skeletonGraphic;
    public bool isOpened;

    // Set while an opened chest's tokens are still to be paid.
    bool _isPaying;

    protected override void Awake() => btnClick?.OnClick.AddListener(OnClick);

    public void SetUp(IItem? item, int value)
    {
        this.item = item;
        valueCurrency = value;
        if (item is not null)
        {
            if (itemShow is not null) itemShow.Texture = item.preview;
        }
        else if (textCurrency is not null)
        {
            textCurrency.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClick()
    {
        if (isOpened || ConstrainsProperty.Gacha <= 0) return;
        isOpened = true;
        _isPaying = item is null;
        gachaPanel?.ReduceGachaKey();
        StartRoutine(Open());
    }

    IEnumerator Open()
    {
        var chest = EngineObject.Live(skeletonGraphic);
        chest?.Play(OpenClip);
        yield return Wait.Seconds(OpenSeconds);
        LevelData.SetActive(chest?.GameObject, false);
        if (item is not null)
        {
            LevelData.SetActive(itemShow?.GameObject, true);
            gachaPanel?.ShowItem();
        }
        else
        {
            Pay();
            LevelData.SetActive(textCurrency?.GameObject, true);
        }
    }

    void Pay()
    {
        if (!_isPaying) return;
        _isPaying = false;
        ScoreManager.Instance?.IncrementToken(valueCurrency);
    }

    // The draw closed, or the scene went, while the chest was opening: the key is spent, so its tokens are paid.
    protected override void OnDisable() => Pay();
}
