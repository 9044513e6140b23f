/*
 * Checks the links that AppHelper builds from the SDK settings and the app's identity: store page,
 * policy page and support mail. World, Sdks and Host come from the ServicesWorld base, and links
 * that get opened are read back from Host.OpenedAddresses.
 */
using Hideout.Game.Tests.Services;
using Hideout.Sdk;
using Hideout.Sdk.Settings;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

/// <summary>The app's links, built from the build's settings and the app's identity.</summary>
public sealed class AppLinksTests : ServicesWorld
{
    [Fact]
    public void The_store_page_is_the_configured_host_with_the_package_id()
    {
        // The doubled braces leave a literal {0} in the expected text: the value is a format
        // string, and the next assertion sees its slot filled with the package id.
        Assert.Equal($"http://{Sdks.Settings.StoreHost}/store/apps/details?id={{0}}", APP_CONFIG.ANDROID_STORE);
        Assert.Equal($"http://{Sdks.Settings.StoreHost}/store/apps/details?id={Sdks.Settings.PackageId}", AppHelper.GetAppUrl());
    }

    [Fact]
    public void The_store_page_takes_the_package_id_from_the_settings()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"hideout-links-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, SdkSettingsLoader.FileName);
            File.WriteAllText(file, """{ "links": { "packageId": "com.other.game" } }""");
            new ScriptedSdks(SdkSettingsLoader.Load(SdkSettingsLoader.ShippedPath, file)).Install(World);
            // Keeps the test meaningful: if the app's identity had the same id, the address below
            // could have come from either source.
            Assert.NotEqual("com.other.game", World.Platform.App.PackageId);
            Assert.EndsWith("/store/apps/details?id=com.other.game", AppHelper.GetAppUrl());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_policy_opens_in_the_browser()
    {
        Assert.True(AppHelper.GoToPolicyLink());
        Assert.Equal(new[] { Sdks.Settings.PolicyAddress }, Host.OpenedAddresses);
    }

    [Fact]
    public void The_support_mail_names_the_app_and_ends_with_device_and_version()
    {
        Assert.True(AppHelper.SendEmail());
        string address = Assert.Single(Host.OpenedAddresses);
        var app = World.Platform.App;
        Assert.StartsWith($"mailto:{Sdks.Settings.SupportAddress}?subject={AppHelper.MyEscapeURL("Review " + app.ProductName)}&body=%0A%0A%0A", address);
        Assert.EndsWith(AppHelper.MyEscapeURL("-V" + app.Version), address);
        // A raw space would show that some part, such as the product name, was joined in without
        // escaping.
        Assert.DoesNotContain(" ", address);
    }

    [Fact]
    public void The_revenue_platform_name_is_the_setting()
    {
        Assert.Equal(Sdks.Settings.AdPlatform, StringUtility.max);
    }
}
