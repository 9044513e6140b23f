namespace Hideout.Engine.Tests;

/// <summary>
/// Bytes a steady-state window allocates on this thread. The runtime now and then allocates on a
/// thread for its own reasons (tiering, lazily built statics), so a window is tried up to three times:
/// real per-frame garbage shows up in every try.
/// </summary>
public static class AllocationProbe
{
    public static long Measure(Action window)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
