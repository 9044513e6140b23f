using System.Collections;
using Hideout.Engine.UI;
using Hideout.Game.Level;
using Hideout.Game.Services;
using KeloSDK.Singleton;
using KeloSDK.Utility;

namespace Hideout.Game.Opponents;

/// <summary>
/// Which skills the player has been granted in this level and for how long, the skill offers paid with
/// a rewarded video (speed and vision before play, the end panel's cycling offer and its three fixed
/// skills, which also revive), and the offer that changes every 3.5 s. Grants are written only by the
/// level controller's entry points; the player reads the record when play starts and after a revive.
/// </summary>
public class SkillManager : Kelo_Singleton<SkillManager>
{
    /// <summary>Seconds a skill bought with a video lasts.</summary>
    public const float VideoSkillSeconds = 15f;
    /// <summary>Seconds between two changes of the end panel's offer.</summary>
    public const float OfferSeconds = 3.5f;

    public const string LabelSpeed = "Speed Up", LabelIgnoredWall = "Ignored Wall", LabelInvisible = "Invisiable";

    // The record: a flag and the last granted duration per skill; nothing clears it within a level.
    public bool isUsedSpeedItem;
    public float timeSpeedItem;
    public bool isUsedVisionItem;
    public float timeVisionItem;
    public bool isUsedTransis;
    public float timeTransisItem;
    public bool isUsedInvi;
    public float timeIviItem;
    public bool isUsedIgnoredWall;
    public float timeIgnoredWallItem;
    public bool isUsedMagnet;
    public float timeMagnetItem;

    /// <summary>The end panel's skill offer (the revive skills); its label and icon change with the offer.</summary>
    public GameObject? btnSkill;
    public UiText? textSkill;
    public UiImage? iconSkill;
    public Texture? sprtSkillSpeed, sprtSkillInvi, sprtSkillIgnoWall;
    /// <summary>Marks on the speed and vision offers, shown once bought.</summary>
    public GameObject? boughtSpeed, boughtVision;

    /// <summary>The skill the end panel's offer button grants now.</summary>
    public Skill currentSkill = Skill.SPEEDUP;
    /// <summary>Set once the end panel has shown in this level: its purchases then revive the player.</summary>
    public bool isRevive;

    public Dictionary<string, object> eventParams = new();

    static readonly WaitSeconds s_offerWait = new(OfferSeconds);

    protected override void OnEnable() => StartRoutine(OfferCycle());

    // One routine that goes round, rather than a fresh one for each change: the same timing, no garbage.
    IEnumerator OfferCycle()
    {
        while (true)
        {
            yield return s_offerWait;
            switch (currentSkill)
            {
                case Skill.IGNOREDWALL:
                    SetOffer(Skill.INVISIABLE, LabelInvisible, sprtSkillInvi);
                    break;
                case Skill.INVISIABLE:
                    SetOffer(Skill.SPEEDUP, LabelSpeed, sprtSkillSpeed);
                    break;
                default:
                    SetOffer(Skill.IGNOREDWALL, LabelIgnoredWall, sprtSkillIgnoWall);
                    break;
            }
        }
    }

    void SetOffer(Skill skill, string label, Texture? icon)
    {
        currentSkill = skill;
        if (textSkill) textSkill!.Text = label;
        if (iconSkill) iconSkill!.Texture = icon;
    }

    public void ShowButtonSkill() => LevelData.SetActive(btnSkill, true);

    public void HideButtonSkill() => LevelData.SetActive(btnSkill, false);

    // The level controller calls these on resume, pause and a won level; the offers stay as they are.
    public void ShowSpeed() { }
    public void ShowVision() { }
    public void HideUpdateSpeed() { }
    public void HideUpdateVision() { }

    /// <summary>A speed-up for a video, applied when play starts. Game time stands still while the video is asked for.</summary>
    public void UseUpdateSpeed() => BuyBeforePlay(OnSpeedRewarded, OnSpeedResult, "speed-up video");

    /// <summary>The longer sight for a video, applied when seeking starts.</summary>
    public void UseUpdateVision() => BuyBeforePlay(OnVisionRewarded, OnVisionResult, "vision video");

    void BuyBeforePlay(Action rewarded, Action<ShowAdsResult> result, string what)
    {
        Time.TimeScale = 0f;
        if (Ads(what) is not { } ads)
        {
            Time.TimeScale = 1f;
            return;
        }
        ads.ShowReward(rewarded, result);
    }

