using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>The host's command line as a user meets it: exit codes and what it prints.</summary>
public class CommandLineTests
{
    [Fact]
    public void A_headless_run_writes_a_report_with_every_field()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.Run(new[] { "--headless", "--demo", "--frames", "300", "--level", "3", "--seed", "42", "--data-dir", dir.Path, "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var r = doc.RootElement;
        Assert.Equal(300, r.GetProperty("framesRun").GetInt32());
        Assert.Equal("Demo", r.GetProperty("activeScene").GetString());
        Assert.Equal(0, r.GetProperty("activeSceneIndex").GetInt32());
        foreach (var phase in new[] { "updateMs", "drawMs" })
        {
            var p = r.GetProperty(phase);
            Assert.InRange(p.GetProperty("median").GetDouble(), 0, 1000);
            Assert.InRange(p.GetProperty("p99").GetDouble(), p.GetProperty("median").GetDouble(), 10000);
        }
        Assert.InRange(r.GetProperty("peakWorkingSetMb").GetDouble(), 1, 100000);
        Assert.Equal(3, r.GetProperty("preferences").GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.True(File.Exists(dir.File("hideout.log")), "the log lives in the data folder");
    }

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

    static JsonElement PlayHeadless(TempDir dir, int level, int frames, string script)
    {
        File.WriteAllText(dir.File("in.txt"), script);
        var run = DesktopProcess.Run(new[] { "--headless", "--level", level.ToString(), "--frames", frames.ToString(), "--fixed-dt", "0.0166",
            "--seed", "7", "--data-dir", dir.Path, "--input", dir.File("in.txt"), "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        return doc.RootElement.Clone();
    }

    [Fact]
    public void The_bonus_level_plays_to_its_win_and_the_next_button_opens_the_next_level()
    {
        using var dir = new TempDir();
        // Level 3 is a bonus level: no start panel, the timer runs out into the cleared panel, whose next button goes on.
        var r = PlayHeadless(dir, 3, 1200, "at 14 click 540 348\n");
        Assert.Equal("Level 4", r.GetProperty("activeScene").GetString());
        var prefs = r.GetProperty("preferences");
        Assert.Equal(4, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.Equal(3, prefs.GetProperty("User_Data_OldLevel").GetInt32());
    }

    [Fact]
    public void A_seek_level_with_nobody_caught_ends_lost_when_its_timer_runs_out()
    {
        using var dir = new TempDir();
        var r = PlayHeadless(dir, 4, 2700, "at 3 click 776 310\n"); // the seek button of the start panel
        Assert.Equal("Level 4", r.GetProperty("activeScene").GetString());
        var prefs = r.GetProperty("preferences");
        Assert.Equal(4, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
        Assert.Equal(4, prefs.GetProperty("User_Data_OldLevel").GetInt32()); // the level's first result was stored
    }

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
        Assert.Equal("", run.Stdout);
    }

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

    [SkippableFact]
    public void A_report_that_cannot_be_written_is_said_in_one_clear_line_at_the_end()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs a device that is always full");
        using var dir = new TempDir();
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir.Path, "--report", "/dev/full" });
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("hideout: --report: the report could not be written to '/dev/full': No space left on device : '/dev/full'", run.StderrLines[^1]);
        Assert.DoesNotContain(run.StderrLines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_is_given_up_and_said_once_at_the_end()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs a device that is always full");
        using var dir = new TempDir();
        File.CreateSymbolicLink(dir.File("hideout.log"), "/dev/full");
        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir.Path, "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.StartsWith($"hideout: the log file {dir.File("hideout.log")} could not be written: No space left on device", run.StderrLines[^1]);
        Assert.Single(run.StderrLines, l => l.Contains("could not be written"));
        Assert.True(File.Exists(dir.File("r.json")), "the run's report is still written");
    }

    [Fact]
    public void A_run_of_the_most_frames_there_are_does_not_reserve_them_all()
    {
        using var dir = new TempDir();
        int calls = 0;
        int code = Program.Run(["--headless", "--demo", "--frames", int.MaxValue.ToString(), "--data-dir", dir.Path, "--report", dir.File("r.json")], _ => ++calls < 3);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.Equal(4, doc.RootElement.GetProperty("framesRun").GetInt32());
    }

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
        foreach (var option in new[] { "--data-dir", "--level", "--seed", "--headless", "--frames", "--fixed-dt", "--input",
                     "--screenshot", "--screenshot-every", "--screenshot-dir", "--report", "--fps", "--demo", "--help" })
            Assert.Contains(option + " ", run.Stdout);
    }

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
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void A_wayland_only_session_is_told_that_the_game_needs_x11()
    {
        string? WaylandOnly(string name) => name == "WAYLAND_DISPLAY" ? "wayland-0" : null;
        Assert.Contains("DISPLAY is not", DisplayProbe.WhyNoWindow(WaylandOnly));
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY", DisplayProbe.WhyNoWindow(_ => null));
    }
}
