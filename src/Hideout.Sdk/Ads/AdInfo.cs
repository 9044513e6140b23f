namespace Hideout.Sdk.Ads;

/// <summary>What the network says about one ad: whose it is, where it ran and what it earned.</summary>
/// <param name="AdUnitId">The ad unit it was loaded for.</param>
/// <param name="Format">Its format.</param>
/// <param name="NetworkName">The ad network that filled it.</param>
/// <param name="Placement">The placement given when it was shown, or null.</param>
/// <param name="Revenue">Revenue in US dollars; 0 until it was displayed.</param>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string? Placement, double Revenue)
{
    /// <summary>The format as the network reports it in revenue data ("INTER", "REWARDED", "BANNER", "MREC").</summary>
    public string FormatLabel => Format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };
}
