using System.Net.NetworkInformation;

namespace Hideout.Engine.Platform;

/// <summary>What the reachability probe needs to know of one network interface.</summary>
public readonly record struct LinkFacts(bool IsUp, NetworkInterfaceType Type, bool HasGateway, bool HasRoutableAddress);
