namespace KeloSDK.Utility;

/// <summary>
/// The game's own debug output, through the engine's log. The level switches it off while playing; that
/// drops only these lines, never what the engine, the host or the SDKs report.
/// </summary>
public static class DebugHelper
{
    static volatile bool s_enabled = true;

    /// <summary>When false, <see cref="Debug"/> and <see cref="Warning"/> lines are dropped; errors still go out.</summary>
    public static bool Enabled { get => s_enabled; set => s_enabled = value; }

    public static void Debug(string logMsg)
    {
        if (s_enabled) Log.Info(logMsg);
    }

    public static void Warning(string logMsg)
    {
        if (s_enabled) Log.Warning(logMsg);
    }

    public static void Error(string logMsg) => Log.Error(logMsg);
}
