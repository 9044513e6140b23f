namespace Hideout.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The log of the engine, the host and the SDKs. The host chooses where lines go. Every line goes out:
/// the game's own debug output has a switch of its own on the game's side.
/// </summary>
public static class Log
{
    static Action<LogLevel, string> s_sink = DefaultSink;

    public static Action<LogLevel, string> Sink
    {
        get => s_sink;
        set => s_sink = value ?? DefaultSink;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => s_sink(level, message);

    static void DefaultSink(LogLevel level, string message) =>
        Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
}
