namespace Hideout.Game.Services;

/// <summary>
/// App-open ads. For now only the process-wide flag the ad manager keeps: while one of its full-screen
/// ads is on screen, coming back to the app must not show an app-open ad over it.
/// </summary>
public sealed class AppOpenAdManager
{
    static volatile bool s_resumeFromAds;

    /// <summary>A full-screen ad of the ad manager is on screen; false at start, set and cleared by the ad manager.</summary>
    public static bool ResumeFromAds
    {
        get => s_resumeFromAds;
        set => s_resumeFromAds = value;
    }
}
