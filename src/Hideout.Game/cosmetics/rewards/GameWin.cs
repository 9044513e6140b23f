using System.Collections;
using System.Globalization;
using Hideout.Engine.Tweening;
using Hideout.Engine.UI;
using Hideout.Game.Level;
using KeloSDK.Utility;

namespace Hideout.Game.Cosmetics;

/// <summary>
/// The cleared panel's reward: the tokens of the level plus a bonus per hider caught beyond the target,
/// counted up on screen, offered to the multiplier, and paid once when the player leaves by next or replay.
/// </summary>
public class GameWin : Behaviour
{
    const float CountSeconds = 0.5f;
    const float NextButtonPause = 2f;
    const float NextButtonRiseSeconds = 0.5f;
    const float LeaveDelay = 0.75f;

    public UiButton? btnNext;
    public UiButton? btnReplay;
    /// <summary>The reward counter, shown once a reward is known.</summary>
    public GameObject? currencyObj;
    public UiText? textCurrency;
    /// <summary>The multiplier dial of this screen.</summary>
    public GetXAds? getXAds;
    /// <summary>The sum that leaving pays.</summary>
    public int valueBonusEnd;
    public int valueBonusPerEnemyCatch = 3;
    /// <summary>Hiders caught beyond the target, as last computed.</summary>
    public int valueBonusMore;
    public bool _isClicked;

    /// <summary>How far the next button rises into place when it appears.</summary>
    public float nextButtonDrop = 10f;
    /// <summary>The multiplier bar; when set, bonus levels offer it in place of the dial.</summary>
    public GetAds? getAds;
    /// <summary>What holds the offer (dial or bar and its video button); hidden while there is nothing to multiply.</summary>
    public GameObject? offerObj;

    Routine? _count;
    Vector2 _nextRest;

    protected override void Awake()
    {
        if (btnNext is not null)
        {
            btnNext.OnClick.AddListener(OnBtnNext);
            _nextRest = btnNext.GetComponent<UiRect>()?.AnchoredPosition ?? default;
        }
        btnReplay?.OnClick.AddListener(OnBtnReplay);
    }

    protected override void OnEnable()
    {
        StartRoutine(ShowNextButton());
        var gm = GameManager.Instance;
        if (gm is null) return;
        bool bonusBar = gm.isBonusMap && getAds is not null;
        LevelData.SetActive(getXAds?.GameObject, !bonusBar);
        LevelData.SetActive(getAds?.GameObject, bonusBar);
        LevelData.SetActive(offerObj, gm.currencyIngame > 0);
        if (gm.currencyIngame > 0)
        {
            valueBonusEnd = gm.currencyIngame;
            valueBonusMore = CaughtHiders() - gm.targetCatchEnemy;
            if (valueBonusMore > 0) valueBonusEnd += valueBonusMore * valueBonusPerEnemyCatch;
            gm.currencyIngame = valueBonusEnd;
            if (bonusBar) getAds!.SetUp();
            else getXAds?.SetUp();
            LevelData.SetActive(currencyObj, true);
            Count(0, gm.currencyIngame, null);
        }
        if (gm.isBonusMap) LevelData.SetActive(btnReplay?.GameObject, false);
    }

    /// <summary><c>countDot</c> is the index of the last caught hider, -1 before the first.</summary>
    static int CaughtHiders() => (HiderCounter.Instance?.countDot ?? -1) + 1;

    IEnumerator ShowNextButton()
    {
        var button = btnNext?.GameObject;
        var rect = btnNext?.GetComponent<UiRect>();
        if (button is null || rect is null) yield break;
        button.SetActive(false);
        rect.AnchoredPosition = _nextRest - new Vector2(0f, nextButtonDrop);
        yield return Wait.Seconds(NextButtonPause);
        button.SetActive(true);
        rect.TweenAnchorPos(_nextRest, NextButtonRiseSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>The multiplier's video paid out: <paramref name="value"/> replaces the sum and the counter runs up to it.</summary>
    public void SetUpCurrencyX(int value)
    {
        valueBonusEnd = value;
        Count(GameManager.Instance?.currencyIngame ?? 0, value, static () => { });
    }

    void Count(int from, int to, Action? done)
    {
        if (textCurrency is null) return;
        // A new count takes the label over from one still running.
        _count?.Stop();
        _count = StartRoutine(CountText.Run(textCurrency, from, to, CountSeconds, false, done));
    }

    public void OnBtnNext() => Leave(static gm => gm.NextLevelButton());

    public void OnBtnReplay() => Leave(static gm => gm.HomeButton());

    // Only the first tap of either button pays and leaves; every tap clicks.
    void Leave(Action<GameManager> then)
    {
        AudioManager.Instance?.ButtonClickSound();
        if (_isClicked) return;
        _isClicked = true;
        if (ScoreManager.Instance is { } score) score.IncrementToken(valueBonusEnd);
        else DebugHelper.Error($"level reward of {valueBonusEnd} not paid: there is no score manager");
        // Longer than the balance's count-up, so the store is written before the scene goes.
        this.ActionWaitForSeconds(LeaveDelay, () =>
        {
            if (GameManager.Instance is { } gm) then(gm);
        });
    }
}

/// <summary>A number counted on a label, frame by frame, optionally as a percentage.</summary>
public static class CountText
{
    public static IEnumerator Run(UiText text, int start, int end, float seconds, bool percent, Action? done)
    {
        float progress = 0f, rate = 1f / seconds;
        do
        {
            progress += Time.DeltaTime * rate;
            int value = (int)Mathx.Lerp(start, end, Math.Clamp(progress, 0f, 1f));
            string shown = value.ToString(CultureInfo.InvariantCulture);
            text.Text = percent ? shown + "%" : shown;
            yield return Wait.NextFrame;
        }
        while (progress < 1f);
        if (done is null) yield break;
        yield return Wait.Seconds(1f);
        done();
    }
}
