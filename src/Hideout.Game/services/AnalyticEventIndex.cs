using System.Collections.Frozen;
using System.Collections.Immutable;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>
/// Every event the game sends through <see cref="AnalyticHelper.LogEvent"/>, with its parameters, and
/// every "placement" of the two ad events: the one list to check a new report against.
/// </summary>
public static class AnalyticEventIndex
{
    public static readonly ImmutableArray<AnalyticEvent> Events = ImmutableArray.Create(
        E(LOG_ONGAME.level_start, LOG_ONGAME.level),
        E(LOG_ONGAME.level_failed, LOG_ONGAME.level),
        E(LOG_ONGAME.level_passed, LOG_ONGAME.level),
        E(LOG_ONGAME.level_engage, LOG_ONGAME.Level, LOG_ONGAME.Result),
        E(LOG_ONGAME.level_engage_passed, LOG_ONGAME.EngageWithLevel),
        E(LOG_ONGAME.show_interstitial_ads, LOG_ONGAME.has_ads, LOG_ONGAME.internet_available, LOG_ONGAME.placement),
        E(LOG_ONGAME.show_rewarded_ads, LOG_ONGAME.has_ads, LOG_ONGAME.internet_available, LOG_ONGAME.placement),
        E(LOG_ONGAME.impdau_inter_passed, LOG_ONGAME.ImpdauPassed),
        E(LOG_ONGAME.impdau_reward_passed, LOG_ONGAME.ImpdauPassed),
        E(LOG_AD.iad_request),
        E(LOG_AD.iad_not_availiable),
        E(LOG_AD.iad_success),
        E(LOG_AD.rad_request),
        E(LOG_AD.rad_not_availiable),
        E(LOG_AD.rad_complete),
        E(LOG_AD.ad_revenue, StringUtility.ad_platform, StringUtility.ad_source, StringUtility.ad_unit_name,
            StringUtility.ad_format, StringUtility.currency, StringUtility.value, StringUtility.Level),
        E(LOG_ONGAME.game_prepare, LOG_ONGAME.level),
        E(LOG_ONGAME.game_over, LOG_ONGAME.level),
        E(LOG_ONGAME.game_clear, LOG_ONGAME.level),
        E(LOG_ONGAME.game_revival, LOG_ONGAME.level));

    /// <summary>"placement" values: "endgame" for the interstitial, the rest for rewarded offers.</summary>
    public static readonly ImmutableArray<string> Placements = ImmutableArray.Create(
        LOG_ONGAME.endgame, LOG_ONGAME.revive, LOG_ONGAME.useitemspeed, LOG_ONGAME.useitemvision, LOG_ONGAME.skip,
        LOG_ONGAME.getxcurrency, LOG_ONGAME.getxads, LOG_ONGAME.reward, LOG_ONGAME.buyItem, LOG_ONGAME.gacha,
        LOG_ONGAME.morekeygacha);

    static readonly FrozenDictionary<string, AnalyticEvent> s_byName = Events.ToFrozenDictionary(e => e.Name);

    /// <summary>The indexed event of that name, or null.</summary>
    public static AnalyticEvent? Find(string name) => s_byName.GetValueOrDefault(name);

    static AnalyticEvent E(string name, params string[] parameters) => new(name, ImmutableArray.Create(parameters));
}
