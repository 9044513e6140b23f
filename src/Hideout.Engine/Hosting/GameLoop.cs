namespace Hideout.Engine.Hosting;

/// <summary>Runs frames until the host asks to stop or the frame budget is used; the frame in which either
/// is seen is the last and is drawn as such.</summary>
public static class GameLoop
{
    public static void Run(FrameRunner runner, ILoopHost host, int? maxFrames = null)
    {
        if (maxFrames is <= 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "a run needs at least one frame");
        while (true)
        {
            bool last = host.StopRequested || (maxFrames is { } n && runner.FramesRun + 1 >= n);
            runner.RunFrame(host, last);
            if (last) return;
        }
    }
}
