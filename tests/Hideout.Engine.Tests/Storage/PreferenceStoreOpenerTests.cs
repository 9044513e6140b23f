/*
 * Drives PreferenceStoreOpener.Open over real files in a temporary folder and checks its outcomes:
 * a saving store, a saving store after a damaged file was moved aside, or a store that works
 * without saving and comes with a message. MakeDamage and MakeKept write the starting state for
 * the two theories, and MakeDamage also returns the check to run on the moved file. The fixed
 * clock makes the moved file's name predictable. Where a test must prove that a value reached the
 * disk, it disposes the first store and reads through a second.
 */
using Hideout.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hideout.Engine.Tests.Storage;

public sealed class PreferenceStoreOpenerTests : IDisposable
{
    /// <summary>
    /// Stamp is this instant as year, month, day, a dash, then hour, minute and second: 2026-12-23
    /// 10:15:00 gives 20261223-101500. Change the two together, or the expected names of moved
    /// files no longer match.
    /// </summary>
    static readonly DateTimeOffset s_now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);
    const string Stamp = "20261223-101500";

    readonly TempFolder _dir = new();
    readonly FixedClock _clock = new(s_now);
    /// <summary>
    /// SQLite's side files sit beside this path under the same name with -wal or -shm added, which
    /// is how the fixtures below reach them.
    /// </summary>
    string Db => _dir.Combine(SqlitePreferenceStore.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_new_folder_gets_a_fresh_file_and_no_message()
    {
        // Neither level of this path exists yet, so opening has to create both.
        string folder = _dir.Combine("new", "hideout");
        var (store, message) = PreferenceStoreOpener.Open(folder, _clock);
        // The cast gives null for a store that is not disposable, and a using statement skips
        // null, so the same form serves whichever store comes back.
        using (store as IDisposable)
        {
            Assert.Null(message);
            Assert.IsType<SavingPreferenceStore>(store);
            store.SetInt("Token", 12);
        }
        // Opening again after the first store is disposed shows that 12 came from the file; a lost
        // write would read as the default 10.
        var again = PreferenceStoreOpener.Open(folder, _clock);
        using (again.Store as IDisposable)
        {
            Assert.Null(again.Message);
            Assert.Equal(12, again.Store.GetInt("Token", 10));
        }
    }

    [Fact]
    public void A_zero_length_file_is_taken_as_a_new_database()
    {
        // SQLite creates the file before writing its header, so this is what a first run killed early leaves.
        File.WriteAllBytes(Db, []);
        var result = PreferenceStoreOpener.Open(_dir.Path, _clock);
        using (result.Store as IDisposable)
        {
            Assert.Null(result.Message);
            Assert.True(result.IsPersistent);
            // Writing and reading back shows that the empty file became a usable database and was
            // not merely tolerated.
            result.Store.SetInt("Token", 3);
            Assert.Equal(3, result.Store.GetInt("Token"));
        }
    }

    /// <summary>Each case leaves something unreadable at prefs.db and says how to recognise it after the move.</summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "random bytes",
        "random bytes with a write-ahead log",
        "zeroed header",
        "truncated database",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_database_is_moved_aside_and_the_game_starts_on_defaults(string damage)
    {
        // The damage must be in place before opening. The returned check remembers the bytes or
        // the length written here and is given the new path once the move is done.
        var check = MakeDamage(damage);

        var result = PreferenceStoreOpener.Open(_dir.Path, _clock);
        using (result.Store as IDisposable)
        {
            string expected = Db + ".damaged-" + Stamp;
            Assert.Equal(expected, result.MovedAsideTo);
            Assert.NotNull(result.Message);
            Assert.Contains(Db, result.Message);
            Assert.Contains(expected, result.Message);
            check(expected);

            Assert.True(result.IsPersistent);
            // An empty snapshot shows that nothing was salvaged from the damaged file, so the 10
            // and 1 read next are the defaults passed by the caller.
            Assert.Empty(result.Store.Snapshot());
            Assert.Equal(10, result.Store.GetInt("Token", 10));
            Assert.Equal(1, result.Store.GetInt("User_Data_CurrentLevel", 1));
            result.Store.SetInt("Token", 11);
        }

        // The fresh file is sound: the next start opens it quietly and keeps what was written.
        var next = PreferenceStoreOpener.Open(_dir.Path, _clock);
        using (next.Store as IDisposable)
        {
            Assert.Null(next.Message);
            // 11 is the value written after the move; 10 would mean that the fresh file had lost
            // it.
            Assert.Equal(11, next.Store.GetInt("Token", 10));
        }
    }

    /// <summary>
    /// Each case leaves something at prefs.db (or beside it) that SQLite does not call damaged: it may be the
    /// player's progress, or it is not ours to move. Each gives the words the message must carry.
    /// </summary>
    public static TheoryData<string, string> KeptFiles => new()
    {
        { "folder in its place", "a folder is in its place" },
        { "wrong columns", "has the columns" },
        { "someone else's tables", "no table of preferences" },
        { "untyped table holding text", "holds the text \"\\x1b[2J" },
        { "untyped table holding a number past 32 bits", "the number 4294967296, past 32 bits" },
        { "untyped table holding no value", "holds no value" },
        { "link to nothing", "which does not exist" },
        { "write-ahead log that is a folder", "cannot be opened for writing" },
        { "write-ahead log that is a link", "cannot be opened for writing" },
        { "pipe in its place", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void What_is_not_damaged_is_kept_where_it_is_and_the_game_runs_without_saving(string fixture, string words)
    {
        MakeKept(fixture);
        // Taken before opening, so that it holds what the opener found. Listing keeps the full
        // contents of regular files as hex, a link's target instead of what it points to, and
        // leaves out the folder's lock file. It checks the kind before reading, because reading a
        // pipe with no writer would block.
        var before = Listing();
        var board = new NoticeBoard();

        var result = PreferenceStoreOpener.Open(_dir.Path, _clock, board);
        using (result.Store as IDisposable)
        {
            Assert.Null(result.MovedAsideTo);
            Assert.False(result.IsPersistent);
            Assert.NotNull(result.Message);
            Assert.Contains("will not be saved", result.Message);
            Assert.Contains(words, result.Message);
            // One line, and nothing raw from the file.
            Assert.DoesNotContain('\n', result.Message);
            Assert.DoesNotContain('\u001b', result.Message);
            // The message is both returned and posted to the board, and posted just once: the
            // second take finds nothing.
            Assert.True(board.TryTake(out var notice));
            Assert.Equal(result.Message, notice);
            Assert.False(board.TryTake(out _));
            // Without saving, the store must still hold values for the rest of the run.
            result.Store.SetInt("Token", 4);
            Assert.Equal(4, result.Store.GetInt("Token"));
        }
        // Compared after the store is disposed, so a changed byte, a missing entry or a side file
        // left behind would fail here.
        Assert.Equal(before, Listing());
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_saved_file_that_takes_no_writes_is_read_and_kept_and_saving_resumes_when_it_does()
    {
        // A lock held by another program stands in for a file that refuses writes: root cannot be kept
        // from writing by file modes, and the store must treat every refusal alike.
        using (var file = new SqlitePreferenceStore(Db)) file.SetInt("User_Data_CurrentLevel", 6);
        // Without pooling, disposing the connection really closes the file instead of keeping its
        // handle for reuse.
        using var holder = new SqliteConnection($"Data Source={Db};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // IMMEDIATE takes SQLite's write lock at once, where a plain BEGIN would wait for the
            // first write. Other connections can still read, which is why the saved level can be
            // loaded below.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        var board = new NoticeBoard();
        var result = PreferenceStoreOpener.Open(_dir.Path, _clock, board);
        var store = Assert.IsType<SavingPreferenceStore>(result.Store);
        using (store)
        {
            // The lock leaves reading possible, so the opener returns the saving store with no
            // message, and the trouble is reported later through the board.
            Assert.Null(result.Message);
            Assert.Equal(6, store.GetInt("User_Data_CurrentLevel", 1));
            store.SetInt("User_Data_CurrentLevel", 7);
            store.SetInt("Token", 20);
            // The file still holds 6 here, since the lock bars the write. The store has to answer
            // with its newest value, not with what is on disk.
            Assert.Equal(7, store.GetInt("User_Data_CurrentLevel", 1));
            // False means that the values did not reach the file within the time given. The lock
            // is held throughout, so no wait could be long enough.
            Assert.False(store.Flush(TimeSpan.FromSeconds(4)));
            Assert.False(store.IsSaving);
            Assert.True(board.TryTake(out var notice));
            Assert.Contains("not being saved", notice);
            Assert.Contains("lock", notice);

            store.SetInt("Token", 21);
            Assert.False(store.Flush(TimeSpan.FromSeconds(2)));
            // Saving was already reported as failing, so another failed flush adds no second
            // notice.
            Assert.False(board.TryTake(out _));

            using (var rollback = holder.CreateCommand())
            {
                rollback.CommandText = "ROLLBACK";
                rollback.ExecuteNonQuery();
            }
            // With the lock released, the waiting changes go through, including the level that was
            // set before the first failed flush. Recovery gets its own notice.
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(store.IsSaving);
            Assert.True(board.TryTake(out var again));
            Assert.Contains("saved again", again);
        }
        using var reopened = new SqlitePreferenceStore(Db);
        // The file ends with the last value of each key: Token was 20, then 21 while the lock was
        // held, and 21 is what is kept.
        Assert.Equal(7, reopened.GetInt("User_Data_CurrentLevel"));
        Assert.Equal(21, reopened.GetInt("Token"));
    }

    [Fact]
    public void An_earlier_damaged_copy_from_the_same_second_is_not_overwritten()
    {
        // The fixed clock gives this file the very name the opener would pick first, forcing the
        // clash.
        string earlier = Db + ".damaged-" + Stamp;
        File.WriteAllText(earlier, "the first damaged copy");
        // The text does not begin with SQLite's header string, so the file is taken as not being a
        // database.
        File.WriteAllText(Db, "not a database, and long enough to have a header of sorts............................................");

        var result = PreferenceStoreOpener.Open(_dir.Path, _clock);
        using (result.Store as IDisposable)
        {
            // The first free name after a clash ends in -2. The next two lines check both
            // contents, so neither a replaced copy nor a swapped one would pass.
            Assert.Equal(earlier + "-2", result.MovedAsideTo);
            Assert.Equal("the first damaged copy", File.ReadAllText(earlier));
            Assert.StartsWith("not a database", File.ReadAllText(earlier + "-2"));
            Assert.True(result.IsPersistent);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_the_game_on_memory_with_a_message()
    {
        // A regular file where a parent folder should be: not even root can create the folder.
        string blocker = _dir.Combine("blocker");
        File.WriteAllText(blocker, "");
        string folder = System.IO.Path.Combine(blocker, "hideout");

        var result = PreferenceStoreOpener.Open(folder, _clock);

        // There is no file to save to, so the result is the plain memory store, not the saving
        // store that the other cases without damage can return.
        Assert.IsType<MemoryPreferenceStore>(result.Store);
        Assert.False(result.IsPersistent);
        Assert.NotNull(result.Message);
        Assert.Contains("will not be saved", result.Message);
        Assert.Contains(folder, result.Message);
        Assert.Contains("cannot be created", result.Message);
        result.Store.SetInt("Token", 4);
        Assert.Equal(4, result.Store.GetInt("Token"));
    }

    [NonRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_leaves_the_game_on_memory_and_the_old_file_untouched()
    {
        using (var store = new SqlitePreferenceStore(Db)) store.SetInt("Token", 50);
        // Read and execute let the folder be listed and its files opened, but without write no
        // entry can be created, renamed or removed. The database's own mode is left alone.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var result = PreferenceStoreOpener.Open(_dir.Path, _clock);
            Assert.IsType<MemoryPreferenceStore>(result.Store);
            Assert.NotNull(result.Message);
            Assert.Contains("will not be saved", result.Message);
            Assert.Contains("not writable", result.Message);
            // A file that cannot be written to is not treated as damaged, so no move is reported.
            Assert.Null(result.MovedAsideTo);
        }
        finally
        {
            // Write access has to return even when an assertion fails, or the temporary folder's
            // contents could not be deleted. The reopening below also comes after this.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var reopened = new SqlitePreferenceStore(Db);
        Assert.Equal(50, reopened.GetInt("Token"));
    }

    /// <summary>
    /// Writes the named damage at Db and returns a check that takes the moved file's path. An
    /// unknown name throws, so a misspelt row in the table cannot pass unnoticed.
    /// </summary>
    Action<string> MakeDamage(string damage)
    {
        switch (damage)
        {
            case "random bytes":
            {
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                var bytes = RandomBytes(8192, 1);
                File.WriteAllBytes(Db, bytes);
                return moved => Assert.Equal(bytes, File.ReadAllBytes(moved));
            }
            case "random bytes with a write-ahead log":
            {
                var bytes = RandomBytes(8192, 2);
                // Another seed keeps the log's bytes different from the database's, so the check
                // can tell the two files apart.
                var wal = RandomBytes(4096, 3);
                File.WriteAllBytes(Db, bytes);
                File.WriteAllBytes(Db + "-wal", wal);
                return moved =>
                {
                    Assert.Equal(bytes, File.ReadAllBytes(moved));
                    Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
                    // The fresh database may have a log of its own at this path, so its existence
                    // alone proves nothing. What must not be there is the old log, which SQLite
                    // could otherwise try to apply to the new file.
                    Assert.False(File.Exists(Db + "-wal") && File.ReadAllBytes(Db + "-wal").AsSpan().SequenceEqual(wal));
                };
            }
            case "zeroed header":
            {
                // Unlike a zero-length file, which counts as a new database, 4096 zero bytes are
                // content without a valid header, so this one is moved aside.
                File.WriteAllBytes(Db, new byte[4096]);
                return moved => Assert.Equal(4096, new FileInfo(moved).Length);
            }
            case "truncated database":
            {
                using (var store = new SqlitePreferenceStore(Db))
                    for (int i = 0; i < 2000; i++) store.SetInt($"Skin{i}Unlocked and a longer key to fill pages", i);
                // Measured after the store is closed. The test then cuts the file in half: with
                // more than 16384 bytes at first, over 8192 remain, so the header survives while
                // later pages are gone. The file looks like a database until its pages are
                // examined.
                long full = new FileInfo(Db).Length;
                Assert.True(full > 16384, $"fixture too small to truncate: {full} bytes");
                using (var f = new FileStream(Db, FileMode.Open)) f.SetLength(full / 2);
                return moved => Assert.Equal(full / 2, new FileInfo(moved).Length);
            }
            case "folder in its place":
            {
                Directory.CreateDirectory(Db);
                File.WriteAllText(System.IO.Path.Combine(Db, "keep.txt"), "kept");
                return moved => Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(moved, "keep.txt")));
            }
            case "wrong columns":
                MakeSqlite("CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Token', x'00');");
                return moved => Assert.Equal(1L, CountRows(moved, "prefs"));
            case "someone else's tables":
                MakeSqlite("CREATE TABLE scores (id INTEGER, points INTEGER); INSERT INTO scores VALUES (1, 900);");
                return moved => Assert.Equal(1L, CountRows(moved, "scores"));
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Writes the named starting state and returns nothing, because the theory compares listings of
    /// the whole folder instead. An unknown name throws.
    /// </summary>
    void MakeKept(string fixture)
    {
        switch (fixture)
        {
            case "folder in its place":
                Directory.CreateDirectory(Db);
                File.WriteAllText(System.IO.Path.Combine(Db, "keep.txt"), "kept");
                break;
            case "wrong columns":
                // The table has the expected name, so only a look at its columns can tell it from
                // the game's own.
                MakeSqlite("CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Token', x'00');");
                break;
            case "someone else's tables":
                MakeSqlite("CREATE TABLE scores (id INTEGER, points INTEGER); INSERT INTO scores VALUES (1, 900);");
                break;
            case "untyped table holding text":
                // A column declared INTEGER in an ordinary SQLite table still stores text that is
                // not a number. The value holds an escape character, a newline and 100 repeats of
                // x, so a message quoting it must escape and shorten it. The sound row beside it
                // shows that one bad value is enough to keep the whole file.
                MakeSqlite("CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO prefs VALUES ('User_Data_CurrentLevel', 5), ('Token', char(27) || '[2J' || char(10) || 'cleared' || printf('%.100c', 'x'));");
                break;
            case "untyped table holding a number past 32 bits":
                // 4294967296 is 2 to the power 32. SQLite stores it whole in 64 bits, but an int
                // ends at 2147483647, so reading it as one would alter or reject it.
                MakeSqlite("CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO prefs VALUES ('Token', 4294967296);");
                break;
            case "untyped table holding no value":
                // The column has no NOT NULL rule, so the row exists with its key but without a
                // number.
                MakeSqlite("CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO prefs VALUES ('Token', NULL);");
                break;
            case "link to nothing":
                // The target's folder is missing too, so following the link could not create a
                // database there.
                File.CreateSymbolicLink(Db, _dir.Combine("gone", "prefs.db"));
                break;
            case "write-ahead log that is a folder":
                using (var file = new SqlitePreferenceStore(Db)) file.SetInt("Token", 30);
                // The database itself is sound. Any side files go first, and File.Delete accepts a
                // missing file, so that a folder can take the log's name.
                File.Delete(Db + "-wal");
                File.Delete(Db + "-shm");
                Directory.CreateDirectory(Db + "-wal");
                break;
            case "write-ahead log that is a link":
                using (var file = new SqlitePreferenceStore(Db)) file.SetInt("Token", 30);
                File.Delete(Db + "-shm");
                File.WriteAllText(_dir.Combine("elsewhere.txt"), "not the game's");
                // Listing records the link by its target and elsewhere.txt by its contents, so a
                // write that followed the link would show up as a change to that file.
                File.CreateSymbolicLink(Db + "-wal", _dir.Combine("elsewhere.txt"));
                break;
            case "pipe in its place":
                // The pipe is made by the mkfifo program, and the wait ensures it has finished
                // before the opener runs.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Db)!) mkfifo.WaitForExit();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null);
        }
    }

    /// <summary>Every name in the folder with its size (or the link's target), to show nothing moved or changed.</summary>
    Dictionary<string, string> Listing() => new DirectoryInfo(_dir.Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
        .Where(i => i.Name != DataFolderLock.FileName)
        .ToDictionary(i => i.FullName, i => i.LinkTarget ?? (i is FileInfo f && UnixFile.KindOf(f.FullName) == FileKind.Regular ? Convert.ToHexString(File.ReadAllBytes(f.FullName)) : "folder or pipe"));

    /// <summary>
    /// The same count and seed give the same bytes again, within one runtime version.
    /// </summary>
    static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on Db directly, without the store, so a fixture can have tables and values the store
    /// would not write itself. One command may hold several statements, and all of them run.
    /// </summary>
    void MakeSqlite(string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static long CountRows(string path, string table)
    {
        // Read-only mode makes a missing file an error; the default mode would create an empty
        // database there.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT count(*) FROM {table}";
        return (long)cmd.ExecuteScalar()!;
    }
}
