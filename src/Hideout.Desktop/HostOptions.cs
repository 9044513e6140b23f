/*
 * Turns the command line into one settings object, throwing OptionException for what it rejects.
 * Parse walks the arguments once, passing values through small checkers such as Int, Seconds and
 * Png before storing them, then tests the combinations that only the full set can show. File paths
 * are compared with the game's own files before the input script is opened, so the order of those
 * last steps matters. The setters are private, so the result stays fixed for its readers once
 * Parse returns.
 */
using System.Globalization;
using Hideout.Engine.Hosting;
using Hideout.Engine.Timing;

namespace Hideout.Desktop;

/// <summary>The command line of the desktop host.</summary>
sealed class HostOptions
{
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means the option was not given; EarlyStart then falls back to the stored level.
    /// </summary>
    public int? Level { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool ShowFps { get; private set; }
    public bool Demo { get; private set; }
    public int? Frames { get; private set; }
    public float? FixedDelta { get; private set; }
    public string? InputPath { get; private set; }
    /// <summary>
    /// Loaded from InputPath as the last step of Parse. It stays null without --input, and also
    /// when --help ends the parse early, even if InputPath is set.
    /// </summary>
    public ScriptedInput? Input { get; private set; }
    public string? Screenshot { get; private set; }
    public string? WindowScreenshot { get; private set; }
    public double? ScreenshotEvery { get; private set; }
    public string? ScreenshotDir { get; private set; }
    public string? Report { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Bands cut off the view, to see the game as on a notched phone; not in the usage text.</summary>
    public SafeInsets? SafeInsets { get; private set; }

    public const string Usage = """
        Usage: Hideout.Desktop [options]

        Options:
          --data-dir DIR             folder for saves and logs (default: $HIDEOUT_DATA_DIR,
                                     else $XDG_DATA_HOME/hideout, else ~/.local/share/hideout)
          --level N                  store N as the current level before the game starts (1 or more)
          --seed N                   seed of every random draw, for repeatable runs
          --headless                 no window and nothing drawn; the same game loop
          --frames N                 stop after N frames (1 or more)
          --fixed-dt S               step S seconds of game time per frame (more than 0, at most 0.25)
                                     instead of the real time between frames
          --input FILE               drive the pointer from a script, one command a line:
                                     [at SECONDS | after SECONDS] press X Y | move X Y | release | click X Y
                                     | press "LABEL" | click "LABEL" | wait "LABEL" SECONDS
                                     | key [down | up] KEY | pad [down | up] A|B | stick X Y
                                     | window blur|focus|minimise|restore|close|fullscreen|size W H
                                     (X 0-1080, Y 0-1920, y up; '#' starts a comment)
          --screenshot PATH          write a PNG of the last frame to PATH (window only)
          --screenshot-window PATH   the same of the whole window, with the bars around the view
          --screenshot-every S       write a numbered PNG every S seconds of the run (window only),
          --screenshot-dir DIR         into DIR; the two go together
          --report PATH              write a JSON report of the run to PATH at its end
          --fps                      show a frame-rate counter in the corner
          --demo                     open the engine's demo scene instead of the game
          --help                     show this text
        """;

    /// <summary>
    /// Options may come in any order, because the checks between them wait until the loop is over.
    /// When an option is repeated, its last value wins.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits at the first '=' only, so "--report=a=b.json" gives the value "a=b.json". The
            // name needs at least one letter after the dashes: "--=5" has its '=' at index 2,
            // stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Moves the loop's own index past a separate value, so call it only once per option. A
            // next argument starting with "--" counts as a missing value, which stops "--report
            // --fps" from swallowing the flag, while "--seed -5" still works. The inline form
            // skips that test and can carry such text.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{arg}: needs a value");
                return args[++i];
            }

            // Rejects "--headless=1". In "--headless 1" the flag is accepted and the "1" fails on
            // the next turn as an unexpected argument.
            void NoValue()
            {
                if (inline is not null) throw new OptionException($"{arg}: takes no value");
            }

            switch (arg)
            {
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--fps": NoValue(); o.ShowFps = true; break;
                case "--demo": NoValue(); o.Demo = true; break;
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--level": o.Level = Int(arg, Value(), min: 1, "a level number of 1 or more"); break;
                // With int.MinValue as the minimum the range test rejects nothing, so negative
                // seeds are accepted.
                case "--seed": o.Seed = Int(arg, Value(), min: int.MinValue, "a whole number"); break;
                case "--frames": o.Frames = Int(arg, Value(), min: 1, "a number of frames of 1 or more"); break;
                case "--fixed-dt": o.FixedDelta = Step(arg, Value()); break;
                case "--input": o.InputPath = NonEmpty(arg, Value()); break;
                case "--screenshot": o.Screenshot = Png(arg, Value()); break;
                case "--screenshot-window": o.WindowScreenshot = Png(arg, Value()); break;
                case "--screenshot-every": o.ScreenshotEvery = Seconds(arg, Value(), double.MaxValue, "a number of seconds above 0"); break;
                case "--screenshot-dir": o.ScreenshotDir = NonEmpty(arg, Value()); break;
                case "--report": o.Report = ReportPath(arg, Value()); break;
                case "--safe-area-insets":
                    string insets = Value();
                    // The namespace qualifier picks the type rather than the property of the same
                    // name. A null from its parser means the text was refused.
                    o.SafeInsets = Desktop.SafeInsets.Parse(insets)
                        ?? throw new OptionException($"{arg}: '{insets}' is not LEFT,BOTTOM,RIGHT,TOP, four bands of 0 or more in the 1080 by 1920 space that leave some of the view");
                    break;
                default:
                    throw new OptionException(arg.StartsWith('-') ? $"{arg}: unknown option (see --help)" : $"'{arg}': unexpected argument (see --help)");
            }
        }
        // Help skips the checks below and touches no files, so "--help --screenshot-every 5"
        // passes. A malformed option anywhere on the line has already thrown by now.
        if (o.Help) return o;

