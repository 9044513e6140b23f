namespace Hideout.Game.Services;

/// <summary>Names of app-level analytics values that are not events of the facade.</summary>
public struct LOG_APP
{
    /// <summary>The user property (and preference key) counting app sessions with analytics started.</summary>
    public const string open_session = "open_session";
    /// <summary>Sent straight to analytics once collection is on, not through the facade.</summary>
    public const string fb_analytics_initialize = "fb_analytics_initialize";
}
