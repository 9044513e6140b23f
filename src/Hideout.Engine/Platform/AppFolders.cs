namespace Hideout.Engine.Platform;

/// <summary>
/// The app's own folders: where it may keep files of its own, a cache it may lose, and the read-only folder
/// it was installed in. The host gives them; a world without them has no file space at all.
/// </summary>
public sealed record AppFolders
{
    /// <param name="persistentDataPath">Files the app keeps between runs.</param>
    /// <param name="temporaryCachePath">Files the app may lose at any time.</param>
    /// <param name="packagePath">The folder the app was installed in; read only.</param>
    public AppFolders(string persistentDataPath, string temporaryCachePath, string packagePath)
    {
        PersistentDataPath = Full(persistentDataPath, nameof(persistentDataPath));
        TemporaryCachePath = Full(temporaryCachePath, nameof(temporaryCachePath));
        PackagePath = Full(packagePath, nameof(packagePath));
    }

    public string PersistentDataPath { get; }
    public string TemporaryCachePath { get; }
    public string PackagePath { get; }

    /// <summary>The name of the helpers' folder inside the game's data folder.</summary>
    public const string FilesFolder = "files";
    /// <summary>The name of the cache folder inside the game's data folder.</summary>
    public const string CacheFolder = "cache";

    /// <summary>
    /// The folders of a desktop install: files and cache in folders of their own inside the data folder, so
    /// nothing written through them can replace the save or the logs beside them; the package is the
    /// program's folder.
    /// </summary>
    public static AppFolders InDataFolder(string dataDir, string? packagePath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        return new AppFolders(Path.Combine(dataDir, FilesFolder), Path.Combine(dataDir, CacheFolder), packagePath ?? AppContext.BaseDirectory);
    }

    static string Full(string path, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(path, name);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }
}
