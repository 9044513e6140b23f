namespace Hideout.Engine.Platform;

/// <summary>Screen, frame pacing, reachability, app pause and resume, links, version and quit.</summary>
public sealed class PlatformServices : EngineSystem
{
    internal PlatformServices(World world, IPlatformHost host, AppInfo app) : base(world)
    {
        Host = host;
        App = app;
    }

    public AppInfo App { get; }

    public IPlatformHost Host { get; }
}
