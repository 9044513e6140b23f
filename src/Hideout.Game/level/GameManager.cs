using System.Collections;
using System.Globalization;
using Hideout.Engine.UI;
using Hideout.Game.Data;
using Hideout.Game.Opponents;
using Hideout.Game.Services;
using Hideout.Sdk;
using Hideout.Sdk.Attribution;
using KeloSDK.Utility;

namespace Hideout.Game.Level;

/// <summary>
/// Runs one level from its start panel to its result: the role choice, the endings (each at most once),
/// the revive, the tokens and keys of the level, and the load of the next level's scene.
/// </summary>
public class GameManager : Behaviour
{
    public GameObject? startPanel, endPanel, clearedPanel, skinsPanel, pausedPanel;
    /// <summary>The pause button, the mute mark, the end panel's revive button, and an object hidden while the skins panel is open.</summary>
    public GameObject? pauseButton, muteImage, reviveButton, wall;
    /// <summary>Shows "LEVEL " and the level number.</summary>
    public UiText? tempLevelText;
    /// <summary>Found by tag when the object is created.</summary>
    public GameObject? confetti, tutorialHandGesture;
    /// <summary>Set when the level is lost; cleared by a revive.</summary>
    public bool gameIsOver;
    public bool isWaterMap, isBonusMap, isBossMap;
    /// <summary>Hiders the seeking player must catch for the timer's end to count as a win.</summary>
    public int targetCatchEnemy = 4;
    /// <summary>Tokens collected in this level, paid out by the level-complete rewards.</summary>
    public int currencyIngame;
    /// <summary>The last event built for the attribution service; kept for that service's use.</summary>
    public object? adjustEvent;

    static GameManager? s_instance;
    public static GameManager? Instance => EngineObject.Live(s_instance);

    /// <summary>Parameters of this level's analytics events, cleared before each event.</summary>
    public Dictionary<string, object> eventParams = new();
    /// <summary>The role chosen: true after hide, false after seek.</summary>
    public bool isPlayerHiding;
    public GameObject? nextLevelButton, replayButton;
    /// <summary>Set when the level is won; never cleared within the scene.</summary>
    public bool cleared;

    /// <summary>The store key of the level sounds' mute switch: 0 is sound on, anything else muted.</summary>
    public const string KeyAudio = "Audio";
    const string LevelLabel = "LEVEL ";
    const float BonusTimerDelay = 1f;

    protected override void Awake()
    {
        DebugHelper.Enabled = false;
        s_instance = this;
        confetti = GameObject.FindWithTag("Confetti") ?? confetti;
        LevelData.SetActive(confetti, false);
        tutorialHandGesture = GameObject.FindWithTag("Tutorial") ?? tutorialHandGesture;
        LevelData.SetActive(tutorialHandGesture, false);
    }

    protected override void Start()
    {
        Initialize();
        if (LoadedUser("between-levels interstitial not asked")?.CurrentLevel >= 2) CallAdmobAds();
        if (isBonusMap)
        {
            HideButton();
            StartRoutine(StartBonusTimer());
        }
        else
        {
            StartPanelActivation();
        }
        AudioCheck();
        Opponents.Objects.ChangeColor.Instance?.ChangeColorEnviroment();
        LogLevelEvent(LOG_ONGAME.level_start);
    }

    void Initialize()
    {
        LevelData.SetActive(pauseButton, false);
        if (tempLevelText) tempLevelText!.Text = LevelLabel + LevelData.User.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        Tracking();
    }

    /// <summary>Reports the start of a milestone level (1, 2, 3, 10, 15 ... 40) to attribution, with that level's token.</summary>
    void Tracking()
    {
        // Milestones follow the level being played: the stored "Level" key is never written, so it would
        // name level 1 at every start and the other nine tokens would never be sent.
        if (LoadedUser("level milestone not checked") is not { } user) return;
        int level = user.CurrentLevel;
        if (SdkSuite.For(World.Require()) is not { } sdks)
        {
            DebugHelper.Error($"level {level} milestone not checked: no SDKs are installed");
            return;
        }
        if (sdks.Settings.MilestoneToken(level) is not { } token) return;
        try
        {
            adjustEvent = new AttributionEvent(token);
        }
        catch (ArgumentException e)
        {
            DebugHelper.Error($"level {level} milestone not reported: {e.Message}");
            return;
        }
        AttributionHelper.TrackToken(token);
    }

