using System.Globalization;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using Hideout.Game.Level;
using Hideout.Game.Services;

namespace Hideout.Game.Cosmetics;

/// <summary>
/// The multiplier bar: a pointer slides to and fro over nested zones, x5 in the middle down to x2 at the
/// ends, and a watched video pays the level's reward times the zone under the pointer. It pays once per level.
/// </summary>
public class GetAds : Behaviour
{
    public enum StateMove { MiddleToLeft = 0, LeftToMiddle = 1, MiddleToRight = 2, RightToMiddle = 3 }
    public enum TypeReward { NONE = 0, RUBY = 1, WEAPON = 2, SKIN = 3, CURRENCY = 4 }

    const float ZoneLayoutSeconds = 0.1f;

    public UiText? textCurrencyX;
    public GameWin? gameWin;
    public GameObject? textNotify, btnTapStop;
    /// <summary>The pointer's stops; the middle is at 0.</summary>
    public UiRect? pointMiddle, pointLeft, pointRight;
    public UiRect? pointUI;
    public Func<float, float> curveSlowToFast = static t => t * t;
    public Func<float, float> curveFastToSlow = static t => 1f - (1f - t) * (1f - t);
    /// <summary>Seconds per leg.</summary>
    public float timeMoveHalf = 1f;
    /// <summary>The zone bars, centred on the middle, innermost first; the last is the full bar.</summary>
    public UiRect? rtfRuby, rtfWP, rtfSkin, rtfCurrency;
    public TypeReward typeCurrentReward;
    public string _idDGMovePointUI = "movePointUI";
    public float _valueRectFull;
    public float _valueRectRuby, _valueRectWP, _valueRectSkin;
    public float _valuePercentRuby = 10f, _valuePercentWP = 20f, _valuePercentSkin = 30f;
    public float _valuePercentCurrency;
    public bool _isDartFlying;
    public float _posX;
    public bool _isFromMiddle;
    public int _valueCurrency, _valueCurrencyX;
    /// <summary>Half-widths of the three inner bars: the zone limits.</summary>
    public float valueRuby, valueWp, valueSkin;
    /// <summary>The pointer's distance from the middle.</summary>
    public float posStop;
    public Dictionary<string, object> eventParams = new();

    int _shown = int.MinValue;
    bool _isWaitingVideo;
    StateMove _leg;

    protected override void Awake() => ReadFullWidth();

    void ReadFullWidth()
    {
        if (rtfCurrency is not null) _valueRectFull = rtfCurrency.SizeDelta.X;
    }

    /// <summary>Starts the bar with the level's reward as its base; the screen that shows the bar calls it.</summary>
    public void SetUp()
    {
        // The screen that shows the bar may set it up in the same activation, before the bar's own creation step.
        if (_valueRectFull <= 0f) ReadFullWidth();
        StartPointer();
        _valuePercentCurrency = 100f - _valuePercentRuby - _valuePercentSkin - _valuePercentWP;
        LayOutZones();
        _valueCurrency = GameManager.Instance?.currencyIngame ?? 0;
    }

    void LayOutZones()
    {
        _valueRectRuby = _valuePercentRuby / 100f * _valueRectFull;
        _valueRectWP = _valueRectRuby + _valueRectFull * _valuePercentWP / 100f;
        _valueRectSkin = _valueRectWP + _valueRectFull * _valuePercentSkin / 100f;
        Widen(rtfWP, _valueRectWP);
        Widen(rtfSkin, _valueRectSkin);
        Widen(rtfRuby, _valueRectRuby);
        valueRuby = _valueRectRuby * 0.5f;
        valueWp = _valueRectWP * 0.5f;
        valueSkin = _valueRectSkin * 0.5f;
    }

    static void Widen(UiRect? bar, float width)
    {
        bar?.TweenSize(new Vector2(width, bar.SizeDelta.Y), ZoneLayoutSeconds);
    }

    void StartPointer()
    {
        Tweens.Kill(_idDGMovePointUI);
        Move(StateMove.MiddleToLeft);
    }

    void Move(StateMove leg)
    {
        var pointer = pointUI;
        if (pointer is null) return;
        _leg = leg;
        var (stop, curve, next) = leg switch
        {
            StateMove.MiddleToLeft => (pointLeft, curveFastToSlow, StateMove.LeftToMiddle),
            StateMove.LeftToMiddle => (pointMiddle, curveSlowToFast, StateMove.MiddleToRight),
            StateMove.MiddleToRight => (pointRight, curveFastToSlow, StateMove.RightToMiddle),
            _ => (pointMiddle, curveSlowToFast, StateMove.MiddleToLeft),
        };
        _isFromMiddle = leg is StateMove.MiddleToLeft or StateMove.MiddleToRight;
        _posX = stop?.AnchoredPosition.X ?? 0f;
        Tweens.To(() => pointer.AnchoredPosition.X, x => pointer.AnchoredPosition = new Vector2(x, pointer.AnchoredPosition.Y), _posX, timeMoveHalf)
            .SetId(_idDGMovePointUI).SetTarget(pointer).SetEase(curve).OnComplete(() => Move(next));
    }

    protected override void Update()
    {
        if (_isWaitingVideo && !RewardedOffer.VideoOnScreen)
        {
            _isWaitingVideo = false;
            if (!_isDartFlying) Tweens.Play(_idDGMovePointUI);
        }
        if (pointUI is null) return;
        posStop = MathF.Abs(pointUI.AnchoredPosition.X);
        (typeCurrentReward, int multiplier) = Zone(posStop);
        _valueCurrencyX = _valueCurrency * multiplier;
        if (textCurrencyX is not null && _valueCurrencyX != _shown)
        {
            _shown = _valueCurrencyX;
            textCurrencyX.Text = _valueCurrencyX.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The zone under a pointer this far from the middle, and its multiplier.</summary>
    public (TypeReward zone, int multiplier) Zone(float distance) =>
        distance < valueRuby ? (TypeReward.RUBY, 5)
        : distance < valueWp ? (TypeReward.WEAPON, 4)
        : distance < valueSkin ? (TypeReward.SKIN, 3)
        : (TypeReward.CURRENCY, 2);

    /// <summary>The stop button: a video stops the pointer where it is.</summary>
    public void StopPointUI()
    {
        AudioManager.Instance?.ButtonClickSound();
        RewardedOffer.Request(eventParams, LOG_ONGAME.getxcurrency, Rewarded, HoldPointer);
    }

    // The game runs on under the video: the pointer holds still until the video pays or is closed.
    void HoldPointer()
    {
        if (_isDartFlying) return;
        _isWaitingVideo = true;
        Tweens.Pause(_idDGMovePointUI);
    }

    void Rewarded()
    {
        if (_isDartFlying) return;
        _isDartFlying = true;
        Tweens.Kill(_idDGMovePointUI);
        EngineObject.Live(gameWin)?.SetUpCurrencyX(_valueCurrencyX);
        LevelData.SetActive(EngineObject.Live(btnTapStop), false);
        LevelData.SetActive(EngineObject.Live(textNotify), false);
    }

    // Tweens by name outlive the bar otherwise.
    protected override void OnDestroy() => Tweens.Kill(_idDGMovePointUI);
}
