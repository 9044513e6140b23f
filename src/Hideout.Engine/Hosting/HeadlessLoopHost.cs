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
}
