/*
 * Turns each milestone call into one analytics event: the public methods only choose a name, and
 * LogLevelEvent adds the level and passes both to AnalyticHelper.
 */
using Hideout.Game.Data;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>Ready-made reports of a level's milestones, each with the current level as "level".</summary>
public class OnGameAnalytic
{
    /// <summary>
    /// One dictionary serves each report in turn, so a kept reference shows the latest event's
    /// values.
    /// </summary>
    public readonly Dictionary<string, object> eventParams = new();

    public void LogGamePrepare() => LogLevelEvent(LOG_ONGAME.game_prepare);
    public void LogGameStart() => LogLevelEvent(LOG_ONGAME.level_start);
    public void LogGameFailed() => LogLevelEvent(LOG_ONGAME.level_failed);
    public void LogGamePassed() => LogLevelEvent(LOG_ONGAME.level_passed);

    /// <summary><paramref name="timer"/> is not reported.</summary>
    public void LogGameOver(float timer) => LogLevelEvent(LOG_ONGAME.game_over);

    /// <summary><paramref name="timer"/> is not reported.</summary>
    public void LogGameClear(float timer) => LogLevelEvent(LOG_ONGAME.game_clear);

    public void LogGameRevival() => LogLevelEvent(LOG_ONGAME.game_revival);

    void LogLevelEvent(string name)
    {
        var userData = EngineObject.Live(DataManager.Instance?.userData);
        if (userData is null)
        {
            // Without user data there is no level to report, so the event is dropped, not sent
            // without one.
            DebugHelper.Error($"analytics event '{name}' not logged: no user data is loaded");
            return;
        }
        eventParams.Clear();
        // Comes from the loaded user data, while the ad revenue event reads the stored level and
        // defaults to 1.
        eventParams[LOG_ONGAME.level] = userData.CurrentLevel;
        AnalyticHelper.LogEvent(name, eventParams);
    }
}
