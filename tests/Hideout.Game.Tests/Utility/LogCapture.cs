namespace Hideout.Game.Tests.Utility;

/// <summary>Collects the engine's log lines for one test and puts the old sink back after.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> _old = Log.Sink;
    readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        KeloSDK.Utility.DebugHelper.Enabled = true;
        Log.Sink = (level, text) => { lock (_lines) _lines.Add((level, text)); };
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose() => Log.Sink = _old;
}
