namespace Hideout.Engine.Platform;

/// <summary>Asks the machine whether a network is reachable. Called on a worker thread; must send no traffic.</summary>
public interface IReachabilityProbe
{
    Reachability Probe();
}
