using System.Globalization;
using System.Text;
using System.Text.Json;
using Hideout.Engine;
using Hideout.Engine.Storage;

namespace Hideout.Sdk.Events;

/// <summary>
/// What the local SDKs would have sent, as JSON lines ("time", "sdk", "name", "params") appended to one
/// file, each flushed when written. Safe to call from any thread. Account values are replaced by the
/// name of their setting wherever they turn up, so the file can be shared when reporting a problem.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";

    readonly object _gate = new();
    readonly TimeProvider _clock;
    readonly KeyValuePair<string, string>[] _redactions;
    readonly NoticeBoard _notices;
    bool _warned, _checkEnd = true;

    /// <param name="path">The file lines are appended to; its folder is created when missing.</param>
    /// <param name="redactions">Account values and the setting names written in their place.</param>
    /// <param name="clock">Where "time" comes from; the system's clock when null.</param>
    /// <param name="notices">Where a log that cannot be written is said; the shared board when null.</param>
    public EventLog(string path, IReadOnlyDictionary<string, string>? redactions = null, TimeProvider? clock = null, NoticeBoard? notices = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        _notices = notices ?? NoticeBoard.Shared;
        // Longest first, so a value that holds a shorter one is replaced whole.
        _redactions = (redactions ?? new Dictionary<string, string>())
            .Where(r => r.Key.Length > 0)
            .OrderByDescending(r => r.Key.Length)
            .ToArray();
    }

    /// <summary>A log writing to <see cref="FileName"/> in the player's data folder.</summary>
    public static EventLog InFolder(string dataFolder, IReadOnlyDictionary<string, string>? redactions = null, TimeProvider? clock = null, NoticeBoard? notices = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), redactions, clock, notices);

    public string Path { get; }

    /// <summary>
    /// Append one line. Values may be strings, integers, floating numbers, booleans or null; anything
    /// else is written as its invariant text. Each line goes in one write in append mode, so the lines of
    /// other writers of the file stay whole; a partial line left by a killed writer is ended first. A file
    /// that cannot be written, or that is not a regular file, is said once to the player and the log, and
    /// the line is dropped: an SDK must not fail the game.
    /// </summary>
    public void Write(string sdk, string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            byte[] line = Format(sdk, name, parameters);
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                // Only a crash leaves a partial line, so the end is looked at on the first line of a run, and
                // after a write that failed part-way.
                UnixFile.AppendLine(Path, line, endPartialLine: _checkEnd);
                _checkEnd = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _checkEnd = true;
                if (_warned) return;
                _warned = true;
                _notices.Post($"The event log cannot be written, so events of this run are not kept: {NoticeBoard.Escape(e.Message)}");
            }
        }
    }

    byte[] Format(string sdk, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("sdk", sdk);
            json.WriteString("name", Redact(name));
            json.WriteStartObject("params");
            if (parameters is not null)
                foreach (var (key, value) in parameters)
                {
                    json.WritePropertyName(Redact(key));
                    WriteValue(json, value);
                }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(Redact(s)); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            // JSON has no NaN or infinity.
            case float or double: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(Redact(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "")); break;
        }
    }

    string Redact(string text)
    {
        if (_redactions.Length == 0 || text.Length == 0) return text;
        StringBuilder? sb = null;
        foreach (var (secret, field) in _redactions)
        {
            string current = sb?.ToString() ?? text;
            if (!current.Contains(secret, StringComparison.Ordinal)) continue;
            sb = new StringBuilder(current.Replace(secret, "{" + field + "}", StringComparison.Ordinal));
        }
        return sb?.ToString() ?? text;
    }
}
