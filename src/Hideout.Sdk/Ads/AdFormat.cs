namespace Hideout.Sdk.Ads;

/// <summary>The kinds of ad the mediation network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MediumRectangle,
}
