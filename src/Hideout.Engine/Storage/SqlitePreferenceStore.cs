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
    readonly SqliteConnection _db;
    readonly SqliteCommand _get, _set, _has, _delete, _deleteAll, _all;
    readonly SqliteParameter _getKey, _setKey, _setValue, _hasKey, _deleteKey;
    bool _disposed;

    /// <summary>
    /// Open or create the store at <paramref name="path"/>. Throws <see cref="PreferenceStoreDamagedException"/>
    /// when the file is not a sound store of ours, and <see cref="SqliteException"/> when SQLite cannot open it.
    /// </summary>
    public SqlitePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a damaged file could not be moved.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        CheckHeader(Path);
        _db = new SqliteConnection(connection);
        try
        {
            _db.Open();
            Exec("PRAGMA busy_timeout = 5000");
            CheckIntegrity();
            EnsureSchema();
            // WAL with full sync: a commit is on disk when it returns, and readers never block the writer.
            Exec("PRAGMA journal_mode = WAL");
            Exec("PRAGMA synchronous = FULL");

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
        catch
        {
            _db.Dispose();
            throw;
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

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
            foreach (var c in new[] { _get, _set, _has, _delete, _deleteAll, _all }) c.Dispose();
            _db.Dispose();
        }
    }

    public override string ToString() => $"preferences in {Path}";

    // ---- opening ----

    static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>
    /// Refuse a file that is not SQLite before SQLite touches it: SQLite would delete or replay the write-ahead
    /// log beside it on close, and that log belongs with the damaged file. An empty file is a new database.
    /// </summary>
    static void CheckHeader(string path)
    {
        if (!File.Exists(path)) return;
        Span<byte> head = stackalloc byte[16];
        int read;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.Length == 0) return;
            read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PreferenceStoreDamagedException($"it cannot be read ({e.Message})");
        }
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
            throw new PreferenceStoreDamagedException($"the integrity check failed: {string.Join("; ", problems)}");
    }

    // A failure inside leaves the transaction open; the caller disposes the connection, which rolls it back.
    void EnsureSchema()
    {
        // Immediate: two games starting at once on a new file must not both create the table.
        Exec("BEGIN IMMEDIATE");
        var tables = new List<string>();
        using (var list = _db.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        if (tables.Count == 0)
        {
            Exec(CreateSql);
            Exec($"PRAGMA user_version = {SchemaVersion}");
            Exec("COMMIT");
            return;
        }
        if (!tables.Contains(Table))
            throw new PreferenceStoreDamagedException($"it holds the tables {string.Join(", ", tables)} and no table of preferences");

        var columns = new List<string>();
        using (var info = _db.CreateCommand())
        {
            info.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add($"{reader.GetString(0)} {reader.GetString(1).ToUpperInvariant()}{(reader.GetInt64(2) > 0 ? " KEY" : "")}");
        }
        if (columns.Count != 2 || columns[0] != "key TEXT KEY" || columns[1] != "value INTEGER")
            throw new PreferenceStoreDamagedException($"its table of preferences has the columns ({string.Join(", ", columns)})");
        Exec("COMMIT");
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

    static void CheckKey(string key)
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
