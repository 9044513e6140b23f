namespace Hideout.Engine.Platform;

/// <summary>The current world's app services, for game code: who the app is, pause and focus, network, links, quit.</summary>
public static class App
{
    static PlatformServices P => World.Require().Platform;

    public static string ProductName => P.App.ProductName;
    public static string Version => P.App.Version;
    public static string PackageId => P.App.PackageId;
    public static string PlatformName => P.App.PlatformName;

    /// <summary>The app's folders for files it keeps, a cache, and its read-only install; throws when the host gave none.</summary>
    public static AppFolders Folders => P.Folders;

    public static bool IsPaused => P.IsPaused;
    public static bool HasFocus => P.HasFocus;
    public static Reachability Reachability => P.Reachability;

    /// <summary>Open a web or mail address in the system's browser or mail client; false when refused or failed.</summary>
    public static bool OpenUrl(string address) => P.OpenUrl(address);

    public static void Quit() => P.Quit();
}
