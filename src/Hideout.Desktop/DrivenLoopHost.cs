using Hideout.Engine;
using Hideout.Engine.Hosting;

namespace Hideout.Desktop;

/// <summary>A host whose frames a driver plays: after the host's own input, the driver acts; once it returns false the run ends.</summary>
sealed class DrivenLoopHost(ILoopHost inner, Func<World, bool> driver) : ILoopHost
{
    bool _done;

    public bool StopRequested => _done || inner.StopRequested;

    public void ReadInput(World world)
    {
        inner.ReadInput(world);
        if (!_done) _done = !driver(world);
    }

    public void Draw(World world, in FrameInfo frame) => inner.Draw(world, frame);
    public void Present() => inner.Present();
    public void Apply(World world, WindowRequest request) => inner.Apply(world, request);
}
