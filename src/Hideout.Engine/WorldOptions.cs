using Hideout.Engine.Platform;
using Hideout.Engine.Storage;

namespace Hideout.Engine;

/// <summary>What a host supplies when it makes a world.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of every random draw; null draws a seed from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>The preference store; an in-memory one when null.</summary>
    public IPreferenceStore? Store { get; init; }
    /// <summary>The host's window and device services; a headless one when null.</summary>
    public IPlatformHost? PlatformHost { get; init; }
    /// <summary>Product name, version and package identifier.</summary>
    public AppInfo App { get; init; } = AppInfo.Default;
    /// <summary>The app's own folders; none when null, and the file helpers refuse to work.</summary>
    public AppFolders? Folders { get; init; }
    /// <summary>
    /// Background loads still prepare on a worker, but the frame that would first look at one waits for
    /// it, so a stepped run reaches the same scene on the same frame every time (headless runs, tests).
    /// </summary>
    public bool WaitForLoads { get; init; }
    /// <summary>Tests want a failing component to fail the test; a player's build logs and goes on.</summary>
    public bool RethrowExceptions { get; init; } = true;
}
