using Hideout.Engine.Storage;
using Hideout.Sdk.Events;
using Hideout.Sdk.Settings;

namespace Hideout.Desktop;

/// <summary>
/// The files the game keeps in its data folder, which an option that writes or reads a file of the player's
/// choosing (a report, a screenshot, an input script) must never name: a report written over prefs.db would
/// replace the save with its JSON.
/// </summary>
static class GameFiles
{
    static readonly string[] s_names =
    [
        SqlitePreferenceStore.FileName,
        SqlitePreferenceStore.FileName + "-wal",
        SqlitePreferenceStore.FileName + "-shm",
        SqlitePreferenceStore.FileName + "-journal",
        SdkSettingsLoader.FileName,
        EventLog.FileName,
        FileLog.FileName,
        DataFolderLock.FileName,
        Program.JitProfileFile,
    ];

    /// <summary>
    /// Throws <see cref="OptionException"/> when <paramref name="path"/> (given to <paramref name="option"/>) is
    /// one of the game's own files in <paramref name="dataDir"/>: the same name in the same folder (however
    /// the folder is reached) or the same file under another name (a link).
    /// </summary>
    public static void Refuse(string option, string? path, string dataDir)
    {
        if (path is null) return;
        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        string dir = Path.GetDirectoryName(full)!;
        bool sameFolder = SameEntry(dir, dataDir);
        foreach (var own in s_names)
        {
            string ownPath = Path.Combine(dataDir, own);
            bool same = (sameFolder && string.Equals(name, own, StringComparison.Ordinal))
                || (UnixFile.IdentityOf(full) is { } a && UnixFile.IdentityOf(ownPath) is { } b && a == b);
            if (same)
                throw new OptionException($"{option}: '{path}' is the game's own {own} in its data folder {dataDir}; give another path");
        }
    }

    static bool SameEntry(string a, string b)
    {
        if (string.Equals(Path.GetFullPath(a).TrimEnd('/'), Path.GetFullPath(b).TrimEnd('/'), StringComparison.Ordinal)) return true;
        return UnixFile.IdentityOf(a) is { } x && UnixFile.IdentityOf(b) is { } y && x == y;
    }
}
