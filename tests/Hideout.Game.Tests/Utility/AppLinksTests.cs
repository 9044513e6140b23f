using Hideout.Game.Tests.Services;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

/// <summary>The app's links, built from the build's settings and the app's identity.</summary>
public sealed class AppLinksTests : ServicesWorld
{
    [Fact]
    public void The_store_page_is_the_configured_host_with_the_package_id()
    {
        Assert.Equal($"http://{Sdks.Settings.StoreHost}/store/apps/details?id={{0}}", APP_CONFIG.ANDROID_STORE);
        Assert.Equal($"http://{Sdks.Settings.StoreHost}/store/apps/details?id={World.Platform.App.PackageId}", AppHelper.GetAppUrl());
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
        Assert.DoesNotContain(" ", address);
    }

    [Fact]
    public void The_revenue_platform_name_is_the_setting()
    {
        Assert.Equal(Sdks.Settings.AdPlatform, StringUtility.max);
    }
}
