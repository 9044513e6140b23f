using Hideout.Engine;

namespace Hideout.Sdk;

/// <summary>Where a failing handler of the game goes: the world's report on the main thread, the log elsewhere.</summary>
internal static class SdkFaults
{
    public static void Report(Exception e, string where)
    {
        if (World.Current is { } world) world.ReportException(e, where);
        else Log.Error($"{where}: {e}");
    }
}
