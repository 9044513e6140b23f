using Microsoft.Data.Sqlite;

namespace Hideout.Engine.Storage;

/// <summary>
/// The store the game plays on: every value lives in memory, so reads and writes never wait on the disk
/// and what the game reads depends only on what it wrote. Each change is handed to a writer thread that
/// commits it to the file at once. A write that fails (full disk, read-only file, a lock held elsewhere)
/// never reaches the game: the change is kept, the player is told once that progress is not being saved,
/// and the writer tries again on the next change and every few seconds until the file takes it, when
/// everything waiting is written out together. The writer touches nothing but the file.
/// </summary>
public sealed class SavingPreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>How long a failing writer waits before it tries again without a new change.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    /// <summary>How long closing waits for the last changes to land.</summary>
    static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    readonly object _gate = new();
    readonly Dictionary<string, int> _values;
    readonly SqlitePreferenceStore _file;
    readonly NoticeBoard _notices;
    readonly Thread _writer;
    readonly AutoResetEvent _wake = new(false);
    Dictionary<string, int?> _pending = new(StringComparer.Ordinal);
    bool _pendingClear, _stopping, _disposed, _toldOfFailure, _reopen;
    long _changed, _saved;
    string? _failure;

    /// <param name="file">The opened file; this store owns it from now on.</param>
    /// <param name="notices">Where failures and recoveries are told; the shared board when null.</param>
    /// <param name="failure">Why the file did not take a write at opening, when it did not.</param>
    public SavingPreferenceStore(SqlitePreferenceStore file, NoticeBoard? notices = null, string? failure = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        _file = file;
        _notices = notices ?? NoticeBoard.Shared;
        _values = new Dictionary<string, int>(file.Values, StringComparer.Ordinal);
        if (failure is not null) Failed(failure);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "prefs writer" };
        _writer.Start();
    }

    /// <summary>Full path of the file written.</summary>
    public string Path => _file.Path;

    /// <summary>False from a failed write until the next one that lands.</summary>
    public bool IsSaving
    {
        get { lock (_gate) return _failure is null; }
    }

    /// <summary>True while some change is not yet on disk.</summary>
    public bool HasUnsaved
    {
        get { lock (_gate) return _changed > _saved; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) => Change(key, value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key) => Change(key, null);

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
            _pending.Clear();
            _pendingClear = true;
            _changed++;
        }
        _wake.Set();
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate) return new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
    }

    void Change(string key, int? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        SqlitePreferenceStore.CheckKey(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (value is { } v) _values[key] = v;
            else _values.Remove(key);
            _pending[key] = value;
            _changed++;
        }
        _wake.Set();
    }

    /// <summary>Wait until every change made so far is on disk; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            long target = _changed;
            while (_saved < target)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _disposed) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    void WriteLoop()
    {
        while (true)
        {
            bool failing;
            lock (_gate) failing = _failure is not null && (_pending.Count > 0 || _pendingClear);
            _wake.WaitOne(failing ? RetryInterval : Timeout.InfiniteTimeSpan);
            bool stop;
            lock (_gate) stop = _stopping;
            WriteWaiting();
            if (stop) return;
        }
    }

    /// <summary>Commit everything waiting in one transaction; on failure keep it under any newer changes.</summary>
    void WriteWaiting()
    {
        Dictionary<string, int?> batch;
        bool clear;
        long upTo;
        lock (_gate)
        {
            if (_pending.Count == 0 && !_pendingClear)
            {
                _saved = _changed;
                Monitor.PulseAll(_gate);
                return;
            }
            (batch, clear, upTo) = (_pending, _pendingClear, _changed);
            _pending = new Dictionary<string, int?>(StringComparer.Ordinal);
            _pendingClear = false;
        }
        try
        {
            if (_reopen)
            {
                _file.Reopen();
                _reopen = false;
            }
            _file.Apply(batch, clear);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            lock (_gate)
            {
                // Newer changes were made on top of the failed ones; a newer clear makes the failed ones moot.
                if (!_pendingClear)
                {
                    foreach (var (key, value) in _pending) batch[key] = value;
                    _pending = batch;
                    _pendingClear = clear;
                }
            }
            // A lock is only waited out; anything else gets a fresh connection before the next try.
            if (e is not SqliteException { SqliteErrorCode: 5 or 6 }) _reopen = true;
            Failed(Reason(e));
            return;
        }
        bool recovered;
        lock (_gate)
        {
            recovered = _failure is not null;
            _failure = null;
        }
        // Told before a flush sees the write land, so whoever waited on it also sees the notice.
        if (recovered) _notices.Post($"Progress is being saved again in {Path}.");
        lock (_gate)
        {
            _saved = Math.Max(_saved, upTo);
            Monitor.PulseAll(_gate);
        }
    }

    void Failed(string reason)
    {
        bool changed, before;
        lock (_gate)
        {
            changed = _failure is null;
            _failure = reason;
            before = _toldOfFailure;
            _toldOfFailure = true;
        }
        if (!changed) return;
        // The reason is given the first time; a disk that fails again later is told in the same words each
        // time, which the board says only once.
        _notices.Post(before
            ? $"Progress is not being saved again: {Path} does not take writes. The game keeps it and saves it as soon as it can."
            : $"Progress is not being saved: {Path} does not take writes ({reason}). The game keeps it and saves it as soon as it can.");
    }

    static string Reason(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 }
        ? "another program holds a lock on it"
        : NoticeBoard.Escape(e.Message);

    /// <summary>Write out what is waiting (waiting a moment for it), then close the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _stopping = true;
        }
        _wake.Set();
        bool done = _writer.Join(CloseWait);
        int left;
        lock (_gate)
        {
            _disposed = true;
            left = _pending.Count + (_pendingClear ? 1 : 0);
            Monitor.PulseAll(_gate);
        }
        if (left > 0 || !done) Log.Error($"{left} change(s) to the saved progress could not be written to {Path} before the game closed");
        // A writer still stuck on the disk keeps the file and its signal; the process is ending anyway.
        if (!done) return;
        _file.Dispose();
        _wake.Dispose();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public override string ToString() => $"preferences in {Path}";
}
