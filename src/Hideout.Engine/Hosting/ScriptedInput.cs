using System.Globalization;
using System.Numerics;

namespace Hideout.Engine.Hosting;

/// <summary>
/// A timed list of pointer commands read from a text file, one a line:
/// <c>at SECONDS press X Y</c>, <c>at SECONDS move X Y</c>, <c>at SECONDS release</c>, <c>at SECONDS click X Y</c>.
/// Coordinates are in the 1080 by 1920 reference space with y up; <c>#</c> starts a comment.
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

    /// <summary>Time of the last command, in seconds of the run.</summary>
    public double Duration => _commands.Length == 0 ? 0 : _commands[^1].Time;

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

    public static ScriptedInput Parse(string text, string sourceName)
    {
        var commands = new List<PointerCommand>();
        bool down = false;
        double lastTime = 0;
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var line = rawLine;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;

            void Fail(string problem) => throw new InputScriptException(sourceName, lineNo, problem);

            if (words[0] != "at") Fail($"expected 'at SECONDS ACTION', found '{words[0]}'");
            if (words.Length < 3) Fail("expected 'at SECONDS ACTION' (press X Y, move X Y, release or click X Y)");
            if (!double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
                Fail($"'{words[1]}' is not a number of seconds");
            if (time < 0) Fail($"time {words[1]} is negative");
            if (time < lastTime) Fail($"time {words[1]} is earlier than the line before ({lastTime.ToString(CultureInfo.InvariantCulture)})");

            PointerAction action = words[2] switch
            {
                "press" => PointerAction.Press,
                "move" => PointerAction.Move,
                "release" => PointerAction.Release,
                "click" => PointerAction.Click,
                _ => throw new InputScriptException(sourceName, lineNo, $"unknown action '{words[2]}' (expected press, move, release or click)"),
            };

            var position = Vector2.Zero;
            if (action == PointerAction.Release)
            {
                if (words.Length != 3) Fail("release takes no coordinates");
            }
            else
            {
                if (words.Length != 5) Fail($"{words[2]} needs X and Y");
                position = new Vector2(Coordinate(words[3], "x", ReferenceWidth), Coordinate(words[4], "y", ReferenceHeight));
            }

            switch (action)
            {
                case PointerAction.Press when down: Fail("press while the pointer is already down (release it first)"); break;
                case PointerAction.Click when down: Fail("click while the pointer is down (release it first)"); break;
                case PointerAction.Release when !down: Fail("release while the pointer is not down"); break;
            }
            if (action == PointerAction.Press) down = true;
            else if (action == PointerAction.Release) down = false;

            commands.Add(new PointerCommand(time, action, position, lineNo));
            lastTime = time;

            float Coordinate(string word, string axis, float max)
            {
                if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    throw new InputScriptException(sourceName, lineNo, $"{axis} '{word}' is not a number");
                if (v < 0 || v > max)
                    throw new InputScriptException(sourceName, lineNo, $"{axis} {word} is outside 0 to {max} of the reference space");
                return v;
            }
        }
        return new ScriptedInput(sourceName, commands.ToArray());
    }

    /// <summary>A fresh playback of this script from its start.</summary>
    public ScriptPlayback Play() => new(this);
}
