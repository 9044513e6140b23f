using Hideout.Engine.Platform;

namespace Hideout.Desktop;

/// <summary>
/// The window the game will run in, as the world sees it: the world is built, its loading scene made and its
/// first frame run on a worker while the window opens, and it is handed the window once it is there. Before
/// that it answers what the window is being opened as: its size and safe area, focused, not minimised, and the display's
/// refresh rate as the display probe read it. That comes from the same place as the window library's (the X
/// server's current mode), so the two agree; a display that reports none gets the window's own 60 Hz.
/// Frame-rate, sync and keep-awake requests are kept and passed on when the window arrives; anything else
/// asked too early is a start-up fault.
/// </summary>
sealed class WindowSlot(int? refreshRate = null, SafeInsets? insets = null) : IPlatformHost
{
    readonly object _lock = new();
    IPlatformHost? _window;
    int? _targetFrameRate;
    bool? _vsync, _keepAwake;

    /// <summary>Hand over the window, with what was asked of it before it was there.</summary>
    public void Attach(IPlatformHost window)
    {
        lock (_lock)
        {
            _window = window;
            if (_targetFrameRate is { } fps) window.SetTargetFrameRate(fps);
            if (_vsync is { } on) window.SetVSync(on);
            if (_keepAwake is { } awake) window.SetKeepAwake(awake);
        }
    }

    IPlatformHost? Window
    {
        get { lock (_lock) return _window; }
    }

    IPlatformHost W => Window ?? throw new InvalidOperationException("the window is not open yet");

    static readonly Rendering.GameView s_opening = Rendering.GameView.Fit(WindowHost.StartWidth, WindowHost.StartHeight);

    public int ScreenWidth => Window?.ScreenWidth ?? s_opening.Width;
    public int ScreenHeight => Window?.ScreenHeight ?? s_opening.Height;
    public int RefreshRate => Window?.RefreshRate ?? (refreshRate is int hz and > 0 ? hz : WindowHost.FallbackRefreshRate);
    // A desktop window has no notch or rounded corners: all of it is safe, as the window itself answers.
    public ScreenRect SafeArea => Window?.SafeArea ?? insets?.Within(s_opening.Width, s_opening.Height) ?? new ScreenRect(0, 0, s_opening.Width, s_opening.Height);
    public bool HasFocus => Window?.HasFocus ?? true;
    public bool IsMinimized => Window?.IsMinimized ?? false;

    public void SetTargetFrameRate(int fps)
    {
        lock (_lock)
        {
            if (_window is null) _targetFrameRate = fps;
            else _window.SetTargetFrameRate(fps);
        }
    }

    public void SetVSync(bool on)
    {
        lock (_lock)
        {
            if (_window is null) _vsync = on;
            else _window.SetVSync(on);
        }
    }

    public void SetKeepAwake(bool on)
    {
        lock (_lock)
        {
            if (_window is null) _keepAwake = on;
            else _window.SetKeepAwake(on);
        }
    }

    public bool OpenAddress(string address) => W.OpenAddress(address);
    public void RequestQuit() => W.RequestQuit();
}
