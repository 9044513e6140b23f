using Hideout.Engine;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Attribution;
using Hideout.Sdk.Settings;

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
    public SdkSuite Suite { get; }

    /// <summary>Make these the SDKs <paramref name="world"/>'s game code reaches.</summary>
    public ScriptedSdks Install(World world)
    {
        Suite.Install(world);
        return this;
    }
}
