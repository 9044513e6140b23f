namespace Hideout.Engine.Platform;

/// <summary>Screen, frame pacing, reachability, app pause and resume, links, version and quit.</summary>
public sealed class PlatformServices : EngineSystem
{
    internal PlatformServices(World world, IPlatformHost host) : base(world) => Host = host;

    public IPlatformHost Host { get; }
}
