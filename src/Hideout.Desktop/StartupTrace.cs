using System.Diagnostics;
using System.Globalization;

namespace Hideout.Desktop;

/// <summary>
/// Marks of the start-up steps, printed to standard error when HIDEOUT_STARTUP_TRACE is set: the time from
/// process start to each mark and the step's own share, to find what start-up spends its time on.
/// </summary>
static class StartupTrace
{
    public const string Variable = "HIDEOUT_STARTUP_TRACE";
    static readonly bool s_on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    static DateTime s_processStart;
    static double s_last;

    public static bool On => s_on;

    public static void Mark(string step)
    {
        if (!s_on) return;
        if (s_processStart == default)
        {
            using var self = Process.GetCurrentProcess();
            s_processStart = self.StartTime.ToUniversalTime();
        }
        double at = (DateTime.UtcNow - s_processStart).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: {at,8:0.0} ms  +{at - s_last,7:0.0} ms  {step}"));
        s_last = at;
    }
}
