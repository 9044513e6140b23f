using System.Runtime.CompilerServices;
using Hideout.Engine;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Attribution;
using Hideout.Sdk.Events;
using Hideout.Sdk.Notifications;
using Hideout.Sdk.Settings;
using Hideout.Sdk.Social;

namespace Hideout.Sdk;

/// <summary>
/// The outside SDKs one world talks to, with the settings they were made from. The host installs a suite
/// on its world at start-up; game code finds it with <see cref="Require"/> on the main thread.
/// </summary>
public sealed class SdkSuite
{
    static readonly ConditionalWeakTable<World, SdkSuite> s_installed = new();

    public required SdkSettings Settings { get; init; }
    public required IAdMediation Ads { get; init; }
    public required IAppOpenAdSdk AppOpenAds { get; init; }
    public required IAnalyticsSdk Analytics { get; init; }
    public required ITokenAttributionSdk TokenAttribution { get; init; }
    public required INamedEventAttributionSdk NamedAttribution { get; init; }
    public required ISocialSdk Social { get; init; }
    public required INotificationService Notifications { get; init; }

    /// <summary>The date and time the game's timed rules follow: the run's own for the desktop build.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The event log the local SDKs write to; null for a scripted suite.</summary>
    public EventLog? EventLog { get; init; }

    /// <summary>
    /// The SDKs a player of the desktop build sees: everything stays on the machine, and what would have
    /// been sent goes to the event log in <paramref name="dataFolder"/>. Call on the world's main thread.
    /// </summary>
    public static SdkSuite CreateLocal(World world, SdkSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var log = EventLog.InFolder(dataFolder, settings.AccountValueNames());
        var clock = new RunClock(world);
        return new SdkSuite
        {
            Settings = settings,
            EventLog = log,
            Ads = new LocalAdMediation(world, settings.Local, log),
            AppOpenAds = new LocalAppOpenAdSdk(world, settings.Local, log),
            Analytics = new LocalAnalyticsSdk(log, world: world),
            TokenAttribution = new LocalTokenAttributionSdk(log),
            NamedAttribution = new LocalNamedEventAttributionSdk(log),
            Social = new LocalSocialSdk(world, settings.Local.InitSeconds, log),
            Notifications = new LocalNotificationService(world, dataFolder, clock, log),
            Clock = clock,
        };
    }

    /// <summary>Make this suite the one <paramref name="world"/>'s game code reaches.</summary>
    public void Install(World world) => s_installed.AddOrUpdate(world, this);

    public static SdkSuite? For(World world) => s_installed.TryGetValue(world, out var s) ? s : null;

    /// <summary>The suite of the world running on this thread.</summary>
    public static SdkSuite Require() =>
        For(World.Require()) ?? throw new InvalidOperationException("no SDKs are installed on this world: install an SdkSuite first");
}
