/*
 * Plays keyboard scripts in the real game window and judges the outcome from the JSON report the
 * run leaves behind. A test calls RequireDisplay first; Play then writes the script to a temporary
 * folder, runs the program and returns the parsed report. The assertions read panels, labels and
 * the frame count from it, or look for the saved store in the data folder.
 */
using System.Text.Json;

namespace Hideout.Desktop.Tests;

public class KeyboardWindowTests
{
    /// <summary>
    /// Returns when either display variable is set. Otherwise CI=true fails the test, since a skip
    /// there could pass unnoticed, and any other machine skips it.
    /// </summary>
    static void RequireDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display) return;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("CI=true but there is no display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run");
        Skip.If(true, "no display: the window tests need DISPLAY or WAYLAND_DISPLAY (run them under xvfb-run -a)");
    }

    static (DesktopRun run, JsonElement report) Play(TempDir dir, string script, int frames)
    {
        File.WriteAllText(dir.File("keys.txt"), script);
        var run = DesktopProcess.Run(new[] { "--level", "1", "--seed", "1", "--fixed-dt", "0.0166", "--frames", frames.ToString(),
            "--data-dir", dir.File("data"), "--input", dir.File("keys.txt"), "--screenshot", dir.File("shot.png"), "--report", dir.File("r.json") });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // Cloned so the element stands on its own, apart from the JsonDocument that parsed it.
        return (run, JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.Clone());
    }

    /// <summary>
    /// An entry without takesTaps counts as not tappable.
    /// </summary>
    static List<(string label, bool taps)> Screen(JsonElement report) =>
        report.GetProperty("screen").EnumerateArray()
            .Select(e => (e.GetProperty("label").GetString()!, e.TryGetProperty("takesTaps", out var t) && t.GetBoolean())).ToList();

    [SkippableFact]
    public void Keys_start_the_level_and_escape_shows_the_exit_question_over_it()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var (_, report) = Play(dir, "wait \"HIDE\" 10\nkey ENTER\nkey down RIGHT\nafter 1 key up RIGHT\nkey ESCAPE\nwait \"YES\" 3\nafter 0.6 wait \"NO\" 1\n", 260);
        var screen = Screen(report);
        Assert.Equal(new[] { "ExitPopUp" }, report.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()));
        Assert.Contains(("Leave the game?", false), screen);
        Assert.Contains(("YES", true), screen);
        Assert.Contains(("NO", true), screen);
        // Enter pressed HIDE: the start panel is gone, and the game under the question takes no taps.
        Assert.DoesNotContain(screen, e => e.label == "HIDE");
        Assert.Contains(("PAUSE", false), screen);
    }

    [SkippableFact]
    public void Enter_on_the_exit_question_plays_on_and_yes_ends_the_run_early_with_the_store_written()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var (_, report) = Play(dir, "wait \"HIDE\" 10\nkey ENTER\nkey ESCAPE\nwait \"NO\" 3\nafter 0.5 key ENTER\nafter 0.5 key ESCAPE\nwait \"YES\" 3\nafter 0.5 click \"YES\"\n", 2000);
        int frames = report.GetProperty("framesRun").GetInt32();
        // The script's three half-second pauses alone take about 90 frames of 0.0166 s, so far
        // fewer would mean it was not played out; ending by 400 of the 2000 frames allowed shows
        // the run stopped early.
        Assert.InRange(frames, 60, 400);
        var store = new FileInfo(Path.Combine(dir.File("data"), "prefs.db"));
        Assert.True(store.Exists && store.Length > 0, "the store was not written");
    }
}
