namespace KeloSDK.Utility;

/// <summary>The game's debug output, through the engine's log (which the level switches off while playing).</summary>
public static class DebugHelper
{
    public static void Debug(string logMsg) => Log.Info(logMsg);

    public static void Warning(string logMsg) => Log.Warning(logMsg);

    public static void Error(string logMsg) => Log.Error(logMsg);
}
