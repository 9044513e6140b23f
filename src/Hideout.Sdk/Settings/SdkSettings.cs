namespace Hideout.Sdk.Settings;

/// <summary>
/// Account values of the outside services and the local SDKs' knobs, from the settings file shipped with
/// the build and the player's own. Account values are never to be logged: ToString shows none.
/// </summary>
public sealed class SdkSettings
{
    /// <summary>The levels whose start is reported as a milestone, each with its own token.</summary>
    public static IReadOnlyList<int> MilestoneLevels { get; } = [1, 2, 3, 10, 15, 20, 25, 30, 35, 40];

    /// <summary>The mediation SDK key: 86 letters, digits, '-' or '_'.</summary>
    public required string SdkKey { get; init; }
    public required string InterstitialAdUnitId { get; init; }
    public required string RewardedAdUnitId { get; init; }
    public required string BannerAdUnitId { get; init; }
    /// <summary>The app-open ad units of the three tiers, tried in this order.</summary>
    public required IReadOnlyList<string> AppOpenAdUnitIds { get; init; }
    /// <summary>The mediation platform's short name, lower case, as sent with revenue.</summary>
    public required string AdPlatform { get; init; }

    /// <summary>Event tokens of the level milestones, by level (exactly <see cref="MilestoneLevels"/>).</summary>
    public required IReadOnlyDictionary<int, string> MilestoneTokens { get; init; }
    public required string FirstOpenToken { get; init; }
    public required string RevenueToken { get; init; }

    /// <summary>Host of the store page, e.g. "store.example.com".</summary>
    public required string StoreHost { get; init; }
    /// <summary>The privacy policy's web address (https).</summary>
    public required string PolicyAddress { get; init; }
    /// <summary>The support mail address.</summary>
    public required string SupportAddress { get; init; }
    /// <summary>The package identifier the store knows the game by.</summary>
    public required string PackageId { get; init; }

    public required LocalSdkKnobs Local { get; init; }

    /// <summary>The milestone token of a level, or null when the level is no milestone.</summary>
    public string? MilestoneToken(int level) => MilestoneTokens.TryGetValue(level, out var t) ? t : null;

    /// <summary>
    /// Every account value with the name of its field, for whatever writes records a person may read:
    /// they show the name in place of the value.
    /// </summary>
    public IReadOnlyDictionary<string, string> AccountValueNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string value, string field) => names.TryAdd(value, field);
        Add(SdkKey, "ads.sdkKey");
        Add(InterstitialAdUnitId, "ads.interstitialAdUnitId");
        Add(RewardedAdUnitId, "ads.rewardedAdUnitId");
        Add(BannerAdUnitId, "ads.bannerAdUnitId");
        for (int i = 0; i < AppOpenAdUnitIds.Count; i++) Add(AppOpenAdUnitIds[i], $"ads.appOpenAdUnitIds[{i}]");
        Add(AdPlatform, "ads.platform");
        foreach (var (level, token) in MilestoneTokens) Add(token, $"attribution.milestoneTokens.{level}");
        Add(FirstOpenToken, "attribution.firstOpenToken");
        Add(RevenueToken, "attribution.revenueToken");
        Add(PolicyAddress, "links.policyAddress");
        Add(SupportAddress, "links.supportAddress");
        Add(StoreHost, "links.storeHost");
        Add(PackageId, "links.packageId");
        return names;
    }

    public override string ToString() => "SdkSettings (values withheld)";
}
