/*
 * Backs PlatformServices without a window: the services read its settable screen and focus values,
 * and what they ask of the host can be read back from its properties. HasFocus and IsMinimized are
 * polled in BeginFrame, so changing them pauses or resumes the app at the next frame.
 */
namespace Hideout.Engine.Platform;

/// <summary>A host with no window: a fixed portrait screen; links and quit are only recorded. Tests set focus and size.</summary>
public sealed class HeadlessPlatformHost : IPlatformHost
{
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int RefreshRate { get; set; } = 60;
    public ScreenRect? SafeAreaOverride { get; set; }
    /// <summary>
    /// Worked out on each read, so it follows size changes until an override is set.
    /// </summary>
    public ScreenRect SafeArea => SafeAreaOverride ?? new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
    public bool HasFocus { get; set; } = true;
    public bool IsMinimized { get; set; }
    public int TargetFrameRate { get; private set; } = -1;
    public bool VSync { get; private set; }
    public bool KeepAwake { get; private set; }
    public List<string> OpenedAddresses { get; } = new();
    public bool QuitRequested { get; private set; }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void SetVSync(bool on) => VSync = on;
    public void SetKeepAwake(bool on) => KeepAwake = on;

    public bool OpenAddress(string address)
    {
        OpenedAddresses.Add(address);
        return true;
    }

    public void RequestQuit() => QuitRequested = true;
}
