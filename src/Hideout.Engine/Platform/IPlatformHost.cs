namespace Hideout.Engine.Platform;

/// <summary>What the host (a window, or nothing) offers the game: screen, frame pacing, links, quit.</summary>
public interface IPlatformHost
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    int RefreshRate { get; }
    /// <summary>Frame rate cap the host should keep; -1 for none.</summary>
    void SetTargetFrameRate(int fps);
    void SetVSync(bool on);
    void SetKeepAwake(bool on);
    /// <summary>Hand an address to the system's browser or mail client; false when that failed.</summary>
    bool OpenAddress(string address);
    void RequestQuit();
}
