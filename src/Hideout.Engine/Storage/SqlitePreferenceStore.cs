using System.Text;
using Microsoft.Data.Sqlite;

namespace Hideout.Engine.Storage;

/// <summary>
/// Integers under text keys in a SQLite file. Each write is its own committed transaction, synced to disk
/// before it returns; every read goes to the database, so a second store on the same file sees writes at once.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Name of the database file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    const string Table = "prefs";
    const int SchemaVersion = 1;

    // Strict typing and the range check keep anything but a 32-bit integer out of the file.
    const string CreateSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, " +
        "value INTEGER NOT NULL CHECK (value BETWEEN -2147483648 AND 2147483647)) STRICT, WITHOUT ROWID";

    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly object _gate = new();
    SqliteConnection _db;
    SqliteCommand _get = null!, _set = null!, _has = null!, _delete = null!, _deleteAll = null!, _all = null!;
    SqliteParameter _getKey = null!, _setKey = null!, _setValue = null!, _hasKey = null!, _deleteKey = null!;
    readonly string _connection;
    bool _disposed;

    /// <summary>
    /// Open or create the store at <paramref name="path"/>. Throws <see cref="PreferenceStoreDamagedException"/>
    /// when the file is not a sound store of ours, <see cref="SqliteException"/> when SQLite cannot open it, and
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it may not be read.
    /// </summary>
    public SqlitePreferenceStore(string path) : this(path, readOnly: false) { }

    /// <summary>
    /// Open the store at <paramref name="path"/>, for reading only when <paramref name="readOnly"/> (a folder
    /// that takes no writes: the file is read as it stands and never changed). <see cref="Values"/> holds what
    /// the file held when opened.
    /// </summary>
    public SqlitePreferenceStore(string path, bool readOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        CheckFile(Path);
        bool exists = File.Exists(Path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a damaged file could not be moved.
            Pooling = false,
            // Writes happen off the game's thread, so waiting a moment on a lock costs the player nothing.
            DefaultTimeout = 1,
        };
        _db = new SqliteConnection(builder.ToString());
        try
        {
            try
            {
                _db.Open();
                Values = Read(readOnly);
            }
            catch (SqliteException) when (readOnly && exists)
            {
                // A write-ahead-log file in a folder that takes no writes has no shared-memory file to read
                // through; nothing else writes it while the folder stays so, so it is read as fixed.
                _db.Dispose();
                builder.DataSource = new Uri(Path).AbsoluteUri + "?immutable=1";
                _db = new SqliteConnection(builder.ToString());
                _db.Open();
                Values = Read(readOnly);
            }
            _connection = builder.ToString();
            if (!readOnly) Writable();
            Commands();
        }
        catch
        {
            _db.Dispose();
            throw;
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    void Writable()
    {
        Exec("PRAGMA busy_timeout = 250");
        // WAL with full sync: a commit is on disk when it returns, and readers never block the writer.
        Exec("PRAGMA journal_mode = WAL");
        Exec("PRAGMA synchronous = FULL");
    }

    void Commands()
    {
        _get = Command("SELECT value FROM prefs WHERE key = $key", out _getKey);
        _has = Command("SELECT 1 FROM prefs WHERE key = $key", out _hasKey);
        _delete = Command("DELETE FROM prefs WHERE key = $key", out _deleteKey);
        _set = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", out _setKey);
        _setValue = _set.Parameters.Add("$value", SqliteType.Integer);
        _deleteAll = _db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _all = _db.CreateCommand();
        _all.CommandText = "SELECT key, value FROM prefs";
    }

    void DisposeCommands()
    {
        foreach (var c in new[] { _get, _set, _has, _delete, _deleteAll, _all }) c?.Dispose();
    }

    /// <summary>
    /// Close and open the connection afresh, after a write that failed: SQLite may keep a connection that
    /// met an I/O error in an error state of its own. Throws <see cref="SqliteException"/> when it cannot.
    /// </summary>
    public void Reopen()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            DisposeCommands();
            _db.Dispose();
            _db = new SqliteConnection(_connection);
            _db.Open();
            Writable();
            Commands();
        }
    }

    Dictionary<string, int> Read(bool readOnly)
    {
        Exec("PRAGMA busy_timeout = 250");
        CheckIntegrity();
        EnsureSchema(readOnly);
        return ReadValues();
    }

    /// <summary>Every key and value the file held when it was opened.</summary>
    public IReadOnlyDictionary<string, int> Values { get; }

    /// <summary>
    /// Make sure the file takes a write now: a committed transaction that changes no value. Throws
    /// <see cref="SqliteException"/> when it does not (read-only file, full disk, a lock held elsewhere).
    /// </summary>
    public void CheckWritable()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            InTransaction(() => Exec($"PRAGMA user_version = {SchemaVersion}"));
        }
    }

    /// <summary>
    /// Apply <paramref name="changes"/> (a null value deletes its key) in one committed transaction, after
    /// emptying the store first when <paramref name="clearFirst"/>. All or nothing.
    /// </summary>
    public void Apply(IEnumerable<KeyValuePair<string, int?>> changes, bool clearFirst)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            ThrowIfDisposed();
            InTransaction(() =>
            {
                if (clearFirst) _deleteAll.ExecuteNonQuery();
                foreach (var (key, value) in changes)
                {
                    CheckKey(key);
                    if (value is { } v)
                    {
                        _setKey.Value = key;
                        _setValue.Value = v;
                        _set.ExecuteNonQuery();
                    }
                    else
                    {
                        _deleteKey.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
            });
        }
    }

    void InTransaction(Action work)
    {
        Exec("BEGIN IMMEDIATE");
        try
        {
            work();
            Exec("COMMIT");
        }
        catch
        {
            // A failed statement may have ended the transaction already; then there is nothing to undo.
            try { Exec("ROLLBACK"); }
            catch (SqliteException) { }
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _getKey.Value = key;
            var value = _get.ExecuteScalar();
            return value is null or DBNull ? defaultValue : checked((int)(long)value);
        }
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _setKey.Value = key;
            _setValue.Value = value;
            _set.ExecuteNonQuery();
        }
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _hasKey.Value = key;
            return _has.ExecuteScalar() is not null;
        }
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteKey.Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteAll.ExecuteNonQuery();
        }
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var all = new SortedDictionary<string, int>(StringComparer.Ordinal);
            using var reader = _all.ExecuteReader();
            while (reader.Read()) all[reader.GetString(0)] = checked((int)reader.GetInt64(1));
            return all;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            DisposeCommands();
            _db.Dispose();
        }
    }

    public override string ToString() => $"preferences in {Path}";

    // ---- opening ----

    static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>
    /// Refuse what is not a plain file before SQLite touches it (a folder, a link to nothing, a pipe or a
    /// device: kept as they are), and a file that is not SQLite (damage): SQLite would delete or replay the
    /// write-ahead log beside it on close, and that log belongs with the damaged file. An empty file is a
    /// new database.
    /// </summary>
    static void CheckFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } and not DirectoryInfo { Exists: true })
            throw new PreferenceStoreDamagedException($"it is a link to {NoticeBoard.Quote(target)}, which does not exist", isDamage: false);
        if (Directory.Exists(path)) throw new PreferenceStoreDamagedException("a folder is in its place", isDamage: false);
        if (!File.Exists(path)) return;
        if (UnixFile.KindOf(path) is not FileKind.Regular)
            throw new PreferenceStoreDamagedException("it is not a regular file (a pipe or a device)", isDamage: false);

        Span<byte> head = stackalloc byte[16];
        int read;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (f.Length == 0) return;
            read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        // Not allowed to read is not damage (the file may hold the player's progress): the caller gets the
        // system's own exception.

        if (read < head.Length || !head.SequenceEqual(Magic))
            throw new PreferenceStoreDamagedException("it is not a SQLite database");
    }

    void CheckIntegrity()
    {
        // Reading the schema is the first touch of the file: a file that is not a database fails here.
        using var check = _db.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        using var reader = check.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read() && problems.Count < 3)
        {
            var line = reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0)
            throw new PreferenceStoreDamagedException($"the integrity check failed: {NoticeBoard.Quote(string.Join("; ", problems))}");
    }

    // A failure inside leaves any transaction open; the caller disposes the connection, which rolls it back.
    void EnsureSchema(bool readOnly)
    {
        var tables = Tables();
        if (tables.Count == 0)
        {
            if (readOnly) return;
            // Immediate: two games starting at once on a new file must not both create the table. Only a new
            // file takes this lock here, so a lock held elsewhere on a saved file does not stop the opening.
            Exec("BEGIN IMMEDIATE");
            if (Tables().Count == 0)
            {
                Exec(CreateSql);
                Exec($"PRAGMA user_version = {SchemaVersion}");
            }
            Exec("COMMIT");
            tables = Tables();
        }
        if (!tables.Contains(Table))
            throw new PreferenceStoreDamagedException($"it holds the tables {NoticeBoard.Quote(string.Join(", ", tables))} and no table of preferences", isDamage: false);

        var columns = new List<string>();
        using (var info = _db.CreateCommand())
        {
            info.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1).ToUpperInvariant()}{(reader.GetInt64(2) > 0 ? " KEY" : "")}");
        }
        if (columns.Count != 2 || columns[0] != "key TEXT KEY" || columns[1] != "value INTEGER")
            throw new PreferenceStoreDamagedException($"its table of preferences has the columns {NoticeBoard.Quote(string.Join(", ", columns))}", isDamage: false);
    }

    List<string> Tables()
    {
        var tables = new List<string>();
        using var list = _db.CreateCommand();
        list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
        using var reader = list.ExecuteReader();
        while (reader.Read()) tables.Add(reader.GetString(0));
        return tables;
    }

    /// <summary>Every row, refusing the file when one holds anything but a 32-bit integer (a table made by
    /// another program need not have our strict typing).</summary>
    Dictionary<string, int> ReadValues()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!HasTable()) return values;
        using var all = _db.CreateCommand();
        all.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM prefs";
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(2) != "text")
                throw new PreferenceStoreDamagedException($"a key in its table of preferences is {reader.GetString(2)}, not text", isDamage: false);
            string key = reader.GetString(0);
            string what = reader.GetString(3) switch
            {
                "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue => "",
                "integer" => $"the number {reader.GetInt64(1)}, past 32 bits",
                "null" => "no value",
                "text" => $"the text {NoticeBoard.Quote(reader.GetString(1))}",
                "real" => $"the fraction {reader.GetDouble(1).ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                var kind => $"a {kind} value",
            };
            if (what.Length > 0)
                throw new PreferenceStoreDamagedException($"its key {NoticeBoard.Quote(key)} holds {what}, not a whole number", isDamage: false);
            values[key] = (int)reader.GetInt64(1);
        }
        return values;
    }

    bool HasTable()
    {
        using var c = _db.CreateCommand();
        c.CommandText = "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
        return c.ExecuteScalar() is not null;
    }

    SqliteCommand Command(string sql, out SqliteParameter key)
    {
        var c = _db.CreateCommand();
        c.CommandText = sql;
        key = c.Parameters.Add("$key", SqliteType.Text);
        return c;
    }

    void Exec(string sql)
    {
        using var c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    internal static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A lone surrogate has no UTF-8 form: SQLite would store a replacement character, not the key.
        if (key.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') >= 0)
        {
            try { s_strictUtf8.GetByteCount(key); }
            catch (EncoderFallbackException) { throw new ArgumentException("the key holds an unpaired surrogate and cannot be stored as it is", nameof(key)); }
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
