namespace Hideout.Sdk.Settings;

/// <summary>How the local stand-in SDKs behave: how often and how fast ads come, and how long they run.</summary>
public sealed class LocalSdkKnobs
{
    /// <summary>Share of ad requests that fill, 0 to 1.</summary>
    public required double FillRate { get; init; }
    /// <summary>Share of app-open ad requests that fill, 0 to 1; the same as the others when not given.</summary>
    public double? AppOpenFillRate { get; init; }
    /// <summary>Real seconds a load takes before it fills or fails.</summary>
    public required double LoadSeconds { get; init; }
    /// <summary>Real seconds a rewarded video runs before it pays and may be closed.</summary>
    public required double VideoSeconds { get; init; }
    /// <summary>Real seconds an interstitial counts down before its close button shows.</summary>
    public required double InterstitialSeconds { get; init; }
    /// <summary>Real seconds the mediation SDK takes to initialise.</summary>
    public required double InitSeconds { get; init; }
}
