using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;

namespace Hideout.Desktop;

/// <summary>Passes every call to the real host and marks each frame's end until the start panel is up,
/// then the frame on which the loading cover over it is gone.</summary>
sealed class TracedLoopHost(ILoopHost inner) : ILoopHost
{
    int _frame;
    bool _panelUp, _done;

    public bool StopRequested => inner.StopRequested;
    public void ReadInput(World world) => inner.ReadInput(world);
    public void Draw(World world, in FrameInfo frame)
    {
        if (!_panelUp) StartupTrace.Mark($"frame {frame.Number} updated ({world.Scenes.ActiveScene.Name})");
        inner.Draw(world, frame);
    }

    public void Present()
    {
        inner.Present();
        if (_done) return;
        _frame++;
        if (!_panelUp)
        {
            _panelUp = GameManager.Instance?.startPanel is { ActiveInHierarchy: true };
            StartupTrace.Mark($"frame {_frame} presented{(_panelUp ? ", start panel up" : "")}");
        }
        else if (LoadingPanel.Instance is not { canvas.ActiveInHierarchy: true })
        {
            _done = true;
            StartupTrace.Mark($"frame {_frame} presented, the loading cover is gone: the start panel takes input");
        }
    }
}
