using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Game.Level;

namespace Hideout.Desktop;

/// <summary>Passes every call to the real host and marks each frame's end until the start panel is up.</summary>
sealed class TracedLoopHost(ILoopHost inner) : ILoopHost
{
    int _frame;
    bool _done;

    public bool StopRequested => inner.StopRequested;
    public void ReadInput(World world) => inner.ReadInput(world);
    public void Draw(World world, in FrameInfo frame)
    {
        if (!_done) StartupTrace.Mark($"frame {frame.Number} updated ({world.Scenes.ActiveScene.Name})");
        inner.Draw(world, frame);
    }

    public void Present()
    {
        inner.Present();
        if (_done) return;
        _frame++;
        bool panel = GameManager.Instance?.startPanel is { ActiveInHierarchy: true };
        StartupTrace.Mark($"frame {_frame} presented{(panel ? ", start panel up" : "")}");
        _done = panel;
    }
}
