/*
 * Drives the desktop host from its arguments to its exit code, its stderr lines and the JSON
 * report it leaves behind. A typical test makes a TempDir, starts the host through
 * DesktopProcess.Run with that folder as --data-dir, asserts the exit code and only then parses
 * the report, since a failed run may leave none. Scripted plays go through PlayHeadless, which
 * writes the script, fixes the time step and the seed, and returns the report's root for Buttons
 * and Panels to pick apart. Two tests stay in this process: one calls Program.Run with a callback
 * that ends the run, the other asks DisplayProbe directly.
 */
using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>The host's command line as a user meets it: exit codes and what it prints.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Both --demo and --level are given on purpose: the scene that runs is the demo at index 0,
    /// while level 3 shows up only in the stored preferences.
    /// </summary>
    [Fact]
    public void A_headless_run_writes_a_report_with_every_field()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.Run(new[] { "--headless", "--demo", "--frames", "300", "--level", "3", "--seed", "42", "--data-dir", dir.Path, "--report", dir.File("r.json") });
        // The exit code is tested with Assert.True so that a failure prints the host's stderr,
        // which says more than two unequal numbers would.
        Assert.True(run.ExitCode == 0, run.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        Assert.Equal(300, r.GetProperty("framesRun").GetInt32());
        Assert.Equal("Demo", r.GetProperty("activeScene").GetString());
        Assert.Equal(0, r.GetProperty("activeSceneIndex").GetInt32());
        foreach (var phase in new[] { "updateMs", "drawMs" })
        {
            // The 99th percentile is bounded below by the median, so swapped or badly sorted
            // figures fail. The upper bounds are loose, as the time a frame takes depends on the
            // machine.
            var p = r.GetProperty(phase);
            Assert.InRange(p.GetProperty("median").GetDouble(), 0, 1000);
            Assert.InRange(p.GetProperty("p99").GetDouble(), p.GetProperty("median").GetDouble(), 10000);
        }
        Assert.InRange(r.GetProperty("peakWorkingSetMb").GetDouble(), 1, 100000);
        Assert.Equal(3, r.GetProperty("preferences").GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.True(File.Exists(dir.File("hideout.log")), "the log lives in the data folder");
    }

    /// <summary>
    /// The two launches must share one data folder, because it is the only thing that carries the
    /// level from the first to the second. Finding "Level 5" at index 5 after 200 frames also shows
    /// that the loading scene has already been left.
    /// </summary>
    [Fact]
    public void The_game_opens_the_stored_level_through_the_loading_scene_and_remembers_it_next_time()
    {
        using var dir = new TempDir();
        var first = DesktopProcess.Run(new[] { "--headless", "--frames", "200", "--level", "5", "--data-dir", dir.Path, "--report", dir.File("a.json") });
        Assert.True(first.ExitCode == 0, first.Stderr);
        using (var a = JsonDocument.Parse(File.ReadAllText(dir.File("a.json"))))
        {
            Assert.Equal("Level 5", a.RootElement.GetProperty("activeScene").GetString());
            Assert.Equal(5, a.RootElement.GetProperty("activeSceneIndex").GetInt32());
        }

        // What start-up compiled is noted beside the store, for the next launch to compile ahead.
        var profile = new FileInfo(dir.File(Program.JitProfileFile));
        Assert.True(profile.Exists && profile.Length > 0, "no start-up profile was left in the data folder");

        // No --level this time: the stored one comes back from the data folder.
        var second = DesktopProcess.Run(new[] { "--headless", "--frames", "200", "--data-dir", dir.Path, "--report", dir.File("b.json") });
        Assert.True(second.ExitCode == 0, second.Stderr);
        using var b = JsonDocument.Parse(File.ReadAllText(dir.File("b.json")));
        Assert.Equal("Level 5", b.RootElement.GetProperty("activeScene").GetString());
        Assert.Equal(5, b.RootElement.GetProperty("preferences").GetProperty("User_Data_CurrentLevel").GetInt32());
    }

    /// <summary>
    /// Plays one scripted run and returns its report. Every frame steps the clock by 0.0166 s, so
    /// game time follows from the frame count and not from the machine's speed: 1200 frames are
    /// about 19.9 s. The script and the report have fixed names in the folder, so a second play in
    /// the same TempDir overwrites both.
    /// </summary>
    static JsonElement PlayHeadless(TempDir dir, int level, int frames, string script)
    {
        File.WriteAllText(dir.File("in.txt"), script);
        var run = DesktopProcess.Run(new[] { "--headless", "--level", level.ToString(), "--frames", frames.ToString(), "--fixed-dt", "0.0166",
            "--seed", "7", "--data-dir", dir.Path, "--input", dir.File("in.txt"), "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a disposed JsonDocument.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The click is given as a point, so it depends on the layout: (540, 348) lies inside the next
    /// button, which spans x 310 to 770 and y 250 to 440. The 1200 frames last 19.9 s, which leaves
    /// almost six seconds after the click at 14 for the next level to open.
    /// </summary>
    [Fact]
    public void The_bonus_level_plays_to_its_win_and_the_next_button_opens_the_next_level()
    {
        using var dir = new TempDir();
        // Level 3 is a bonus level: no start panel, the timer runs out into the cleared panel, whose next button goes on.
        var r = PlayHeadless(dir, 3, 1200, "at 14 click 540 348\n");
        Assert.Equal("Level 4", r.GetProperty("activeScene").GetString());
        var prefs = r.GetProperty("preferences");
        // The two preferences move apart here: the current level has gone on to 4, while the old
        // one still names level 3, the one just finished.
        Assert.Equal(4, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.Equal(3, prefs.GetProperty("User_Data_OldLevel").GetInt32());
    }

    /// <summary>
    /// The run lasts 2700 frames of 0.0166 s, about 44.8 s, which has to cover the whole timer of
    /// the level. After a loss the current level stays at 4, so the same level would be opened
    /// again.
    /// </summary>
    [Fact]
    public void A_seek_level_with_nobody_caught_ends_lost_when_its_timer_runs_out()
    {
        using var dir = new TempDir();
        // The point (776, 310) is close to the middle of the seek button, which spans x 560 to 990
        // and y 210 to 410. If the start panel's layout changes, this point has to follow.
        var r = PlayHeadless(dir, 4, 2700, "at 3 click 776 310\n"); // the seek button of the start panel
        Assert.Equal("Level 4", r.GetProperty("activeScene").GetString());
        var prefs = r.GetProperty("preferences");
        Assert.Equal(4, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.Equal(4, prefs.GetProperty("User_Data_OldLevel").GetInt32()); // the level's first result was stored
    }

    /// <summary>Plays level 7 by labels alone: it starts from its start panel, is paused and resumed by the
    /// icon buttons' names, is won by running to the east side before the seeker looks and standing there,
    /// and is left for the next one, past the advert between them.</summary>
    const string LabelPlay = """
        wait "HIDE" 10      # the start panel shows once the level is in
        click "HIDE"
        after 3 click "PAUSE"
        wait "RESUME" 2
        click "RESUME"
        press 540 900       # run left for two seconds, into the shed by the start
        after 0.1 move 300 930
        after 2 release
        wait "NEXT" 60      # out of the seeker's sight until its time ran out
        click "NEXT"
        wait "Close" 10     # the advert between levels
        click "Close"
        wait "LEVEL 8" 5
        """;

    /// <summary>
    /// Picks the buttons out of the report's screen list, keeping their order, and flattens each
    /// into a tuple. Tuples compare by value, so a test can look for a whole button at once, with
    /// its label, rectangle and whether it takes taps. GetProperty throws on a missing field, so a
    /// report without one of them fails the test.
    /// </summary>
    static (string label, double x, double y, double width, double height, bool takesTaps)[] Buttons(JsonElement report) =>
        report.GetProperty("screen").EnumerateArray().Where(e => e.GetProperty("kind").GetString() == "button").Select(e =>
        {
            var r = e.GetProperty("rect");
            return (e.GetProperty("label").GetString()!, r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(),
                r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble(), e.GetProperty("takesTaps").GetBoolean());
        }).ToArray();

    static string[] Panels(JsonElement report) => report.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()!).ToArray();

    /// <summary>
    /// Every step of the script finds its target by label, so moving a button does not break it.
    /// The one exception is the run itself, which is pressed and dragged by coordinates.
    /// </summary>
    [Fact]
    public void A_level_is_started_played_and_left_by_a_script_of_labels_alone()
    {
        using var dir = new TempDir();
        // The next button shows two seconds after the win, and the level is left the count-up after the tap.
        var r = PlayHeadless(dir, 7, 3000, LabelPlay);

        Assert.Equal("Level 8", r.GetProperty("activeScene").GetString());
        var prefs = r.GetProperty("preferences");
        Assert.Equal(8, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.Equal(7, prefs.GetProperty("User_Data_OldLevel").GetInt32());
        // Each tap carries the label it hit, the script line that made it and the frame it fell
        // on. The press and the move are not among them, as the exact list below shows.
        var taps = r.GetProperty("taps").EnumerateArray().Select(t => (t.GetProperty("label").GetString()!, t.GetProperty("line").GetInt32(), t.GetProperty("frame").GetInt32())).ToArray();
        Assert.Equal(new[] { ("HIDE", 2), ("PAUSE", 3), ("RESUME", 5), ("NEXT", 10), ("Close", 12) }, taps.Select(t => (t.Item1, t.Item2)));
        // Three seconds of 0.0166 s frames from the hide to the pause; the resume as soon as its panel is up.
        Assert.InRange(taps[1].Item3 - taps[0].Item3, 180, 182);
        // The wait for "RESUME" ends as soon as the label shows, so only two or three frames pass,
        // far below the 2 s it allows.
        Assert.InRange(taps[2].Item3 - taps[1].Item3, 2, 3);
        // 600 frames are about 10 s of game time. The bound catches a level that is won almost at
        // once, without the seeker's time having run.
        Assert.True(taps[3].Item3 > taps[2].Item3 + 600, $"the level was over by frame {taps[3].Item3}");
        // The next level's own interface is what shows at the end, the advert gone.
        Assert.Contains(Buttons(r), b => b.label == "PAUSE" && b.takesTaps);
        Assert.DoesNotContain(Buttons(r), b => b.label == "Close");
    }

    /// <summary>
    /// No script and no fixed step are given, so the start panel simply stays up until the 200
    /// frames are over. The rectangles are compared exactly, which makes this test the one to
    /// update when the panel is laid out anew.
    /// </summary>
    [Fact]
    public void The_report_lists_the_start_panels_buttons_on_a_fresh_level_where_a_tap_would_land()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.Run(new[] { "--headless", "--level", "1", "--frames", "200", "--data-dir", dir.Path, "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;

        Assert.Equal(new[] { "StartPanel" }, Panels(r));
        var buttons = Buttons(r);
        // The start panel's three and the sound button, in the script's space (y up) as the interface places them.
        Assert.Contains(("HIDE", 90.0, 210.0, 430.0, 200.0, true), buttons);
        Assert.Contains(("SEEK", 560.0, 210.0, 430.0, 200.0, true), buttons);
        Assert.Contains(("SKINS", 350.0, 460.0, 380.0, 124.0, true), buttons);
        Assert.Contains(("SOUND", 36.0, 1760.0, 124.0, 124.0, true), buttons);
        Assert.DoesNotContain(buttons, b => b.label is "PAUSE" or "NEXT" or "TRY AGAIN" or "RESUME");
        // A heading is listed with the kind "text", so it is looked for in the raw screen list;
        // Buttons would leave it out.
        Assert.Contains(r.GetProperty("screen").EnumerateArray(), e => e.GetProperty("kind").GetString() == "text" && e.GetProperty("label").GetString() == "HIDE OR SEEK?");
        Assert.Empty(r.GetProperty("taps").EnumerateArray());
    }

    /// <summary>
    /// The script only waits and never clicks, so the run stays on level 3 with the panel open. Its
    /// limit of 30 s lies beyond the 19.9 s the run lasts, so the frame count ends the run first.
    /// </summary>
    [Fact]
    public void After_a_win_the_report_lists_the_cleared_panels_buttons()
    {
        using var dir = new TempDir();
        // The bonus level is won when its time runs out (about 14 s in); the run ends with its cleared panel up.
        var r = PlayHeadless(dir, 3, 1200, "wait \"NEXT\" 30\n");
        Assert.Equal("Level 3", r.GetProperty("activeScene").GetString());
        Assert.Equal(new[] { "ClearedPanel" }, Panels(r));
        var next = Assert.Single(Buttons(r), b => b.label == "NEXT");
        Assert.Equal((310.0, 250.0, 460.0, 190.0, true), (next.x, next.y, next.width, next.height, next.takesTaps));
        Assert.Contains(r.GetProperty("screen").EnumerateArray(), e => e.GetProperty("label").GetString() == "LEVEL CLEARED!");
        Assert.DoesNotContain(Buttons(r), b => b.label is "HIDE" or "PAUSE");
    }

    /// <summary>
    /// The second script line names a button that the start panel lacks. The third would find its
    /// button, but must not be reached: the run has to end at the first label that fails.
    /// </summary>
    [Fact]
    public void A_label_not_on_screen_stops_the_run_with_exit_2_naming_the_line_and_what_was_there()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), "wait \"HIDE\" 10\nafter 0.5 click \"PLAY\"\nat 30 click \"SEEK\"\n");
        var run = DesktopProcess.Run(new[] { "--headless", "--level", "1", "--frames", "2000", "--fixed-dt", "0.0166",
            "--data-dir", dir.Path, "--input", dir.File("in.txt"), "--report", dir.File("r.json") });

        Assert.Equal(2, run.ExitCode);
        // Exactly one line may mention the missing label, and it must carry the script's path, the
        // line number and what could have been clicked instead, so that a script can be mended
        // from the message alone.
        var line = Assert.Single(run.StderrLines, l => l.Contains("PLAY"));
        Assert.StartsWith("hideout: ", line);
        Assert.Contains($"{dir.File("in.txt")}:2: click \"PLAY\": no \"PLAY\" on screen; on screen instead: buttons \"SOUND\", \"SKINS\", \"HIDE\", \"SEEK\"", line);
        Assert.Contains("texts \"LEVEL 1\"", line);
        // The run stopped there, and its report says so.
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        // At 0.0166 s a frame, 400 frames are about 6.6 s, far short of the 2000 asked for and of
        // the click at 30 s. The report is still written although the exit code is 2.
        Assert.InRange(doc.RootElement.GetProperty("framesRun").GetInt32(), 2, 400);
        Assert.Equal(new[] { "StartPanel" }, Panels(doc.RootElement));
    }

    /// <summary>
    /// Each case is an option with a value the host must refuse before it starts a game: no number,
    /// a negative step, steps too small to use, a folder where a file is needed, a level below 1. A
    /// null value means the option stands alone, as for the unknown one.
    /// </summary>
    [Theory]
    [InlineData("--frames", "lots")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "1e-300")] // above 0 as a double, 0 as the float the clock steps by
    [InlineData("--fixed-dt", "1e-40")]
    [InlineData("--report", ".")]
    [InlineData("--level", "0")]
    [InlineData("--bogus", null)]
    public void A_bad_option_exits_2_with_one_line_naming_it(string option, string? value)
    {
        var args = new List<string> { "--headless", option };
        if (value is not null) args.Add(value);
        var run = DesktopProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains(option, line);
        // Nothing may go to stdout, so a caller that reads it never mistakes an error for output.
        Assert.Equal("", run.Stdout);
    }

    /// <summary>
    /// A broken settings file is no reason to stop: the exit code stays 0, the report is written,
    /// and one line names the file. For a file that parses but holds a bad value, the line names
    /// the field by its dotted path as well. DesktopProcess leaves the file alone because it is
    /// there before the launch.
    /// </summary>
    [Theory]
    [InlineData("{\"ads\": {\"fillrate\": 1}}", "ads.fillrate")]
    [InlineData("{ not json", "")]
    public void A_bad_user_settings_file_is_refused_in_one_line_and_the_game_starts_on_the_shipped_settings(string content, string field)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("hideout.settings.json"), content);
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir.Path, "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var line = Assert.Single(run.StderrLines, l => l.Contains("hideout.settings.json"));
        Assert.Contains(dir.File("hideout.settings.json"), line);
        Assert.Contains(field, line);
        Assert.Contains("shipped settings", line);
        Assert.True(File.Exists(dir.File("r.json")), "the game did not run");
    }

    /// <summary>
    /// Writing to /dev/full fails for lack of space although the file opens, so the failure comes
    /// only when the run is over. That ends in exit code 1, where a bad option gives 2. Where the
    /// device does not exist the test is skipped.
    /// </summary>
    [SkippableFact]
    public void A_report_that_cannot_be_written_is_said_in_one_clear_line_at_the_end()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs a device that is always full");
        using var dir = new TempDir();
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir.Path, "--report", "/dev/full" });
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("hideout: --report: the report could not be written to '/dev/full': No space left on device : '/dev/full'", run.StderrLines[^1]);
        // Lines that start with "at " are those of a stack trace; the user is to see the message
        // only.
        Assert.DoesNotContain(run.StderrLines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_is_given_up_and_said_once_at_the_end()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs a device that is always full");
        using var dir = new TempDir();
        // The link puts the full device where the host expects its log, so opening the log works
        // and writing to it fails.
        File.CreateSymbolicLink(dir.File("hideout.log"), "/dev/full");
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir.Path, "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.StartsWith($"hideout: the log file {dir.File("hideout.log")} could not be written: No space left on device", run.StderrLines[^1]);
        // Thirty frames give the log more than one chance to fail, yet the message may come only
        // once.
        Assert.Single(run.StderrLines, l => l.Contains("could not be written"));
        Assert.True(File.Exists(dir.File("r.json")), "the run's report is still written");
    }

    /// <summary>
    /// Runs in this process because the callback is needed to stop it: no test could wait for
    /// int.MaxValue frames. If the run set aside room for every frame up front, it would fail here
    /// or take a huge amount of memory.
    /// </summary>
    [Fact]
    public void A_run_of_the_most_frames_there_are_does_not_reserve_them_all()
    {
        using var dir = new TempDir();
        // The callback answers true twice and false on its third call, which ends the run early
        // with exit code 0 and four frames in the report.
        int calls = 0;
        int code = Program.Run(["--headless", "--demo", "--frames", int.MaxValue.ToString(), "--data-dir", dir.Path, "--report", dir.File("r.json")], _ => ++calls < 3);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.Equal(4, doc.RootElement.GetProperty("framesRun").GetInt32());
    }

    /// <summary>
    /// The refusal is a matter of the options together, as each of them is valid alone. It counts
    /// as a bad command line, hence exit code 2.
    /// </summary>
    [Fact]
    public void A_screenshot_asked_of_a_headless_run_is_refused()
    {
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "1", "--screenshot", "x.png" });
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("hideout: --screenshot:", Assert.Single(run.StderrLines));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var run = DesktopProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        // The blank added to each name matters: "--screenshot " is not found inside
        // "--screenshot-every", so a longer option cannot stand in for a shorter one.
        foreach (var option in new[] { "--data-dir", "--level", "--seed", "--headless", "--frames", "--fixed-dt", "--input",
                     "--screenshot", "--screenshot-every", "--screenshot-dir", "--report", "--fps", "--demo", "--help" })
            Assert.Contains(option + " ", run.Stdout);
    }

    /// <summary>
    /// Without --headless the host needs a window. A null value removes DISPLAY from the child's
    /// environment, and WAYLAND_DISPLAY is removed in both cases, so the result does not depend on
    /// the desktop the tests run under.
    /// </summary>
    [Theory]
    [InlineData(null, "no display")]
    // Nothing listens there: the window library would crash trying, so the host must find out first.
    [InlineData(":9999", "cannot connect to the display :9999")]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_1(string? display, string says)
    {
        using var dir = new TempDir();
        var run = DesktopProcess.Run(new[] { "--frames", "5", "--data-dir", dir.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains(says, line);
        // The message has to offer the way out as well, which is to run with --headless.
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>
    /// WhyNoWindow takes the lookup as a function, so both cases are tested without touching this
    /// process's own environment.
    /// </summary>
    [Fact]
    public void A_wayland_only_session_is_told_that_the_game_needs_x11()
    {
        string? WaylandOnly(string name) => name == "WAYLAND_DISPLAY" ? "wayland-0" : null;
        Assert.Contains("DISPLAY is not", DisplayProbe.WhyNoWindow(WaylandOnly));
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY", DisplayProbe.WhyNoWindow(_ => null));
    }
}
