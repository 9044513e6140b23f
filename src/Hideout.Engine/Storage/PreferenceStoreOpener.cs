using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hideout.Engine.Storage;

/// <summary>
/// Opens the player's preference store so that the game always starts: a damaged database is moved aside
/// and replaced by a fresh one; a data folder that cannot be written leaves the game on an in-memory store.
/// </summary>
public static class PreferenceStoreOpener
{
    /// <summary>Files SQLite keeps beside the database; they belong to it and move with it.</summary>
    static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    // SQLite result codes that mean "this file is not a readable database".
    const int SqliteIoErr = 10, SqliteCorrupt = 11, SqliteCantOpen = 14, SqliteFormat = 24, SqliteNotADb = 26;
    const int SqliteIoErrShortRead = SqliteIoErr | (2 << 8);

    /// <summary>Open the store in <paramref name="dataDir"/>; the message, when not null, is also logged as a warning.</summary>
    public static StoreOpenResult Open(string dataDir, TimeProvider? clock = null)
    {
        var result = OpenQuietly(dataDir, clock ?? TimeProvider.System);
        if (result.Message is not null) Log.Warning(result.Message);
        return result;
    }

    static StoreOpenResult OpenQuietly(string dataDir, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        string folder = Path.GetFullPath(dataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"the data folder {folder} cannot be created ({e.Message})");
        }
        if (CannotWrite(folder) is { } why)
            return InMemory($"the data folder {folder} is not writable ({why})");

        string path = Path.Combine(folder, SqlitePreferenceStore.FileName);
        string reason;
        try
        {
            return new StoreOpenResult(new SqlitePreferenceStore(path), null);
        }
        catch (PreferenceStoreDamagedException e)
        {
            reason = e.Message;
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            reason = Directory.Exists(path) ? "a folder is in its place" : e.Message;
        }
        catch (SqliteException e)
        {
            // Busy, read-only, out of space: the file may be fine, so it stays where it is.
            return InMemory($"{path} cannot be opened ({e.Message})");
        }

        string movedTo;
        try
        {
            movedTo = MoveAside(path, clock.GetUtcNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"{path} cannot be read ({reason}) and could not be moved aside ({e.Message})");
        }

        string what = $"The saved progress in {path} could not be read ({reason}). It was moved to {movedTo}";
        try
        {
            return new StoreOpenResult(new SqlitePreferenceStore(path), $"{what}, and the game starts from the beginning.")
            {
                MovedAsideTo = movedTo,
            };
        }
        catch (Exception e) when (e is SqliteException or PreferenceStoreDamagedException)
        {
            return InMemory($"{what}, but a new file could not be made there either ({e.Message})") with { MovedAsideTo = movedTo };
        }
    }

    static StoreOpenResult InMemory(string why) =>
        new(new MemoryPreferenceStore(), $"Progress will not be saved: {why}. The game runs on settings that last until it closes.");

    static bool IsUnreadable(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb or SqliteCantOpen or SqliteFormat
        || e.SqliteExtendedErrorCode == SqliteIoErrShortRead;

    static string? CannotWrite(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Move the database and its companion files to "prefs.db.damaged-yyyyMMdd-HHmmss" (UTC), adding a count
    /// when that name is taken so an earlier damaged copy is never overwritten. Returns the new path.
    /// </summary>
    internal static string MoveAside(string path, DateTimeOffset now)
    {
        string stem = $"{path}.damaged-{now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; Taken(target); n++) target = $"{stem}-{n}";

        Move(path, target);
        // A stale write-ahead log left next to the fresh database would be replayed into it, so these must go too.
        foreach (var suffix in s_companions)
            if (Exists(path + suffix)) Move(path + suffix, target + suffix);
        return target;
    }

    static bool Taken(string target) => Exists(target) || s_companions.Any(s => Exists(target + s));

    static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);

    static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }
}
