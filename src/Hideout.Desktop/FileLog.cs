using Hideout.Engine;

namespace Hideout.Desktop;

/// <summary>
/// Sends the engine's log to standard error and to a log file in the data folder, written anew each start.
/// A log file that cannot be written (a full disk) is given up at its first failure, and closing says so in
/// one line on standard error; the game goes on either way.
/// </summary>
sealed class FileLog : IDisposable
{
    public const string FileName = "hideout.log";
    readonly string _path;
    readonly object _lock = new();
    StreamWriter? _file;
    string? _failure;

    FileLog(string path, StreamWriter? file)
    {
        _path = path;
        _file = file;
    }

    public static FileLog Start(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        StreamWriter? file = null;
        try { file = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file in {dataDir}: {e.Message}");
        }
        var log = new FileLog(path, file);
        Log.Sink = log.Write;
        return log;
    }

    void Write(LogLevel level, string message)
    {
        string line = level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}";
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            if (_file is null) return;
            try { _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); }
            catch (IOException e) { GiveUp(e); }
        }
    }

    // What could not be written stays in the writer's buffer and would fail again at every line and at close.
    void GiveUp(IOException e)
    {
        _failure ??= e.Message;
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Log.Sink = null!;
        lock (_lock)
        {
            try { _file?.Dispose(); }
            catch (IOException e) { _failure ??= e.Message; }
            _file = null;
            if (_failure is not null) Console.Error.WriteLine($"hideout: the log file {_path} could not be written: {_failure}");
        }
    }
}
