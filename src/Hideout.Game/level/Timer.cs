using Hideout.Engine.UI;
using Hideout.Game.Opponents;

namespace Hideout.Game.Level;

/// <summary>
/// The level timer: a bar and a clock run down the level time, then it decides the level once: a hiding
/// player has survived, a seeking player needs the catch target. Hiding its object stops it.
/// </summary>
public class Timer : Behaviour
{
    const string ClockPrefix = "00:";

    public int endAfterSeconds = 20;
    public int endBonusAfterSeconds = 10;
    public UiImage? timerFillImage;
    public int tempTimer = 20;
    /// <summary>Seconds left.</summary>
    public float tempTimerFloat = 0.00001f;
    public float countBackFrom = 1f;
    public UiText? timerText;
    /// <summary>The countdown that ended was the player's: the player seeks.</summary>
    public bool isPlayerTheSeeker;
    public bool canCountDown;

    // The clock's text changes only when the second it shows changes, to a text made with the level.
    int _shownSeconds = -1;
    readonly NumberLabels _clockTexts = new(ClockPrefix, ClockTexts);
    const int ClockTexts = 100;

    static Timer? s_instance;
    public static Timer? Instance => EngineObject.Live(s_instance);

    /// <summary>The level time: the bonus length on a bonus level.</summary>
    public int LevelTime => GameManager.Instance is { isBonusMap: true } ? endBonusAfterSeconds : endAfterSeconds;

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        int d = LevelTime;
        tempTimer = d;
        tempTimerFloat = d;
        timerText = GetComponentInChildren<UiText>(includeInactive: true) ?? timerText;
        if (timerFillImage) timerFillImage!.FillAmount = 1f;
    }

    /// <summary>Start or resume; tops the time left up to at least half the level time.</summary>
    public void StartCountingDown()
    {
        int d = LevelTime;
        if (tempTimerFloat < d / 2) tempTimerFloat = d * 0.5f;
        canCountDown = true;
    }

    protected override void Update()
    {
        // The pause lands before the frame's updates, with that frame's time already given out: reading
        // the time scale keeps the pause frame and every frame after it from running down or deciding.
        if (!canCountDown || Time.TimeScale == 0f) return;
        if (tempTimerFloat > 0f)
        {
            tempTimerFloat -= Time.DeltaTime;
            if (timerFillImage) timerFillImage!.FillAmount = tempTimerFloat / LevelTime;
            int seconds = ClockSeconds(tempTimerFloat);
            if (seconds != _shownSeconds && timerText)
            {
                _shownSeconds = seconds;
                timerText!.Text = _clockTexts[seconds];
            }
            return;
        }
        canCountDown = false;
        Decide();
    }

    /// <summary>Whole seconds the clock shows: halves round up, and the last frame never reads below zero.</summary>
    public static int ClockSeconds(float secondsLeft) => Math.Max(0, (int)MathF.Round(secondsLeft, MidpointRounding.AwayFromZero));

    void Decide()
    {
        var level = GameManager.Instance;
        int caughtIndex = HiderCounter.Instance?.countDot ?? -1;
        int target = level?.targetCatchEnemy ?? 0;
        if (isPlayerTheSeeker && caughtIndex < target - 1)
        {
            level?.EndPanelActivation();
            PlayerController.Instance?.Lost();
            EnemySeeker.Instance?.Won();
        }
        else
        {
            level?.ClearedPanelActivation();
            PlayerController.Instance?.Won();
            EnemySeeker.Instance?.Lost();
        }
    }
}
