using Hideout.Engine.UI;

namespace Hideout.Game.Level;

/// <summary>The level timer: a bar and a clock run down the level time, then it decides the level.</summary>
public class Timer : Behaviour
{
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

    static Timer? s_instance;
    public static Timer? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    /// <summary>Start or resume; tops the time left up to at least half the level time.</summary>
    public void StartCountingDown()
    {
    }
}
