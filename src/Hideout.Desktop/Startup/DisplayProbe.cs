using System.Runtime.InteropServices;

namespace Hideout.Desktop;

/// <summary>
/// Whether a window can open here, asked before the window library is touched: its start-up does not stop
/// when the display or OpenGL is missing and then crashes, so the host finds out first and says so.
/// </summary>
static unsafe class DisplayProbe
{
    /// <summary>Null when a window can open; else why not, in a few words.</summary>
    public static string? WhyNoWindow(Func<string, string?>? environment = null)
    {
        string? why = WhyNoWindow(out _, out var connection, environment);
        connection?.Dispose();
        return why;
    }

    /// <summary>
    /// The same, and the refresh rate in hertz of the X screen the window will open on, read before any window
    /// is open: 0 when the screen reports none, null when no X display was asked (not on Linux, or no window).
    /// <paramref name="connection"/> is the probe's own connection to the display, for the caller to keep open
    /// at least until its window is open: closed just before the window library connects, it costs the display
    /// server time (about 30 ms under Xvfb) while the window opens.
    /// </summary>
    public static string? WhyNoWindow(out int? refreshRate, out IDisposable? connection, Func<string, string?>? environment = null)
    {
        refreshRate = null;
        connection = null;
        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        if (!OperatingSystem.IsLinux()) return null;
        // The bundled window library draws through X11 only (XWayland on a Wayland desktop).
        if (string.IsNullOrEmpty(display))
            return "no X display to open a window on (WAYLAND_DISPLAY is set but DISPLAY is not; the game needs X11 or XWayland)";
        // Both libraries stay loaded: the window library loads them next and then finds them already mapped.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint opened = open(null);
        if (opened == 0) return $"cannot connect to the display {display}";
        var kept = new Connection(opened, close);
        refreshRate = ScreenRefreshRate(x11, opened);
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            kept.Dispose();
            return "OpenGL is not installed (libGL.so.1 is missing)";
        }
        connection = kept;
        return null;
    }

    sealed class Connection(nint display, delegate* unmanaged<nint, int> close) : IDisposable
    {
        nint _display = display;

        public void Dispose()
        {
            nint d = Interlocked.Exchange(ref _display, 0);
            if (d != 0) close(d);
        }
    }

    // The rate of the screen's current mode from the X server's resize-and-rotate extension, which is also where
    // the window library reads a monitor's rate from. Without the extension there is no answer, and no request.
    static int ScreenRefreshRate(nint x11, nint connection)
    {
        if (!NativeLibrary.TryLoad("libXrandr.so.2", out var randr)) return 0;
        if (!NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var rootOf)
            || !NativeLibrary.TryGetExport(randr, "XRRGetScreenInfo", out var getInfo)
            || !NativeLibrary.TryGetExport(randr, "XRRConfigCurrentRate", out var currentRate)
            || !NativeLibrary.TryGetExport(randr, "XRRFreeScreenConfigInfo", out var freeInfo))
            return 0;
        nuint root = ((delegate* unmanaged<nint, nuint>)rootOf)(connection);
        nint info = ((delegate* unmanaged<nint, nuint, nint>)getInfo)(connection, root);
        if (info == 0) return 0;
        try
        {
            short hz = ((delegate* unmanaged<nint, short>)currentRate)(info);
            return Math.Max((int)hz, 0);
        }
        finally { ((delegate* unmanaged<nint, void>)freeInfo)(info); }
    }
}
