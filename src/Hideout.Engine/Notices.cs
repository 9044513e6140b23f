using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Hideout.Engine;

/// <summary>
/// Messages for the player about saves and logs: written once to the log (whatever the game's log switch
/// says) and kept for the window to show. Safe to post from any thread; the window takes them on its own.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>Longest quoted value a notice shows before it is cut.</summary>
    public const int MaxQuoted = 40;

    readonly ConcurrentQueue<string> _waiting = new();
    readonly ConcurrentDictionary<string, byte> _said = new(StringComparer.Ordinal);

    /// <summary>The board of this process, which the game's window shows.</summary>
    public static NoticeBoard Shared { get; } = new();

    /// <summary>Post <paramref name="message"/>, unless the same text was already posted.</summary>
    public void Post(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // A path or an error's words may carry control characters of their own.
        message = Escape(message, MaxMessage, keepBackslashes: true);
        if (!_said.TryAdd(message, 0)) return;
        // The player has to hear of lost saves even after a level has switched the debug log off.
        Log.Sink(LogLevel.Warning, message);
        _waiting.Enqueue(message);
    }

    /// <summary>The next notice not yet shown, if any.</summary>
    public bool TryTake(out string message) => _waiting.TryDequeue(out message!);

    /// <summary>
    /// <paramref name="value"/> in double quotes with control characters and escape sequences written as
    /// escapes, cut to <see cref="MaxQuoted"/> characters, so an odd value can go into a message as it is.
    /// </summary>
    public static string Quote(string? value) => value is null ? "nothing" : "\"" + Escape(value, MaxQuoted) + "\"";

    /// <summary>Longest message from the system (an error's own words) that a notice shows.</summary>
    public const int MaxReason = 160;

    /// <summary>
    /// <paramref name="value"/> with control characters and escape sequences written as escapes and cut to
    /// <paramref name="max"/> characters: for words that come from outside (an error message, a file's text).
    /// </summary>
    public static string Escape(string value, int max = MaxReason) => Escape(value, max, keepBackslashes: false);

    /// <summary>Longest notice kept.</summary>
    const int MaxMessage = 600;

    static string Escape(string value, int max, bool keepBackslashes)
    {
        ArgumentNullException.ThrowIfNull(value);
        var sb = new StringBuilder();
        int shown = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (shown == max)
            {
                sb.Append("...");
                break;
            }
            shown++;
            int c = rune.Value;
            if ((c == '"' || c == '\\') && !keepBackslashes) sb.Append('\\').Append((char)c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                     or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate)
                sb.Append(c <= 0xFF ? $"\\x{c:x2}" : c <= 0xFFFF ? $"\\u{c:x4}" : $"\\U{c:x8}");
            else sb.Append(rune.ToString());
        }
        return sb.ToString();
    }
}
