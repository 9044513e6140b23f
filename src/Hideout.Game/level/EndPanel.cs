using Hideout.Engine.UI;
using Hideout.Game.Data;
using Hideout.Game.Opponents;
using Hideout.Game.Services;
using KeloSDK.Utility;

namespace Hideout.Game.Level;

/// <summary>
/// The lost-level panel: a consoling headline for the role the player had, the revive skills on its
/// first showing in a level (up to <see cref="limitRevive"/>), and the skip to the next level for a video.
/// </summary>
public class EndPanel : Behaviour
{
    public UiText? textLabel;
    /// <summary>How many showings in a level offer the revive skills.</summary>
    public int limitRevive = 1;
    /// <summary>How many times the panel has shown in this level.</summary>
    public int countRevive;
    public Dictionary<string, object> eventParams = new();

    protected override void OnEnable()
    {
        countRevive++;
        var skills = SkillManager.Instance;
        // A skill bought here revives the player too.
        if (skills is not null) skills.isRevive = true;
        if (countRevive > limitRevive) HideButton();
        else skills?.ShowButtonSkill();
        var config = GlobalConfig.Instance;
        if (textLabel is null || config is null) return;
        var player = PlayerController.Instance;
        textLabel.Text = player is not null && player._isSeeker ? config.GetLabelEndSeek() : config.GetLabelEndHide();
    }

    /// <summary>Hide the revive skills.</summary>
    public void HideButton() => SkillManager.Instance?.HideButtonSkill();

    /// <summary>
    /// The skip button: a video moves on to the next level. The level counts for the level number only:
    /// it is not reported as passed and pays nothing.
    /// </summary>
    public void SkipBtn()
    {
        var ads = MaxMeditionManager.Instance;
        if (ads is null)
        {
            DebugHelper.Error("skip video not asked: there is no ad manager");
            return;
        }
        ads.ShowReward(OnSkipRewarded, OnSkipResult);
    }

    void OnSkipRewarded()
    {
        GameManager.Instance?.NextLevelButton();
        LevelData.User.NumberRewardAds += 1;
        LogSkip(LOG_ONGAME.hadads);
    }

    void OnSkipResult(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable) LogSkip(LOG_ONGAME.noads);
    }

    void LogSkip(string hasAds)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.has_ads] = hasAds;
        eventParams[LOG_ONGAME.internet_available] = LevelData.User.IsNoInternet ? LOG_ONGAME.@false : LOG_ONGAME.@true;
        eventParams[LOG_ONGAME.placement] = LOG_ONGAME.skip;
        AnalyticHelper.LogEvent(LOG_ONGAME.show_rewarded_ads, eventParams);
    }
}
