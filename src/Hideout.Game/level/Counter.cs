using System.Collections;
using Hideout.Engine.UI;
using Hideout.Game.Opponents;

namespace Hideout.Game.Level;

/// <summary>The hiding countdown: "TIME TO HIDE: " on screen and the seconds over the seeker's head, then the level timer.</summary>
public class Counter : Behaviour
{
    const string HideLabel = "TIME TO HIDE: ";
    static readonly WaitSeconds s_second = new(1f);

    public int timeToHide = 5;
    /// <summary>The level timer's display, hidden until the countdown ends.</summary>
    public GameObject? timer;
    public UiText? hideCounterText;
    /// <summary>Seconds left of the countdown.</summary>
    public int tempTime;

    // Made with the level for every second the countdown can show.
    NumberLabels? _hideTexts, _secondTexts;

    static Counter? s_instance;
    public static Counter? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        LevelData.SetActive(timer, false);
        LevelData.SetActive(hideCounterText?.GameObject, false);
        tempTime = timeToHide;
        Labels();
    }

    void Labels()
    {
        int count = Math.Max(0, Math.Max(tempTime, timeToHide)) + 1;
        if (_hideTexts is not null && _hideTexts.Count >= count) return;
        _hideTexts = new NumberLabels(HideLabel, count);
        _secondTexts = new NumberLabels("", count);
    }

    /// <summary>Start the countdown: the computer seeker's when <paramref name="isEnemyTheSeeker"/>, else the player's.</summary>
    public void StartCountingBack(bool isEnemyTheSeeker, WorldLabel? characterCounter) =>
        StartRoutine(CountBack(isEnemyTheSeeker, characterCounter));

    IEnumerator CountBack(bool isEnemyTheSeeker, WorldLabel? characterCounter)
    {
        LevelData.SetActive(characterCounter?.GameObject, true);
        LevelData.SetActive(hideCounterText?.GameObject, true);
        Labels();
        while (tempTime > 0)
        {
            if (isEnemyTheSeeker && tempTime == 4) AudioManager.Instance?.ThreeTwoOneSound();
            if (hideCounterText) hideCounterText!.Text = _hideTexts![tempTime];
            if (characterCounter) characterCounter!.Text = _secondTexts![tempTime];
            tempTime--;
            yield return s_second;
        }

        if (isEnemyTheSeeker) AudioManager.Instance?.GoSound();
        LevelData.SetActive(hideCounterText?.GameObject, false);
        LevelData.SetActive(characterCounter?.GameObject, false);
        if (isEnemyTheSeeker) EnemySeeker.Instance?.StartSearching();
        else PlayerController.Instance?.StartSearching();
        LevelData.SetActive(timer, true);
        var levelTimer = Timer.Instance;
        if (levelTimer is null) yield break;
        levelTimer.isPlayerTheSeeker = !isEnemyTheSeeker;
        levelTimer.StartCountingDown();
    }
}
