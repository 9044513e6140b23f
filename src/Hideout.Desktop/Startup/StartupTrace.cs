using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hideout.Desktop;

/// <summary>
/// Marks of the start-up steps when HIDEOUT_STARTUP_TRACE is set: the time from process start to each mark
/// and the step's own share (on the thread that marked it), to find what start-up spends its time on.
/// Marks are only noted while the game starts and printed to standard error by <see cref="Flush"/>, so the
/// trace does not slow what it measures with console writes.
/// </summary>
static class StartupTrace
{
    public const string Variable = "HIDEOUT_STARTUP_TRACE";
    static readonly bool s_on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    static readonly List<(long At, string Step, int Thread, long Bytes)> s_marks = new(64);
    static readonly object s_lock = new();
    static readonly Dictionary<int, double> s_last = new();
    static readonly Dictionary<int, long> s_lastBytes = new();
    static int s_mainThread;

    public static bool On => s_on;

    public static void Mark(string step)
    {
        if (!s_on) return;
        long at = Stopwatch.GetTimestamp();
        lock (s_lock)
        {
            if (s_marks.Count == 0 && s_mainThread == 0) s_mainThread = Environment.CurrentManagedThreadId;
            s_marks.Add((at, step, Environment.CurrentManagedThreadId, GC.GetAllocatedBytesForCurrentThread()));
        }
    }

    /// <summary>Print the marks noted so far and forget them.</summary>
    public static void Flush()
    {
        if (!s_on) return;
        (long At, string Step, int Thread, long Bytes)[] marks;
        lock (s_lock)
        {
            marks = s_marks.ToArray();
            s_marks.Clear();
        }
        if (marks.Length == 0) return;
        // Process start on the stopwatch's clock: now, less the time the process has run.
        using var self = Process.GetCurrentProcess();
        long now = Stopwatch.GetTimestamp();
        double ranMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        var text = new StringBuilder();
        foreach (var (stamp, step, thread, bytes) in marks)
        {
            double at = ranMs - Stopwatch.GetElapsedTime(stamp, now).TotalMilliseconds;
            // A worker's first step counts from the main thread's mark before it.
            double share = at - s_last.GetValueOrDefault(thread, s_last.GetValueOrDefault(s_mainThread, 0));
            s_last[thread] = at;
            long made = bytes - s_lastBytes.GetValueOrDefault(thread);
            s_lastBytes[thread] = bytes;
            string who = thread == s_mainThread ? "" : "[worker] ";
            text.Append(CultureInfo.InvariantCulture, $"start-up: {at,8:0.0} ms  +{share,7:0.0} ms {made / 1024,8} KB  {who}{step}\n");
        }
        Console.Error.Write(text.ToString());
    }
}
