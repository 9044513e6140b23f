namespace Hideout.Sdk.Local;

/// <summary>Names of the objects the local ads put on screen, for tests and for a host that wants to find them.</summary>
public static class LocalAdCard
{
    public const string CardName = "Local Ad Card";
    public const string CountdownName = "Ad Countdown";
    public const string CloseButtonName = "Ad Close Button";
    public const string SkipButtonName = "Ad Skip Button";
    public const string LearnMoreButtonName = "Ad Learn More Button";
    public const string BannerName = "Local Ad Banner";

    /// <summary>Full-screen cards draw over everything, the banner over the game's own panels.</summary>
    public const int CardSortOrder = 32000;
    public const int BannerSortOrder = 31000;
}
