using System.Net.NetworkInformation;

namespace Hideout.Game.Data;

/// <summary>
/// Whether the device can reach a network, asked afresh at every read. The engine offers no
/// reachability service yet, so the default probe asks the operating system; tests swap the probe.
/// </summary>
public static class NetworkStatus
{
    static Func<bool> s_probe = AskSystem;

    /// <summary>Answers true while a network is reachable. Setting null restores the system probe.</summary>
    public static Func<bool> Probe
    {
        get => s_probe;
        set => s_probe = value ?? AskSystem;
    }

    public static bool IsReachable => s_probe();

    /// <summary>Any interface up that is not a loopback or tunnel counts as a reachable network.</summary>
    public static bool AskSystem()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
