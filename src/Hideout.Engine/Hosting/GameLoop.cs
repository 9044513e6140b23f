namespace Hideout.Engine.Hosting;

/// <summary>Runs frames until the host asks to stop or the frame budget is used; the frame in which either
/// is seen is the last and is drawn as such. After it, every live component hears the app quit.</summary>
public static class GameLoop
{
    public static void Run(FrameRunner runner, ILoopHost host, int? maxFrames = null)
    {
        if (maxFrames is <= 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "a run needs at least one frame");
        while (true)
        {
            bool last = host.StopRequested || NextIsLast(runner, maxFrames);
            runner.RunFrame(host, last);
            if (!last) continue;
            // A run that ends, by the host or by its frame budget, is the app quitting.
            runner.World.MakeCurrent();
            runner.World.Platform.NotifyQuitting();
            return;
        }
    }

    /// <summary>Whether the runner's next frame uses up <paramref name="maxFrames"/>, and so is the one to draw last.</summary>
    public static bool NextIsLast(FrameRunner runner, int? maxFrames) => maxFrames is { } n && runner.FramesRun + 1 >= n;
}
