using System.Runtime.InteropServices;

namespace Hideout.Desktop;

/// <summary>ALSA prints dozens of lines to standard error when a machine has no sound card; the host says
/// it once itself, so ALSA's own error printer is switched off before the device is opened.</summary>
static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; on the platforms ALSA runs on, a callee may ignore the extra arguments.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A refusal leaves ALSA as chatty as before, which is all it would mean.
        try { _ = snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