        if (o.ScreenshotEvery is not null && o.ScreenshotDir is null) throw new OptionException("--screenshot-every: needs --screenshot-dir DIR");
        if (o.ScreenshotDir is not null && o.ScreenshotEvery is null) throw new OptionException("--screenshot-dir: needs --screenshot-every SECONDS");
        // ScreenshotDir needs no test here: the pair check above ensures that it is set only
        // together with ScreenshotEvery.
        if (o.Headless)
        {
            if (o.Screenshot is not null) throw new OptionException("--screenshot: nothing is drawn with --headless");
            if (o.WindowScreenshot is not null) throw new OptionException("--screenshot-window: nothing is drawn with --headless");
            if (o.ScreenshotEvery is not null) throw new OptionException("--screenshot-every: nothing is drawn with --headless");
        }
        // Checked before anything is read or written: a report, a screenshot or a script on a save would spoil it.
        if (o.Report is not null || o.Screenshot is not null || o.WindowScreenshot is not null || o.InputPath is not null)
        {
            string dataDir;
            // The folder is located only when a path has to be compared with it; a failure to
            // locate it is reported like any other bad option.
            try { dataDir = Engine.Storage.DataFolder.Locate(o.DataDir); }
            catch (InvalidOperationException e) { throw new OptionException(e.Message); }
            // Refuse returns at once on a null path, so options that were not given pass through.
            GameFiles.Refuse("--report", o.Report, dataDir);
            GameFiles.Refuse("--screenshot", o.Screenshot, dataDir);
            GameFiles.Refuse("--screenshot-window", o.WindowScreenshot, dataDir);
            GameFiles.Refuse("--input", o.InputPath, dataDir);
        }
        if (o.InputPath is not null)
        {
            try { o.Input = ScriptedInput.Load(o.InputPath); }
            catch (InputScriptException e) { throw new OptionException($"--input: {e.Message}"); }
        }
        return o;
    }

    static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new OptionException($"{option}: the value is empty");

    /// <summary>
    /// Only a leading sign is allowed besides digits: "+5" parses, while " 5", "1.0" and the
    /// overflowing "3000000000" all get the same message.
    /// </summary>
    static int Int(string option, string value, int min, string expected)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new OptionException($"{option}: '{value}' is not {expected}");
        return n;
    }

    /// <summary>
    /// Exponents such as "1e-3" are accepted. The finite test is what stops NaN, for which both
    /// range comparisons are false.
    /// </summary>
    static double Seconds(string option, string value, double max, string expected)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > max)
            throw new OptionException($"{option}: '{value}' is not {expected}");
        return s;
    }

    // The frame step is a float: a value that passes as a double may round to 0 (1e-300) or to a step too
    // fine for the clock's float arithmetic.
    static float Step(string option, string value)
    {
        string expected = $"a number of seconds above 0 and at most {Clock.MaximumDeltaTime.ToString(CultureInfo.InvariantCulture)}";
        float step = (float)Seconds(option, value, Clock.MaximumDeltaTime, expected);
        // The range was checked as a double, so the cast can still lose the value: 1e-40 passes
        // there but becomes a subnormal float and is refused here.
        return float.IsNormal(step) ? step : throw new OptionException($"{option}: '{value}' is not {expected}");
    }

    /// <summary>
    /// Refusing a folder here reports the mistake before the run instead of at its end, when the
    /// report is written.
    /// </summary>
    static string ReportPath(string option, string value)
    {
        NonEmpty(option, value);
        if (Directory.Exists(value)) throw new OptionException($"{option}: '{value}' is a folder; name a file to write the report to");
        return value;
    }

    static string Png(string option, string value)
    {
        NonEmpty(option, value);
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new OptionException($"{option}: '{value}' does not end in .png");
        // Made absolute now, so a later change of the working directory cannot move the picture.
        return Path.GetFullPath(value);
    }
}
