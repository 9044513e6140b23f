using System.Collections.Immutable;

namespace Hideout.Game.Data;

/// <summary>Fixed tables: the reward button's tokens and the skin selector's prices.</summary>
public class StaticVariables : Component
{
    /// <summary>Tokens granted by the rewarded-ad reward button.</summary>
    public static readonly int plusRewardCount = 25;

    /// <summary>Token price of each skin of the skin selector, by index; index 11 is free.</summary>
    public static readonly ImmutableArray<int> requiredTokensToUnlock =
        ImmutableArray.Create(10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 0, 10, 10, 10, 10, 10);

    // Ad-unit identifiers are account values: they come from the build's settings, never from code.
    public static string appID = "";
    public static string bannerID = "";
    public static string interstitialID = "";
    public static string rewardVideoID = "";

    public static bool TestAds = true;
}
