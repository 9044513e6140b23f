using Hideout.Sdk;
using Hideout.Sdk.Attribution;
using KeloSDK.Utility;

namespace Hideout.Game.Services;

/// <summary>The game's way to the two attribution SDKs. Never throws: failures go to the debug log.</summary>
public static class AttributionHelper
{
    /// <summary>Send one event by its token (a setting) to the event-token SDK, with no revenue attached.</summary>
    public static void TrackToken(string? token)
    {
        try
        {
            SdkSuite.Require().TokenAttribution.TrackEvent(new AttributionEvent(token!));
        }
        catch (Exception e)
        {
            // The message of a bad token does not repeat it: account values stay out of the log.
            DebugHelper.Error($"attribution event not sent: {e.Message}");
        }
    }

    /// <summary>Send a named event with text parameters to the named-event SDK; the map is copied before this returns.</summary>
    public static void LogNamedEvent(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        try
        {
            SdkSuite.Require().NamedAttribution.LogEvent(name, parameters);
        }
        catch (Exception e)
        {
            DebugHelper.Error($"attribution event '{name}' not sent: {e.Message}");
        }
    }
}
