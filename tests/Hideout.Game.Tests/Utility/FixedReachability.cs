using Hideout.Engine.Platform;

namespace Hideout.Game.Tests.Utility;

/// <summary>A reachability probe with a fixed answer, for a world whose game code asks whether it is online.</summary>
public sealed class FixedReachability(Reachability answer) : IReachabilityProbe
{
    public Reachability Probe() => answer;

    /// <summary>From the next read on, <paramref name="world"/> is online or not as told.</summary>
    public static void Use(World world, bool online) =>
        world.Platform.UseReachabilityProbe(new FixedReachability(online ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable));
}
