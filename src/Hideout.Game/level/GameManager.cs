using Hideout.Engine.UI;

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

    protected override void Awake() => s_instance = this;

    public void HideButton() { }
    public void SeekButton() { }
    public void StartGame() { }
    public void RestartButton() { }
    public void SkinsButton() { }
    public void SkinsBackButton() { }
    public void AudioButton() { }
    public void PauseButton() { }
    public void ResumeButton() { }
    public void HomeButton() { }
    public void ReplayButton() { }
    public void NextLevelButton() { }
    public void Revive() { }
    public void DoRevive() { }

    /// <summary>The level is lost; does nothing once the level has ended.</summary>
    public void EndPanelActivation() { }

    /// <summary>The level is won; does nothing once the level has ended.</summary>
    public void ClearedPanelActivation() { }

    public void ShowClearPanel() { }

    public void UpdateSpeedMoment(float time, bool isIngame, bool isDown) { }
    public void UpdateVision(float time, bool isIngame) { }
    public void UpdateInvisiable(float time, bool isIngame) { }
    public void UpdateIgnoredWall(float time, bool isIngame) { }
    public void UpdateTransis(float time, bool isIngame) { }
    public void UpdateMagnet(float time, bool isIngame) { }

    public void AddCurrencyInGame(int value) { }

    public void AddKeyGachaIngame(int value) { }
}
