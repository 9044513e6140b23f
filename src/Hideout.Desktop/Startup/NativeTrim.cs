using System.Runtime.InteropServices;

namespace Hideout.Desktop;

/// <summary>
/// After a level is left, hands the memory the last level let go of back to the system: the managed heap is
/// collected and the C allocator, which the software renderer's many threads fragment, trims its free pages.
/// </summary>
static partial class NativeTrim
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void AfterLevelChange()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        // Whether anything was given back changes nothing here.
        try { _ = MallocTrim(0); }
        // Not glibc (musl has no malloc_trim): nothing to trim.
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }
}
