using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;

namespace Hideout.Desktop;

/// <summary>Passes every call to the real host and marks each frame's end until one has drawn the start panel,
/// then the frame on which the loading cover over it is gone.</summary>
sealed class TracedLoopHost(ILoopHost inner) : ILoopHost
{
    int _frame;
    bool _panelUp, _panelDrawn, _done;

    public bool StopRequested => inner.StopRequested;
    public void ReadInput(World world) => inner.ReadInput(world);
    public void Apply(World world, WindowRequest request) => inner.Apply(world, request);
    public void Draw(World world, in FrameInfo frame)
    {
        if (!_panelUp)
        {
            // What this frame draws: a level activated at the end of the frame is only drawn on the next one.
            _panelDrawn = GameManager.Instance?.startPanel is { ActiveInHierarchy: true };
            StartupTrace.Mark($"frame {frame.Number} updated ({world.Scenes.ActiveScene.Name})");
        }
        inner.Draw(world, frame);
        if (!_panelUp) StartupTrace.Mark("  drawn");
    }

    public void Present()
    {
        if (!_panelUp) StartupTrace.Mark("  end of frame (scene loads) run");
        inner.Present();
        if (_done) return;
        _frame++;
        if (!_panelUp)
        {
            _panelUp = _panelDrawn;
            StartupTrace.Mark($"frame {_frame} presented{(_panelUp ? ", start panel drawn" : "")}");
        }
        else if (LoadingPanel.Instance is not { canvas.ActiveInHierarchy: true })
        {
            _done = true;
            StartupTrace.Mark($"frame {_frame} presented, the loading cover is gone: the start panel takes input");
            StartupTrace.Flush();
        }
    }
}
