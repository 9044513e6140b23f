using Hideout.Sdk;

namespace KeloSDK.Utility;

/// <summary>The app's outside addresses. They are settings shipped with the build, read when asked; none is in code.</summary>
public static class APP_CONFIG
{
    /// <summary>Placeholder of the package identifier in <see cref="ANDROID_STORE"/>.</summary>
    public const string PackagePlaceholder = "{0}";

    /// <summary>The store page template: the configured store host, path "/store/apps/details", query key "id" = "{0}".</summary>
    public static string ANDROID_STORE => "http://" + Settings.StoreHost + "/store/apps/details?id=" + PackagePlaceholder;

    /// <summary>The app's package identifier on the store page.</summary>
    public static string PackageId => Settings.PackageId;

    /// <summary>The privacy policy page.</summary>
    public static string PolycyLink => Settings.PolicyAddress;

    /// <summary>The support mail address.</summary>
    public static string SupportEmail => Settings.SupportAddress;

    static Hideout.Sdk.Settings.SdkSettings Settings => SdkSuite.Require().Settings;
}
