using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hideout.Engine.Storage;

/// <summary>
/// Opens the player's preference store so that the game always starts. Only a file that SQLite finds is no
/// database or a corrupt one is moved aside and replaced by a fresh one; anything else (a file it may not
/// open or write, a foreign table, an odd value, a link to nothing) is kept where it is, read when it can be,
/// and the game runs without saving, saying why.
/// </summary>
public static class PreferenceStoreOpener
{
    /// <summary>Files SQLite keeps beside the database; they belong to it and move with it.</summary>
    static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    // SQLite's own words for "this file is not a database" and "this database is damaged": only these move a file.
    const int SqliteCorrupt = 11, SqliteNotADb = 26;
    const int SqliteBusy = 5, SqliteLocked = 6;

    /// <summary>
    /// Open the store in <paramref name="dataDir"/>. The message, when not null, is posted once to
    /// <paramref name="notices"/> (the shared board when null), which also logs it.
    /// </summary>
    public static StoreOpenResult Open(string dataDir, TimeProvider? clock = null, NoticeBoard? notices = null)
    {
        notices ??= NoticeBoard.Shared;
        var result = OpenQuietly(dataDir, clock ?? TimeProvider.System, notices);
        if (result.Message is not null) notices.Post(result.Message);
        return result;
    }

    static StoreOpenResult OpenQuietly(string dataDir, TimeProvider clock, NoticeBoard notices)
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
        string path = Path.Combine(folder, SqlitePreferenceStore.FileName);
        if (CannotWrite(folder) is { } why)
            return ReadOnly(path, $"the data folder {folder} is not writable ({why})");

        SqlitePreferenceStore file;
        string reason;
        try
        {
            file = new SqlitePreferenceStore(path);
            return Checked(file, notices);
        }
        catch (PreferenceStoreDamagedException e) when (!e.IsDamage)
        {
            return InMemory($"{path} is not a store of this game: {e.Message}. It is kept as it is; move it away to save again");
        }
        catch (PreferenceStoreDamagedException e)
        {
            reason = e.Message;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
        {
            reason = NoticeBoard.Escape(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadOnly(path, $"{path} cannot be opened ({NoticeBoard.Escape(e.Message)})");
        }
        catch (SqliteException e)
        {
            // Too many open files, a folder where its log should be, access denied: the file may be fine, so
            // it stays where it is, and what it holds is read when it can be.
            return ReadOnly(path, $"{path} cannot be opened for writing ({NoticeBoard.Escape(e.Message)})");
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
            file = new SqlitePreferenceStore(path);
        }
        catch (Exception e) when (e is SqliteException or PreferenceStoreDamagedException or IOException or UnauthorizedAccessException)
        {
            return InMemory($"{what}, but a new file could not be made there either ({e.Message})") with { MovedAsideTo = movedTo };
        }
        var fresh = Checked(file, notices);
        return fresh with { Message = $"{what}, and the game starts from the beginning.", MovedAsideTo = movedTo };
    }

    /// <summary>The opened file on the saving store, after checking it takes a write.</summary>
    static StoreOpenResult Checked(SqlitePreferenceStore file, NoticeBoard notices)
    {
        string? failure = null;
        try { file.CheckWritable(); }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // Held by another program for now: the writer waits it out in the background.
        }
        catch (SqliteException e)
        {
            failure = NoticeBoard.Escape(e.Message);
        }
        catch
        {
            file.Dispose();
            throw;
        }
        return new StoreOpenResult(new SavingPreferenceStore(file, notices, failure), null);
    }

    /// <summary>A run that reads what <paramref name="path"/> holds, when it can, and saves nothing.</summary>
    static StoreOpenResult ReadOnly(string path, string why)
    {
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null) return InMemory(why);
        try
        {
            using var file = new SqlitePreferenceStore(path, readOnly: true);
            return new StoreOpenResult(new MemoryPreferenceStore(file.Values),
                $"Progress will not be saved: {why}. The game goes on from what was saved there, and changes last until it closes.");
        }
        catch (Exception e) when (e is SqliteException or PreferenceStoreDamagedException or IOException or UnauthorizedAccessException)
        {
            return InMemory($"{why}, and what it holds cannot be read either ({NoticeBoard.Escape(e.Message)})");
        }
    }

    static StoreOpenResult InMemory(string why) =>
        new(new MemoryPreferenceStore(), $"Progress will not be saved: {why}. The game runs on settings that last until it closes.");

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
            // The message would name the probe file, which means nothing to the player.
            return e is UnauthorizedAccessException ? "permission denied" : NoticeBoard.Escape(e.Message.Replace(probe, folder, StringComparison.Ordinal));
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