    /// <summary>The between-levels interstitial, paced by the ad manager's cool-down.</summary>
    void CallAdmobAds()
    {
        // Game time has run only in this scene: it is the first the app opened, and no level came before it.
        if (Time.NowExact == World.Require().Clock.TimeSinceLevelLoad) return;
        var ads = MaxMeditionManager.Instance;
        if (ads is null)
        {
            DebugHelper.Error("between-levels interstitial not asked: there is no ad manager");
            return;
        }
        ads.ShowInterWaitTime(OnInterstitialPassed, OnInterstitialResult);
    }

    // Also runs at once when the cool-down skips the ad: the request counts either way.
    void OnInterstitialPassed()
    {
        LevelData.User.NumberIS += 1;
        LogAdEvent(LOG_ONGAME.show_interstitial_ads, LOG_ONGAME.hadads, LOG_ONGAME.endgame);
    }

    void OnInterstitialResult(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable)
            LogAdEvent(LOG_ONGAME.show_interstitial_ads, LOG_ONGAME.noads, LOG_ONGAME.endgame);
    }

    /// <summary>"has_ads", "internet_available" and "placement", the parameters of both ad events.</summary>
    void LogAdEvent(string name, string hasAds, string placement)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.has_ads] = hasAds;
        eventParams[LOG_ONGAME.internet_available] = LevelData.User.IsNoInternet ? LOG_ONGAME.@false : LOG_ONGAME.@true;
        eventParams[LOG_ONGAME.placement] = placement;
        AnalyticHelper.LogEvent(name, eventParams);
    }

    /// <summary>An event whose one parameter is <paramref name="key"/> = the current level, as an integer.</summary>
    void LogLevelEvent(string name, string key = LOG_ONGAME.level)
    {
        if (LoadedUser($"analytics event '{name}' not logged") is not { } user) return;
        eventParams.Clear();
        eventParams[key] = user.CurrentLevel;
        AnalyticHelper.LogEvent(name, eventParams);
    }

    /// <summary>The player's data; null, with <paramref name="what"/> in the debug log, when no data manager is loaded.</summary>
    static UserData? LoadedUser(string what)
    {
        var user = EngineObject.Live(DataManager.Instance)?.userData;
        if (user is null) DebugHelper.Error($"{what}: no user data is loaded");
        return user;
    }

    IEnumerator StartBonusTimer()
    {
        yield return Wait.Seconds(BonusTimerDelay);
        var timer = Timer.Instance;
        if (timer is null) yield break;
        timer.GameObject.SetActive(true);
        timer.StartCountingDown();
    }

    void StartPanelActivation()
    {
        if (isBossMap)
        {
            ShowOnlyPanel(null);
            SkillManager.Instance?.HideButtonSkill();
            BossPanel.instance?.Show(); // its accept button calls HideButton
        }
        else
        {
            ShowOnlyPanel(startPanel);
        }
    }

    /// <summary>Shows one of the level's five panels (or none) and hides the other four.</summary>
    void ShowOnlyPanel(GameObject? shown)
    {
        foreach (var panel in (ReadOnlySpan<GameObject?>)[startPanel, endPanel, clearedPanel, skinsPanel, pausedPanel])
        {
            if (panel != shown) LevelData.SetActive(panel, false);
        }
        LevelData.SetActive(shown, true);
    }

    /// <summary>What every ending of play does, won or lost.</summary>
    void EndPlay()
    {
        LevelData.SetActive(pauseButton, false);
        // An ending can land while paused (a catch touching at the pause): with the paused panel gone
        // nothing could resume, and the next scene would open frozen.
        Time.TimeScale = 1f;
        LevelData.SetActive(Timer.Instance?.GameObject, false);
        HiderCounter.Instance?.Disable();
    }

    /// <summary>Reports the level's first result, won or lost; a replayed level reports no second one.</summary>
    bool ReportFirstResult(string result)
    {
        var user = LevelData.User;
        if (user.CurrentLevel <= user.OldLevel) return false;
        LogEngage(result);
        user.OldLevel = user.CurrentLevel;
        return true;
    }

    /// <summary>The player chooses to hide.</summary>
    public void HideButton()
    {
        LevelData.SetActive(tutorialHandGesture, true);
        isPlayerHiding = true;
        CameraManager.Instance?.LookAtClosePlayer();
        LevelData.SetActive(pauseButton, true);
        LevelData.SetActive(startPanel, false);
        AudioManager.Instance?.ButtonClickSound();
        StartHiding();
    }

    void StartHiding()
    {
        SkillManager.Instance?.HideButtonSkill();
        var player = PlayerController.Instance;
        if (player is not null)
        {
            player.canRun = true;
            player.StartHide();
        }
        if (isBonusMap) return;
        // The roster's first opponent seeks (and starts the hiding countdown); the others hide.
        var roster = EnemyManager.Instance?.enemyControllers;
        if (roster is null || roster.Count == 0)
        {
            Log.Error("a hiding level needs at least one opponent in its roster");
            return;
        }
        roster[0].GameObject.AddComponent<EnemySeeker>();
        for (int i = 1; i < roster.Count; i++) roster[i].GameObject.AddComponent<EnemyHider>();
        HiderCounter.Instance?.CountHidersAtStart(roster.Count - 1);
    }

    /// <summary>The player chooses to seek.</summary>
    public void SeekButton()
    {
        LevelData.SetActive(tutorialHandGesture, true);
        isPlayerHiding = false;
        LevelData.SetActive(pauseButton, true);
        LevelData.SetActive(startPanel, false);
        CameraManager.Instance?.LookAtPlayerSeek();
        AudioManager.Instance?.ButtonClickSound();
        StartSeeking();
    }

    void StartSeeking()
    {
        SkillManager.Instance?.HideButtonSkill();
        PlayerController.Instance?.StartSeeking();
        var found = GameObject.FindGameObjectsWithTag("Hider");
        foreach (var hider in found) hider.AddComponent<EnemyHider>().Hide();
        HiderCounter.Instance?.CountHidersAtStart(found.Length);
    }

    public void StartGame()
    {
        if (isPlayerHiding) StartHiding();
        else StartSeeking();
    }

    /// <summary>The level is lost; does nothing once the level has ended.</summary>
    public void EndPanelActivation()
    {
        if (cleared || gameIsOver) return;
        gameIsOver = true;
        AudioManager.Instance?.DeathSound();
        ShowOnlyPanel(endPanel);
        EndPlay();
        LogLevelEvent(LOG_ONGAME.level_failed);
        ReportFirstResult(LOG_ONGAME.Lose);
    }

    /// <summary>The level is won; does nothing once the level has ended.</summary>
    public void ClearedPanelActivation()
    {
        if (cleared || gameIsOver) return;
        cleared = true;
        LevelData.SetActive(confetti, true);
        // The steering hint would sit over the reward.
        LevelData.SetActive(tutorialHandGesture, false);
        // With three chest keys the chest draw opens first and shows the cleared panel when it closes.
        if (ConstrainsProperty.Gacha == 3 && Cosmetics.GachaPanel.instance is { } chests)
        {
            ShowOnlyPanel(null);
            chests.Show();
        }
        else
        {
            ShowOnlyPanel(clearedPanel);
        }
        EndPlay();
        AudioManager.Instance?.LevelClearedSound();
        CameraManager.Instance?.LookAtPlayerClosest();
        SkillManager.Instance?.HideUpdateSpeed();
        SkillManager.Instance?.HideUpdateVision();
        LogLevelEvent(LOG_ONGAME.level_passed);
        if (ReportFirstResult(LOG_ONGAME.Win)) LogLevelEvent(LOG_ONGAME.level_engage_passed, LOG_ONGAME.EngageWithLevel);
    }

    /// <summary>The level's first result, won or lost.</summary>
    void LogEngage(string result)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.Level] = LevelData.User.CurrentLevel;
        eventParams[LOG_ONGAME.Result] = result;
        AnalyticHelper.LogEvent(LOG_ONGAME.level_engage, eventParams);
    }

    /// <summary>Shows the cleared panel when the chest draw closes.</summary>
    public void ShowClearPanel() => LevelData.SetActive(clearedPanel, true);

    /// <summary>The revive button: a rewarded video pays for <see cref="DoRevive"/>.</summary>
    public void Revive()
    {
        var ads = MaxMeditionManager.Instance;
        if (ads is null)
        {
            DebugHelper.Error("revive video not asked: there is no ad manager");
            return;
        }
        // A video closed before its end calls neither: the end panel stays.
        ads.ShowReward(OnReviveRewarded, OnReviveResult);
    }

    void OnReviveRewarded()
    {
        DoRevive();
        LevelData.User.NumberRewardAds += 1;
        LogAdEvent(LOG_ONGAME.show_rewarded_ads, LOG_ONGAME.hadads, LOG_ONGAME.revive);
    }

    void OnReviveResult(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable)
            LogAdEvent(LOG_ONGAME.show_rewarded_ads, LOG_ONGAME.noads, LOG_ONGAME.revive);
    }

    /// <summary>Back to play after a paid-out revive, with at least half the level time; one per level.</summary>
    public void DoRevive()
    {
        LevelData.SetActive(endPanel, false);
        LevelData.SetActive(reviveButton, false);
        LevelData.SetActive(pauseButton, true);
        gameIsOver = false;
        PlayerController.Instance?.Revive();
        var timer = Timer.Instance;
        if (timer is not null)
        {
            timer.GameObject.SetActive(true);
            timer.StartCountingDown();
        }
        HiderCounter.Instance?.Enable();
    }

    public void RestartButton()
    {
        AudioManager.Instance?.ButtonClickSound();
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    public void HomeButton()
    {
        ResumeButton();
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Back to level 1 through the loading scene.</summary>
    public void ReplayButton()
    {
        LevelData.User.CurrentLevel = 1;
        SceneManager.LoadScene(0);
    }

    /// <summary>On to the next level; past the last level scene the levels go round again from scene 2.</summary>
    public void NextLevelButton()
    {
        AudioManager.Instance?.ButtonClickSound();
        var user = LevelData.User;
        user.CurrentLevel += 1;
        SceneManager.LoadScene(LevelData.SceneIndexForLevel(user.CurrentLevel));
    }

    public void SkinsButton()
    {
        ShowOnlyPanel(skinsPanel);
        HiderCounter.Instance?.Disable();
        LevelData.SetActive(wall, false);
        AudioManager.Instance?.ButtonClickSound();
    }

    public void SkinsBackButton()
    {
        LevelData.SetActive(wall, true);
        // The skins panel hid the counter; nothing else would show it again before the level ends.
        HiderCounter.Instance?.Enable();
        StartPanelActivation();
        AudioManager.Instance?.ButtonClickSound();
    }

    /// <summary>Freezes game time: the timer, the countdown and every timed wait stop.</summary>
    public void PauseButton()
    {
        LevelData.SetActive(pauseButton, false);
        SkillManager.Instance?.HideUpdateSpeed();
        SkillManager.Instance?.HideUpdateVision();
        ShowOnlyPanel(pausedPanel);
        HiderCounter.Instance?.Disable();
        AudioManager.Instance?.StopBackgroundMusic();
        Time.TimeScale = 0f;
    }

    public void ResumeButton()
    {
        Time.TimeScale = 1f;
        AudioManager.Instance?.PlayBackgroundMusic();
        LevelData.SetActive(pauseButton, true);
        LevelData.SetActive(pausedPanel, false);
        HiderCounter.Instance?.Enable();
        var skills = SkillManager.Instance;
        if (PlayerController.Instance is { _isSeeker: true }) skills?.ShowVision();
        else skills?.ShowSpeed();
    }

    /// <summary>Flips the level sounds' mute switch: a stored 0 becomes 1, anything else 0.</summary>
    public void AudioButton()
    {
        AudioManager.Instance?.ButtonClickSound();
        DataStore.SetInt(KeyAudio, DataStore.GetInt(KeyAudio, 0) == 0 ? 1 : 0);
        AudioCheck();
    }

    void AudioCheck()
    {
        bool muted = DataStore.GetInt(KeyAudio, 0) != 0;
        LevelData.SetActive(muteImage, muted);
        var audio = AudioManager.Instance;
        if (audio is null) return;
        audio.soundIsOn = !muted;
        if (muted) audio.StopBackgroundMusic();
        else audio.PlayBackgroundMusic();
    }

    // Skill grants: each is recorded in the skill manager and, when granted during play, applied to the
    // player at once; one granted before play waits for the player's CheckUseSkill.

    /// <summary>A speed-up (or, with <paramref name="isDown"/>, a speed-down) for <paramref name="time"/> seconds.</summary>
    public void UpdateSpeedMoment(float time, bool isIngame, bool isDown)
    {
        if (Skills("speed") is { } skills)
        {
            skills.isUsedSpeedItem = true;
            skills.timeSpeedItem = time;
        }
        if (isIngame) PlayerController.Instance?.UpdateSpeedHide(time, isDown);
    }

    /// <summary>The longer sight cone, for the rest of the level.</summary>
    public void UpdateVision(float time, bool isIngame)
    {
        if (Skills("vision") is { } skills)
        {
            skills.isUsedVisionItem = true;
            skills.timeVisionItem = time;
        }
        if (isIngame) PlayerController.Instance?.UpdateVisionSeek(time);
    }

    public void UpdateInvisiable(float time, bool isIngame)
    {
        if (Skills("invisibility") is { } skills)
        {
            skills.isUsedInvi = true;
            skills.timeIviItem = time;
        }
        if (isIngame) PlayerController.Instance?.UpdateInvisiable(time);
    }

    public void UpdateIgnoredWall(float time, bool isIngame)
    {
        if (Skills("wall passing") is { } skills)
        {
            skills.isUsedIgnoredWall = true;
            skills.timeIgnoredWallItem = time;
        }
        if (isIngame) PlayerController.Instance?.UpdateIgnoredWall(time);
    }

    public void UpdateTransis(float time, bool isIngame)
    {
        if (Skills("disguise") is { } skills)
        {
            skills.isUsedTransis = true;
            skills.timeTransisItem = time;
        }
        if (isIngame) PlayerController.Instance?.UpdateTransis(time);
    }

    public void UpdateMagnet(float time, bool isIngame)
    {
        if (Skills("magnet") is { } skills)
        {
            skills.isUsedMagnet = true;
            skills.timeMagnetItem = time;
        }
        if (isIngame) PlayerController.Instance?.UpdateMagnet(time);
    }

    static SkillManager? Skills(string what)
    {
        var skills = SkillManager.Instance;
        if (skills is null) DebugHelper.Error($"{what} grant not recorded: the level has no skill manager");
        return skills;
    }

    /// <summary>Tokens picked up in this level, paid out when it is won.</summary>
    public void AddCurrencyInGame(int value)
    {
        AudioManager.Instance?.TokenSound();
        currencyIngame += value;
    }

    /// <summary>One more chest key, never above three.</summary>
    public void AddKeyGachaIngame(int value)
    {
        if (ConstrainsProperty.Gacha <= 2) ConstrainsProperty.Gacha += 1;
        Cosmetics.ShowGachaPanel.instance?.ShowActiveKey();
    }
}
