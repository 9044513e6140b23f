using Hideout.Engine.Platform;

namespace Hideout.Desktop;

/// <summary>
/// The window the game will run in, as the world sees it: the world is built on a worker while the window
/// opens, and is handed the window once it is there. Before that it answers what the window is being opened
/// as (its size, focused, not minimised), which is what set-up reads; the first frame sees the real window.
/// Anything else asked too early is a start-up fault.
/// </summary>
sealed class WindowSlot : IPlatformHost
{
    volatile WindowHost? _window;

    public void Attach(WindowHost window) => _window = window;

    WindowHost W => _window ?? throw new InvalidOperationException("the window is not open yet");

    static readonly Rendering.GameView s_opening = Rendering.GameView.Fit(WindowHost.StartWidth, WindowHost.StartHeight);

    public int ScreenWidth => _window?.ScreenWidth ?? s_opening.Width;
    public int ScreenHeight => _window?.ScreenHeight ?? s_opening.Height;
    public int RefreshRate => W.RefreshRate;
    public ScreenRect SafeArea => W.SafeArea;
    public bool HasFocus => _window?.HasFocus ?? true;
    public bool IsMinimized => _window?.IsMinimized ?? false;
    public void SetTargetFrameRate(int fps) => W.SetTargetFrameRate(fps);
    public void SetVSync(bool on) => W.SetVSync(on);
    public void SetKeepAwake(bool on) => W.SetKeepAwake(on);
    public bool OpenAddress(string address) => W.OpenAddress(address);
    public void RequestQuit() => W.RequestQuit();
}
