namespace Hideout.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's debug log. The host chooses where lines go; the game may switch output off.</summary>
public static class Log
{
    static volatile bool s_enabled = true;
    static Action<LogLevel, string> s_sink = DefaultSink;

    /// <summary>When false, debug lines (info and warnings) are dropped, as the game asks at level start; errors still go out.</summary>
    public static bool Enabled { get => s_enabled; set => s_enabled = value; }

    public static Action<LogLevel, string> Sink
    {
        get => s_sink;
        set => s_sink = value ?? DefaultSink;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!s_enabled && level != LogLevel.Error) return;
        s_sink(level, message);
    }

    static void DefaultSink(LogLevel level, string message) =>
        Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
}
