using Hideout.Engine.Storage;

namespace Hideout.Desktop;

/// <summary>
/// The window's size and its full-screen choice, kept in the preference store so the next start opens the
/// same way. A size is kept once the player has stopped dragging the border for a moment, so a drag is one
/// write, not one a frame.
/// </summary>
sealed class WindowPlacement(IPreferenceStore store)
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullScreenKey = "WindowFullScreen";
    /// <summary>Real seconds a new size must hold before it is kept.</summary>
    public const double SettleSeconds = 0.5;
    public const int MinWidth = WindowHost.StartWidth / 4, MinHeight = WindowHost.StartHeight / 4;

    int _seenWidth, _seenHeight;
    double _seenSince;

    /// <summary>
    /// The size and full-screen choice to open with: the kept ones, or the start size, fitted to a monitor of
    /// <paramref name="monitorWidth"/> by <paramref name="monitorHeight"/> (0 when it reports none).
    /// </summary>
    public (int Width, int Height, bool FullScreen) Restore(int monitorWidth, int monitorHeight)
    {
        int w = store.GetInt(WidthKey, WindowHost.StartWidth), h = store.GetInt(HeightKey, WindowHost.StartHeight);
        // An edited or stale store (a smaller monitor since) still opens a window that fits and can be grabbed.
        w = Fit(w, MinWidth, monitorWidth);
        h = Fit(h, MinHeight, monitorHeight);
        return (w, h, store.GetInt(FullScreenKey, 0) == 1);
    }

    static int Fit(int side, int min, int monitor)
    {
        int max = monitor > 0 ? Math.Max(min, monitor) : Hideout.Engine.Hosting.ScriptedInput.MaxWindowSide;
        return Math.Clamp(side, min, max);
    }

    /// <summary>
    /// Once a frame: the window's size when it is an ordinary window (not full screen, not minimised), or null,
    /// whether it is full screen, and the real time in seconds.
    /// </summary>
    public void Observe((int Width, int Height)? windowed, bool fullScreen, double now)
    {
        int full = fullScreen ? 1 : 0;
        if (store.GetInt(FullScreenKey, 0) != full) store.SetInt(FullScreenKey, full);
        if (windowed is not { } size || size.Width <= 0 || size.Height <= 0) return;
        if (size.Width != _seenWidth || size.Height != _seenHeight)
        {
            (_seenWidth, _seenHeight, _seenSince) = (size.Width, size.Height, now);
            return;
        }
        if (now - _seenSince < SettleSeconds) return;
        if (store.GetInt(WidthKey, WindowHost.StartWidth) != size.Width) store.SetInt(WidthKey, size.Width);
        if (store.GetInt(HeightKey, WindowHost.StartHeight) != size.Height) store.SetInt(HeightKey, size.Height);
    }
}
