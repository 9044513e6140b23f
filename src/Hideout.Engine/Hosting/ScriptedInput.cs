using System.Globalization;
using System.Numerics;

namespace Hideout.Engine.Hosting;

/// <summary>
/// A timed list of pointer commands read from a text file, one a line: <c>[at SECONDS | after SECONDS] ACTION</c>,
/// the action one of <c>press X Y</c>, <c>move X Y</c>, <c>release</c>, <c>click X Y</c>, <c>press "LABEL"</c>,
/// <c>click "LABEL"</c>, <c>wait "LABEL" SECONDS</c>, <c>key down KEY</c>, <c>key up KEY</c> or <c>key KEY</c> (down
/// one frame, up the next); KEY is UP, DOWN, LEFT, RIGHT (or W, S, A, D), ENTER, SPACE or ESCAPE; <c>pad down B</c>,
/// <c>pad up B</c> or <c>pad B</c> for the gamepad's A or B; <c>stick X Y</c>, the left stick's tilt; <c>window blur</c>,
/// <c>focus</c>, <c>minimise</c>, <c>restore</c>, <c>close</c>, <c>fullscreen</c> or <c>size W H</c>. <c>at</c> is seconds of the run, <c>after</c> seconds
/// after the line before took effect, and a line with neither runs right after the line before. Coordinates are
/// in the 1080 by 1920 reference space with y up; a label is found on screen when its line runs. <c>#</c> starts
/// a comment outside quotes.
/// </summary>
public sealed class ScriptedInput
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    readonly PointerCommand[] _commands;

    ScriptedInput(string source, PointerCommand[] commands)
    {
        SourceName = source;
        _commands = commands;
    }

    /// <summary>The file (or name) the script came from, for messages.</summary>
    public string SourceName { get; }
    public IReadOnlyList<PointerCommand> Commands => _commands;

    /// <summary>The earliest time of the last command, in seconds of the run (waits may hold it later).</summary>
    public double Duration { get; private init; }

    public static ScriptedInput Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, $"cannot read the file: {e.Message}");
        }
        return Parse(text, path);
    }

    const string Actions = "press, move, release, click, wait, key, pad, stick or window";
    const string PadUsage = "pad needs a BUTTON (A or B), as in pad down A, pad up A or pad B";
    const string WindowUsage = "window needs blur, focus, minimise, restore, close, fullscreen or size WIDTH HEIGHT";
    /// <summary>The largest window a script may ask for, each side, in pixels.</summary>
    public const int MaxWindowSide = 16384;

    public static ScriptedInput Parse(string text, string sourceName)
    {
        var commands = new List<PointerCommand>();
        bool down = false;
        // The earliest the line before can run: an 'at' may not come before it.
        double earliest = 0;
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var words = Words(rawLine, sourceName, lineNo);
            if (words.Count == 0) continue;

            void Fail(string problem) => throw new InputScriptException(sourceName, lineNo, problem);

            int at = 0;
            double time = 0;
            bool after = true;
            if (!words[0].Quoted && words[0].Text is "at" or "after")
            {
                after = words[0].Text == "after";
                if (words.Count < 3) Fail($"expected '{words[0].Text} SECONDS ACTION' ({Actions})");
                time = Seconds(words[1], "time");
                if (!after && time < earliest)
                    Fail($"time {words[1].Text} is earlier than the line before ({earliest.ToString(CultureInfo.InvariantCulture)})");
                at = 2;
            }

            var verb = words[at];
            PointerAction action = verb.Quoted ? (PointerAction)(-1) : verb.Text switch
            {
                "press" => PointerAction.Press,
                "move" => PointerAction.Move,
                "release" => PointerAction.Release,
                "click" => PointerAction.Click,
                "wait" => PointerAction.Wait,
                "key" => PointerAction.KeyTap,
                "pad" => PointerAction.PadTap,
                "stick" => PointerAction.Stick,
                "window" => PointerAction.Window,
                _ => (PointerAction)(-1),
            };
            if (action < 0)
                Fail(at == 0 ? $"expected 'at SECONDS ACTION' or an action ({Actions}), found '{verb.Text}'" : $"unknown action '{verb.Text}' (expected {Actions})");

            var args = words.GetRange(at + 1, words.Count - at - 1);
            var position = Vector2.Zero;
            string? label = null;
            double timeout = 0;
            Input.Key key = default;
            WindowRequest window = default;
            switch (action)
            {
                case PointerAction.PadTap:
                    if (args.Count == 2 && !args[0].Quoted && args[0].Text is "down" or "up")
                    {
                        action = args[0].Text == "down" ? PointerAction.PadDown : PointerAction.PadUp;
                        args.RemoveAt(0);
                    }
                    if (args.Count != 1 || args[0].Quoted || PadButtonNamed(args[0].Text) is not { } b) Fail(PadUsage);
                    else key = b;
                    break;
                case PointerAction.Stick:
                    if (args.Count != 2 || args[0].Quoted || args[1].Quoted) Fail("stick needs a tilt X and Y, each -1 to 1 with y up, as in stick 1 0; stick 0 0 lets it go");
                    position = new Vector2(Tilt(args[0].Text, "x"), Tilt(args[1].Text, "y"));
                    break;
                case PointerAction.Window:
                    window = WindowLine(args) ?? throw new InputScriptException(sourceName, lineNo, WindowUsage);
                    break;
                case PointerAction.KeyTap:
                    if (args.Count == 2 && !args[0].Quoted && args[0].Text is "down" or "up")
                    {
                        action = args[0].Text == "down" ? PointerAction.KeyDown : PointerAction.KeyUp;
                        args.RemoveAt(0);
                    }
                    if (args.Count != 1 || args[0].Quoted || KeyNamed(args[0].Text) is not { } k)
                        Fail("key needs a KEY (UP, DOWN, LEFT, RIGHT, W, A, S, D, ENTER, SPACE or ESCAPE), as in key down RIGHT, key up RIGHT or key ENTER");
                    else key = k;
                    break;
                case PointerAction.Release:
                    if (args.Count != 0) Fail("release takes no coordinates");
                    break;
                case PointerAction.Wait:
                    if (args.Count != 2 || !args[0].Quoted || args[1].Quoted) Fail("wait needs a \"LABEL\" and the seconds to wait at most, as in wait \"HIDE\" 10");
                    label = Label(args[0]);
                    timeout = Seconds(args[1], "time-out");
                    break;
                case PointerAction.Move:
                    if (args.Count != 2 || args[0].Quoted || args[1].Quoted) Fail("move needs X and Y");
                    position = Position(args);
                    break;
                default:
                    if (args.Count == 1 && args[0].Quoted) label = Label(args[0]);
                    else if (args.Count == 2 && !args[0].Quoted && !args[1].Quoted) position = Position(args);
                    else Fail($"{verb.Text} needs X and Y, or one \"LABEL\"");
                    break;
            }

            switch (action)
            {
                case PointerAction.Press when down: Fail("press while the pointer is already down (release it first)"); break;
                case PointerAction.Click when down: Fail("click while the pointer is down (release it first)"); break;
                case PointerAction.Release when !down: Fail("release while the pointer is not down"); break;
            }
            if (action == PointerAction.Press) down = true;
            else if (action == PointerAction.Release) down = false;

            commands.Add(new PointerCommand(time, action, position, lineNo, label, timeout, after, key, window));
            earliest = after ? earliest + time : time;

            double Seconds(in Word word, string what)
            {
                if (word.Quoted || !double.TryParse(word.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
                    throw new InputScriptException(sourceName, lineNo, $"'{word.Text}' is not a number of seconds");
                if (s < 0) throw new InputScriptException(sourceName, lineNo, $"{what} {word.Text} is negative");
                return s;
            }

            string Label(in Word word)
            {
                if (word.Text.Length == 0) throw new InputScriptException(sourceName, lineNo, "the label is empty");
                return word.Text;
            }

            float Tilt(string word, string axis)
            {
                if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw new InputScriptException(sourceName, lineNo, $"stick {axis} '{word}' is not a number");
                if (v < -1 || v > 1) throw new InputScriptException(sourceName, lineNo, $"stick {axis} {word} is outside -1 to 1");
                return v;
            }

            WindowRequest? WindowLine(List<Word> a)
            {
                if (a.Count == 0 || a.Exists(w => w.Quoted)) return null;
                WindowAction? what = a[0].Text switch
                {
                    "blur" => WindowAction.Blur,
                    "focus" => WindowAction.Focus,
                    "minimise" or "minimize" => WindowAction.Minimise,
                    "restore" => WindowAction.Restore,
                    "close" => WindowAction.Close,
                    "fullscreen" => WindowAction.FullScreen,
                    "size" => WindowAction.Size,
                    _ => null,
                };
                if (what is not { } w) return null;
                if (w != WindowAction.Size) return a.Count == 1 ? new WindowRequest(w) : null;
                if (a.Count != 3) return null;
                return new WindowRequest(w, Side(a[1].Text, "width"), Side(a[2].Text, "height"));
            }

            int Side(string word, string what)
            {
                if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 1 || v > MaxWindowSide)
                    throw new InputScriptException(sourceName, lineNo, $"window {what} '{word}' is not a whole number of pixels from 1 to {MaxWindowSide}");
                return v;
            }

            Vector2 Position(List<Word> xy) => new(Coordinate(xy[0].Text, "x", ReferenceWidth), Coordinate(xy[1].Text, "y", ReferenceHeight));

            float Coordinate(string word, string axis, float max)
            {
                if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw new InputScriptException(sourceName, lineNo, $"{axis} '{word}' is not a number");
                if (v < 0 || v > max)
                    throw new InputScriptException(sourceName, lineNo, $"{axis} {word} is outside 0 to {max} of the reference space");
                return v;
            }
        }
        return new ScriptedInput(sourceName, commands.ToArray()) { Duration = earliest };
    }

    /// <summary>A script's key name as the game's key; null for a name it does not know.</summary>
    public static Input.Key? KeyNamed(string name) => name.ToUpperInvariant() switch
    {
        "UP" or "W" => Input.Key.Up,
        "DOWN" or "S" => Input.Key.Down,
        "LEFT" or "A" => Input.Key.Left,
        "RIGHT" or "D" => Input.Key.Right,
        "ENTER" or "SPACE" => Input.Key.Confirm,
        "ESCAPE" => Input.Key.Back,
        _ => null,
    };

    /// <summary>A script's gamepad button as the key it presses: A the main button, B the back key; null for another name.</summary>
    public static Input.Key? PadButtonNamed(string name) => name.ToUpperInvariant() switch
    {
        "A" => Input.Key.Confirm,
        "B" => Input.Key.Back,
        _ => null,
    };

    readonly record struct Word(string Text, bool Quoted);

    /// <summary>A line's words: runs of non-blanks, or a label in double quotes (blanks and # kept); # outside quotes ends the line.</summary>
    static List<Word> Words(string line, string sourceName, int lineNo)
    {
        var words = new List<Word>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                int close = line.IndexOf('"', i + 1);
                if (close < 0) throw new InputScriptException(sourceName, lineNo, "a label's closing quote is missing");
                words.Add(new Word(line[(i + 1)..close], true));
                i = close + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#' && line[i] != '"') i++;
            words.Add(new Word(line[start..i], false));
        }
        return words;
    }

    /// <summary>A fresh playback of this script from its start.</summary>
    public ScriptPlayback Play() => new(this);
}
