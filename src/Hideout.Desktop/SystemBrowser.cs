/*
 * Checks an address against a short list of schemes, then starts the platform's opener for it,
 * turning a refused address or failed start into false.
 */
using System.Diagnostics;

namespace Hideout.Desktop;

/// <summary>Hands web and mail addresses to the desktop's opener, as one argument (never through a shell).</summary>
static class SystemBrowser
{
    static readonly string[] s_schemes = { "http", "https", "mailto" };

    /// <summary>
    /// A bare "page.html" fails as not absolute; an ftp address parses, but its scheme is not
    /// listed.
    /// </summary>
    public static bool IsAllowed(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && s_schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public static bool Open(string address)
    {
        if (!IsAllowed(address)) return false;
        try
        {
            ProcessStartInfo start;
            // The address itself is the file name here, so shell execution is needed to find its
            // registered handler.
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(address);
            }
            // Disposing frees only the handle: the opener runs on, its exit code unread.
            using var p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Engine.Log.Warning($"could not open {address}: {e.Message}");
            return false;
        }
    }
}
