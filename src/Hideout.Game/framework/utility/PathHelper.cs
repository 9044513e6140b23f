using System.Text;
using Hideout.Engine.Platform;

namespace KeloSDK.Utility;

/// <summary>
/// Paths and file addresses inside the app's own folders. A name is the caller's, and may come from
/// outside (a server, a file); one that would lead out of the folder (an absolute path, "..") is refused.
/// </summary>
public static class PathHelper
{
    /// <summary>The file <paramref name="fileName"/> in the folder of files the app keeps.</summary>
    public static string GetLocalPath(string fileName) => Inside(App.Folders.PersistentDataPath, fileName);

    /// <summary>The file <paramref name="fileName"/> in the app's cache, which may be lost at any time.</summary>
    public static string GetTempPath(string fileName) => Inside(App.Folders.TemporaryCachePath, fileName);

    /// <summary>
    /// The address of a local file: "file://" and the path. The few characters that would end the path part
    /// of an address ("%", "#", "?") are escaped, so the address names the same file.
    /// </summary>
    public static string loadUrl(string _path)
    {
        ArgumentNullException.ThrowIfNull(_path);
        var sb = new StringBuilder("file://", 7 + _path.Length);
        foreach (char c in _path)
        {
            switch (c)
            {
                case '%': sb.Append("%25"); break;
                case '#': sb.Append("%23"); break;
                case '?': sb.Append("%3F"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The address of the read-only data shipped with the app: inside the package on a phone, the
    /// program's own folder on a desktop.
    /// </summary>
    public static string StreamingURL()
    {
        string package = App.Folders.PackagePath;
        return App.PlatformName == "android" ? "jar:file://" + package + "!/assets/" : loadUrl(package + "/");
    }

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>; throws
    /// <see cref="ArgumentException"/> for a name that is empty, holds control characters, is rooted, or
    /// leads out of the folder.
    /// </summary>
    internal static string Inside(string folder, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) throw new ArgumentException("a file name is needed", nameof(name));
        foreach (char c in name)
            if (char.IsControl(c)) throw new ArgumentException($"the file name '{Printable(name)}' holds control characters", nameof(name));
        if (Path.IsPathRooted(name)) throw new ArgumentException($"'{name}' is a full path; a name inside the app's folder is needed", nameof(name));
        string full = Path.GetFullPath(Path.Combine(folder, name));
        if (!IsUnder(full, folder)) throw new ArgumentException($"'{name}' leads outside the app's folder", nameof(name));
        return full;
    }

    /// <summary>Throws <see cref="UnauthorizedAccessException"/> unless <paramref name="path"/> may be written: in the kept files or the cache.</summary>
    internal static string Writable(string path)
    {
        var folders = App.Folders;
        return Within(path, "written", folders.PersistentDataPath, folders.TemporaryCachePath);
    }

    /// <summary>Throws <see cref="UnauthorizedAccessException"/> unless <paramref name="path"/> may be read: in the kept files, the cache or the package.</summary>
    internal static string Readable(string path)
    {
        var folders = App.Folders;
        return Within(path, "read", folders.PersistentDataPath, folders.TemporaryCachePath, folders.PackagePath);
    }

    static string Within(string path, string verb, params string[] roots)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        foreach (char c in path)
            if (char.IsControl(c)) throw new UnauthorizedAccessException($"'{Printable(path)}' is not {verb}: it holds control characters");
        string full = Path.GetFullPath(path);
        foreach (var root in roots)
        {
            if (!IsUnder(full, root)) continue;
            if (LinkBelow(root, full) is { } link)
                throw new UnauthorizedAccessException($"'{path}' is not {verb}: '{link}' is a link, which could lead outside the app's folders");
            return full;
        }
        throw new UnauthorizedAccessException($"'{path}' is not {verb}: it is outside the app's folders");
    }

    static bool IsUnder(string full, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal);
    }

    // The folder itself is the host's choice and may be a link; nothing below it may be.
    static string? LinkBelow(string root, string full)
    {
        string current = Path.TrimEndingDirectorySeparator(root);
        foreach (var part in full[(current.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo entry = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!entry.Exists && entry.LinkTarget is null) return null;
            if (entry.LinkTarget is not null) return current;
        }
        return null;
    }

    static string Printable(string s) => string.Create(s.Length, s, static (span, src) =>
    {
        for (int i = 0; i < src.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
    });
}
