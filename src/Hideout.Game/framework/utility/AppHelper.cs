using System.Runtime.InteropServices;
using System.Text;
using Hideout.Engine.Platform;

namespace KeloSDK.Utility;

/// <summary>The app's links: its store page, the privacy policy and a support mail.</summary>
public static class AppHelper
{
    /// <summary>The store page of this app, under the package identifier the settings give.</summary>
    public static string GetAppUrl() => APP_CONFIG.ANDROID_STORE.Replace(APP_CONFIG.PackagePlaceholder, APP_CONFIG.PackageId);

    /// <summary>Open the privacy policy in the system's browser; false when the system refused.</summary>
    public static bool GoToPolicyLink() => App.OpenUrl(APP_CONFIG.PolycyLink);

    /// <summary>Open a support mail to the support address, with the app's name, device and version filled in.</summary>
    public static bool SendEmail()
    {
        string subject = MyEscapeURL("Review " + App.ProductName);
        string body = MyEscapeURL("\n\n\n" + DeviceModel + "-V" + App.Version);
        return App.OpenUrl("mailto:" + APP_CONFIG.SupportEmail + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>A desktop has no device model; the operating system stands in for it.</summary>
    static string DeviceModel => RuntimeInformation.OSDescription;

    /// <summary>
    /// Escape as for a web form (ASCII letters and digits kept, a space as "+", everything else as percent
    /// codes of its UTF-8 bytes), then every "+" as "%20", which mail clients read as a space.
    /// </summary>
    public static string MyEscapeURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var sb = new StringBuilder(url.Length * 3);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in url.EnumerateRunes())
        {
            if (rune.IsAscii && char.IsAsciiLetterOrDigit((char)rune.Value))
                sb.Append((char)rune.Value);
            else if (rune.Value == ' ')
                sb.Append('+');
            else
            {
                int n = rune.EncodeToUtf8(bytes);
                for (int i = 0; i < n; i++) sb.Append('%').Append(bytes[i].ToString("X2"));
            }
        }
        return sb.Replace("+", "%20").ToString();
    }

    /// <summary>The game never asks the store for a newer version.</summary>
    public static bool IsNewVersion() => false;
}
