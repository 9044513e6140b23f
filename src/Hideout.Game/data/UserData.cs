using System.Globalization;
using Hideout.Engine.Platform;
using Hideout.Game.Services;

namespace Hideout.Game.Data;

/// <summary>
/// The player's progress: every property reads its key when read and writes it when set. Nothing is
/// held in memory, so two readers never disagree and nothing needs saving.
/// </summary>
public class UserData : Component
{
    const string KeyToken = "Token";
    const string EventRewardPassed = "impdau_reward_passed";
    const string EventInterPassed = "impdau_inter_passed";
    const string ParamPassed = "ImpdauPassed";

    /// <summary>Not used by the game.</summary>
    public string CurrentScreen = "";
    /// <summary>Analytics parameters of the counter events, cleared before each event.</summary>
    public Dictionary<string, object> eventParams = new();
    /// <summary>Attribution parameters of the same events, cleared before each event.</summary>
    public Dictionary<string, string> eventAppsFlyer = new();

    /// <summary>Token balance ("Token"); 10 on a fresh install.</summary>
    public int Currency
    {
        get => DataStore.GetBalance(KeyToken, 10);
        set => DataStore.SetBalance(KeyToken, value);
    }

    /// <summary>A level number brought into the range the game keeps (from 1 on), as the level read from the store is.</summary>
    public static int LevelInRange(int level) => DataStore.ClampLevel(level);

    public int CurrentLevel
    {
        get => DataStore.GetLevel(USER_DATA.CurrentLevel, 1);
        set => DataStore.SetLevel(USER_DATA.CurrentLevel, value);
    }

    public int OldLevel
    {
        get => DataStore.GetCount(USER_DATA.OldLevel, 0);
        set => DataStore.SetCount(USER_DATA.OldLevel, value);
    }

    public int ClearedLevel
    {
        get => DataStore.GetCount(USER_DATA.ClearedLevel, 0);
        set => DataStore.SetCount(USER_DATA.ClearedLevel, value);
    }

    public int UnlockReward
    {
        get => DataStore.GetCount(USER_DATA.UnlockReward, 0);
        set => DataStore.SetCount(USER_DATA.UnlockReward, value);
    }

    /// <summary>Rewarded videos that paid out. Every write also prepares the counter's report, whatever the value.</summary>
    public int NumberRewardAds
    {
        get => DataStore.GetCount(USER_DATA.NumberRewardAds, 0);
        set
        {
            DataStore.SetCount(USER_DATA.NumberRewardAds, value);
            ReportCounter(LOG_ONGAME.impdau_reward_passed, DataStore.ClampCount(value));
        }
    }

    /// <summary>Completed between-levels interstitial requests; reported like <see cref="NumberRewardAds"/>.</summary>
    public int NumberIS
    {
        get => DataStore.GetCount(USER_DATA.NumberIS, 0);
        set
        {
            DataStore.SetCount(USER_DATA.NumberIS, value);
            ReportCounter(LOG_ONGAME.impdau_inter_passed, DataStore.ClampCount(value));
        }
    }

    // Sent on every write, even of the same value: each ad raises its counter once.
    void ReportCounter(string eventName, int value)
    {
        eventParams.Clear();
        eventParams[ParamPassed] = value;
        AnalyticHelper.LogEvent(eventName, eventParams);
        eventAppsFlyer.Clear();
        eventAppsFlyer[ParamPassed] = value.ToString(CultureInfo.InvariantCulture);
        AttributionHelper.LogNamedEvent(eventName, eventAppsFlyer);
    }

    /// <summary>
    /// Neither a local nor a carrier data network is reachable: the engine's reachability, which its probe
    /// keeps up to date in the background and which holds still within a frame.
    /// </summary>
    public bool IsNoInternet => App.Reachability == Reachability.NotReachable;

    public int TimeSawReward
    {
        get => DataStore.GetInt(USER_DATA.TimeSawAds, 0);
        set => DataStore.SetInt(USER_DATA.TimeSawAds, value);
    }

    public int TimeBlade
    {
        get => DataStore.GetInt(USER_DATA.TimeBlade, 2);
        set => DataStore.SetInt(USER_DATA.TimeBlade, value);
    }

    public int TimeSuggestJumpHead
    {
        get => DataStore.GetInt(USER_DATA.TimeSuggestJumpHead, 2);
        set => DataStore.SetInt(USER_DATA.TimeSuggestJumpHead, value);
    }

    public bool Tuto1
    {
        get => DataStore.GetFlag(USER_DATA.Tuto1, false);
        set => DataStore.SetFlag(USER_DATA.Tuto1, value);
    }

    public bool Tuto2
    {
        get => DataStore.GetFlag(USER_DATA.Tuto2, false);
        set => DataStore.SetFlag(USER_DATA.Tuto2, value);
    }

    public bool TutoTriangle
    {
        get => DataStore.GetFlag(USER_DATA.TutoTriangle, false);
        set => DataStore.SetFlag(USER_DATA.TutoTriangle, value);
    }

    public bool IsHalloweenMode
    {
        get => DataStore.GetFlag(USER_DATA.HalloweenMode, false);
        set => DataStore.SetFlag(USER_DATA.HalloweenMode, value);
    }

    public int NumberRewardIS
    {
        get => DataStore.GetInt(USER_DATA.NumberRewardIS, 0);
        set => DataStore.SetInt(USER_DATA.NumberRewardIS, value);
    }

    /// <summary>A copied object gets maps of its own.</summary>
    protected override void OnCopied(Component source)
    {
        eventParams = new Dictionary<string, object>(eventParams);
        eventAppsFlyer = new Dictionary<string, string>(eventAppsFlyer);
    }
}