    void OnSpeedRewarded()
    {
        Time.TimeScale = 1f;
        isUsedSpeedItem = true;
        GameManager.Instance?.UpdateSpeedMoment(VideoSkillSeconds, false, false);
        LevelData.SetActive(boughtSpeed, true);
        CountVideo(LOG_ONGAME.useitemspeed);
    }

    void OnSpeedResult(ShowAdsResult result)
    {
        Time.TimeScale = 1f;
        if (result == ShowAdsResult.AdsNotAvailable) LogVideo(LOG_ONGAME.noads, LOG_ONGAME.useitemspeed);
    }

    void OnVisionRewarded()
    {
        Time.TimeScale = 1f;
        isUsedVisionItem = true;
        GameManager.Instance?.UpdateVision(VideoSkillSeconds, false);
        LevelData.SetActive(boughtVision, true);
        CountVideo(LOG_ONGAME.useitemvision);
    }

    void OnVisionResult(ShowAdsResult result)
    {
        Time.TimeScale = 1f;
        if (result == ShowAdsResult.AdsNotAvailable) LogVideo(LOG_ONGAME.noads, LOG_ONGAME.useitemvision);
    }

    /// <summary>The end panel's offer: <see cref="currentSkill"/> for 15 s, and a revive when the level is lost.</summary>
    public void OnClickBtnSkill()
    {
        if (Ads("revive skill video") is not { } ads) return;
        ads.ShowReward(OnOfferRewarded, OnOfferResult);
    }

    void OnOfferRewarded()
    {
        HideButtonSkill();
        var game = GameManager.Instance;
        switch (currentSkill)
        {
            case Skill.IGNOREDWALL: game?.UpdateIgnoredWall(VideoSkillSeconds, false); break;
            case Skill.INVISIABLE: game?.UpdateInvisiable(VideoSkillSeconds, false); break;
            default: game?.UpdateSpeedMoment(VideoSkillSeconds, false, false); break;
        }
        if (isRevive) game?.DoRevive();
        CountVideo(LOG_ONGAME.revive);
    }

    void OnOfferResult(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable) LogVideo(LOG_ONGAME.noads, LOG_ONGAME.revive);
    }

    public void OnClickBtnSkillSpeed() => BuyFixed(OnFixedSpeedRewarded);
    public void OnClickBtnSkillIgnored() => BuyFixed(OnFixedIgnoredRewarded);
    public void OnClickBtnSkillInvisiable() => BuyFixed(OnFixedInvisibleRewarded);

    void BuyFixed(Action rewarded)
    {
        if (Ads("revive skill video") is not { } ads) return;
        ads.ShowReward(rewarded, OnFixedResult);
    }

    void OnFixedSpeedRewarded() => FixedRewarded(Skill.SPEEDUP);
    void OnFixedIgnoredRewarded() => FixedRewarded(Skill.IGNOREDWALL);
    void OnFixedInvisibleRewarded() => FixedRewarded(Skill.INVISIABLE);

    void FixedRewarded(Skill skill)
    {
        HideButtonSkill();
        var game = GameManager.Instance;
        switch (skill)
        {
            case Skill.IGNOREDWALL: game?.UpdateIgnoredWall(VideoSkillSeconds, false); break;
            case Skill.INVISIABLE: game?.UpdateInvisiable(VideoSkillSeconds, false); break;
            default: game?.UpdateSpeedMoment(VideoSkillSeconds, false, false); break;
        }
        if (isRevive)
        {
            game?.DoRevive();
            LogVideo(LOG_ONGAME.hadads, LOG_ONGAME.revive);
        }
        LevelData.User.NumberRewardAds += 1;
    }

    void OnFixedResult(ShowAdsResult result)
    {
        if (result == ShowAdsResult.AdsNotAvailable && isRevive) LogVideo(LOG_ONGAME.noads, LOG_ONGAME.revive);
    }

    /// <summary>The video paid: one more rewarded video watched, and its event.</summary>
    void CountVideo(string placement)
    {
        LevelData.User.NumberRewardAds += 1;
        LogVideo(LOG_ONGAME.hadads, placement);
    }

    void LogVideo(string hasAds, string placement)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.has_ads] = hasAds;
        eventParams[LOG_ONGAME.internet_available] = LevelData.User.IsNoInternet ? LOG_ONGAME.@false : LOG_ONGAME.@true;
        eventParams[LOG_ONGAME.placement] = placement;
        AnalyticHelper.LogEvent(LOG_ONGAME.show_rewarded_ads, eventParams);
    }

    static MaxMeditionManager? Ads(string what)
    {
        var ads = MaxMeditionManager.Instance;
        if (ads is null) DebugHelper.Error($"{what} not asked: there is no ad manager");
        return ads;
    }
}
