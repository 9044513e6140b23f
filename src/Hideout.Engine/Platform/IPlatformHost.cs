namespace Hideout.Engine.Platform;

/// <summary>What the host (a window, or nothing) offers the game: screen, focus, frame pacing, links, quit.</summary>
public interface IPlatformHost
{
    /// <summary>Size of the game view in pixels (the letterboxed 9:16 area of a window).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    int RefreshRate { get; }
    /// <summary>The part of the game view clear of notches and rounded corners.</summary>
    ScreenRect SafeArea { get; }
    /// <summary>Polled each frame: losing focus or being minimised pauses the app.</summary>
    bool HasFocus { get; }
    bool IsMinimized { get; }
    /// <summary>Frame rate cap the host should keep; -1 for none.</summary>
    void SetTargetFrameRate(int fps);
    void SetVSync(bool on);
    void SetKeepAwake(bool on);
    /// <summary>Hand an address to the system's browser or mail client; false when that failed.</summary>
    bool OpenAddress(string address);
    void RequestQuit();
}
