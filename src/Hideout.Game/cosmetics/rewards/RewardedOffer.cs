using Hideout.Game.Data;
using Hideout.Game.Services;
using KeloSDK.Utility;

namespace Hideout.Game.Cosmetics;

/// <summary>
/// How every token and item offer asks for a rewarded video: the reward is granted when the video pays
/// out, then the video is counted and logged as watched; no video at all is logged as "noads".
/// </summary>
internal static class RewardedOffer
{
    public static void Request(Dictionary<string, object> eventParams, string placement, Action reward, Action? started = null)
    {
        var ads = MaxMeditionManager.Instance;
        if (ads is null)
        {
            DebugHelper.Error($"'{placement}' video not asked: there is no ad manager");
            return;
        }
        // A video closed before its end calls neither: the offer stays as it was.
        ads.ShowReward(
            () =>
            {
                reward();
                if (User is { } user) user.NumberRewardAds += 1;
                Log(eventParams, LOG_ONGAME.hadads, placement);
            },
            result =>
            {
                if (result == ShowAdsResult.AdsNotAvailable) Log(eventParams, LOG_ONGAME.noads, placement);
                else if (result == ShowAdsResult.Success) started?.Invoke();
            });
    }

    /// <summary>A full-screen video is on screen, from its start until it is closed or fails to show.</summary>
    public static bool VideoOnScreen => AppOpenAdManager.ResumeFromAds;

    static UserData? User => EngineObject.Live(DataManager.Instance)?.userData;

    static void Log(Dictionary<string, object> eventParams, string hasAds, string placement)
    {
        eventParams.Clear();
        eventParams[LOG_ONGAME.has_ads] = hasAds;
        eventParams[LOG_ONGAME.internet_available] = User is { IsNoInternet: true } ? LOG_ONGAME.@false : LOG_ONGAME.@true;
        eventParams[LOG_ONGAME.placement] = placement;
        AnalyticHelper.LogEvent(LOG_ONGAME.show_rewarded_ads, eventParams);
    }
}
