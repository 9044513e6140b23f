using Hideout.Engine;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Attribution;
using Hideout.Sdk.Notifications;
using Hideout.Sdk.Settings;
using Hideout.Sdk.Social;

namespace Hideout.Sdk;

/// <summary>Scripted stand-ins of every SDK for a test, with typed access to each, and the suite that holds them.</summary>
public sealed class ScriptedSdks
{
    public ScriptedSdks(SdkSettings settings)
    {
        Settings = settings;
        Suite = new SdkSuite
        {
            Settings = settings,
            Ads = Ads,
            AppOpenAds = AppOpenAds,
            Analytics = Analytics,
            TokenAttribution = TokenAttribution,
            NamedAttribution = NamedAttribution,
            Social = Social,
            Notifications = Notifications,
            Clock = Clock,
        };
    }

    /// <summary>Scripted SDKs with the settings shipped with the build.</summary>
    public ScriptedSdks() : this(SdkSettingsLoader.LoadShipped()) { }

    public SdkSettings Settings { get; }
    public ScriptedAdMediation Ads { get; } = new();
    public ScriptedAppOpenAdSdk AppOpenAds { get; } = new();
    public ScriptedAnalyticsSdk Analytics { get; } = new();
    public ScriptedTokenAttributionSdk TokenAttribution { get; } = new();
    public ScriptedNamedEventAttributionSdk NamedAttribution { get; } = new();
    public ScriptedSocialSdk Social { get; } = new();
    public ScriptedNotificationService Notifications { get; } = new();
    /// <summary>The clock the game's timed rules read; the test moves it.</summary>
    public ManualClock Clock { get; } = new();
    public SdkSuite Suite { get; }

    /// <summary>Make these the SDKs <paramref name="world"/>'s game code reaches.</summary>
    public ScriptedSdks Install(World world)
    {
        Suite.Install(world);
        return this;
    }
}
