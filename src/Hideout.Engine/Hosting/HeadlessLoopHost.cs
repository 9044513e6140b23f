using Hideout.Engine.Platform;

namespace Hideout.Engine.Hosting;

/// <summary>The loop's host with no window: no input of its own, nothing drawn beyond building the UI list;
/// the run ends when the game asks to quit.</summary>
public sealed class HeadlessLoopHost(HeadlessPlatformHost platform) : ILoopHost
{
    public bool StopRequested => platform.QuitRequested;
    public void ReadInput(World world) { }
    // The UI still lays itself out each frame, as it would before drawing.
    public void Draw(World world, in FrameInfo frame) => world.Ui.BuildDrawList();
    public void Present() { }

    /// <summary>Focus and minimising as a window would report them; the close button is the back key. There is
    /// no window to resize or make full screen.</summary>
    public void Apply(World world, WindowRequest request)
    {
        switch (request.Action)
        {
            case WindowAction.Blur: platform.HasFocus = false; break;
            case WindowAction.Focus: platform.HasFocus = true; break;
            case WindowAction.Minimise: platform.IsMinimized = true; break;
            case WindowAction.Restore: platform.IsMinimized = false; break;
            case WindowAction.Close: world.Input.SetBackKey(true); break;
        }
    }
}
