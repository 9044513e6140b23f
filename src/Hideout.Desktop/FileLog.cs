using Hideout.Engine;

namespace Hideout.Desktop;

/// <summary>Sends the engine's log to standard error and to a log file in the data folder, written anew each start.</summary>
sealed class FileLog : IDisposable
{
    public const string FileName = "hideout.log";
    readonly StreamWriter? _file;
    readonly object _lock = new();

    FileLog(StreamWriter? file) => _file = file;

    public static FileLog Start(string dataDir)
    {
        StreamWriter? file = null;
        try { file = new StreamWriter(Path.Combine(dataDir, FileName), append: false) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file in {dataDir}: {e.Message}");
        }
        var log = new FileLog(file);
        Log.Sink = log.Write;
        return log;
    }

    void Write(LogLevel level, string message)
    {
        string line = level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}";
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            try { _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        Log.Sink = null!;
        lock (_lock) _file?.Dispose();
    }
}
