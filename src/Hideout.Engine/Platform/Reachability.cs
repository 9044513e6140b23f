namespace Hideout.Engine.Platform;

/// <summary>How the device can reach a network right now.</summary>
public enum Reachability
{
    NotReachable = 0,
    ReachableViaLocalAreaNetwork = 1,
    ReachableViaCarrierDataNetwork = 2,
}
