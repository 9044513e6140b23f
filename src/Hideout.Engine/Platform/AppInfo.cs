namespace Hideout.Engine.Platform;

/// <summary>Who the app is: shown in reports and store links.</summary>
public sealed record AppInfo(string ProductName, string Version, string PackageId, string PlatformName = "desktop")
{
    public static AppInfo Default { get; } = new("Hideout", "0.1.0", "app.hideout.game");
}
