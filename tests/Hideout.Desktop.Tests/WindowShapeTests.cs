using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>The real window: resized, full screen, kept for the next start, away and back, closed; and whole levels
/// played by keys and by a scripted gamepad.</summary>
public class WindowShapeTests
{
    static void RequireDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display) return;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("CI=true but there is no display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run");
        Skip.If(true, "no display: the window tests need DISPLAY or WAYLAND_DISPLAY (run them under xvfb-run -a)");
    }

    static JsonElement Play(TempDir dir, string script, int level, int frames, params string[] more)
    {
        File.WriteAllText(dir.File("in.txt"), script);
        var args = new List<string> { "--level", level.ToString(), "--seed", level.ToString(), "--frames", frames.ToString(),
            "--data-dir", dir.File("data"), "--input", dir.File("in.txt"), "--report", dir.File("r.json") };
        args.AddRange(more);
        if (!more.Contains("--fixed-dt")) args.AddRange(new[] { "--fixed-dt", "0.0166" });
        var run = DesktopProcess.Run(args, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        return JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement.Clone();
    }

    static int Pref(JsonElement report, string key) =>
        report.GetProperty("preferences").TryGetProperty(key, out var v) ? v.GetInt32() : -1;

    static string[] Labels(JsonElement report) =>
        report.GetProperty("screen").EnumerateArray().Select(e => e.GetProperty("label").GetString()!).ToArray();

    static string[] Taps(JsonElement report) =>
        report.GetProperty("taps").EnumerateArray().Select(t => t.GetProperty("label").GetString()!).ToArray();

    // Level 7 from its start panel to its end and on: hide, run up and to the right for two seconds, stand
    // there until the round is over, then press the ending's main button, NEXT after a win or TRY AGAIN after
    // a catch. Either way the level was played to its end without the mouse.
    [SkippableTheory]
    [InlineData("""
        wait "HIDE" 10
        key ENTER                # HIDE
        after 1 key down UP
        key down RIGHT
        after 2 key up UP
        key up RIGHT
        after 36 key ENTER       # NEXT or TRY AGAIN
        """)]
    [InlineData("""
        wait "HIDE" 10
        pad A                    # HIDE
        after 1 stick 0.7 0.7
        after 2 stick 0 0
        after 36 pad A           # NEXT or TRY AGAIN
        """)]
    public void A_level_is_played_to_its_end_in_the_window_without_the_mouse(string script)
    {
        RequireDisplay();
        using var dir = new TempDir();
        var report = Play(dir, script, level: 7, frames: 1400, "--fixed-dt", "0.033");
        // The level's result was stored: it ended, won or lost.
        Assert.Equal(7, Pref(report, "User_Data_OldLevel"));
        string scene = report.GetProperty("activeScene").GetString()!;
        var panels = report.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()).ToArray();
        if (scene == "Level 8") Assert.Equal(8, Pref(report, "User_Data_CurrentLevel"));
        else
        {
            // Caught, and TRY AGAIN started the level over.
            Assert.Equal("Level 7", scene);
            Assert.Contains("StartPanel", panels);
        }
        // Nothing was tapped: the keys or the pad did it all.
        Assert.Empty(Taps(report));
    }

    [SkippableFact]
    public void A_wide_window_letterboxes_the_view_takes_taps_where_its_buttons_are_and_opens_that_size_next_time()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var report = Play(dir, "wait \"HIDE\" 10\nwindow size 1000 600\nafter 1 click \"HIDE\"\n", 1, 260,
            "--screenshot-window", dir.File("wide.png"), "--screenshot", dir.File("view.png"));
        Assert.Equal(new[] { "HIDE" }, Taps(report));
        Assert.DoesNotContain("StartPanel", report.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal((1000, 600), (Pref(report, "WindowWidth"), Pref(report, "WindowHeight")));

        var wide = Screenshot.Load(dir.File("wide.png"));
        Assert.Equal((1000, 600), (wide.Width, wide.Height));
        // Black bars either side of a 338 by 600 view in the middle.
        foreach (int x in new[] { 5, 300, 700, 994 }) Assert.True(wide.At(x, 300).Length() < 0.02f, $"no bar at x {x}: {wide.At(x, 300)}");
        Assert.True(wide.At(500, 300).Length() > 0.3f, "the view in the middle is black");
        var view = Screenshot.Load(dir.File("view.png"));
        Assert.Equal(600, view.Height);
        Assert.InRange(view.Width, 337, 338);

        // The next start opens at the kept size, with nothing in the script about it.
        var again = Play(dir, "wait \"HIDE\" 10\n", 1, 200, "--screenshot-window", dir.File("again.png"));
        var reopened = Screenshot.Load(dir.File("again.png"));
        Assert.Equal((1000, 600), (reopened.Width, reopened.Height));
        Assert.Contains("HIDE", Labels(again));
    }

    [SkippableFact]
    public void Full_screen_covers_the_screen_is_kept_for_the_next_start_and_goes_back_to_the_window()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var report = Play(dir, "wait \"HIDE\" 10\nwindow fullscreen\nafter 1 click \"HIDE\"\n", 1, 260, "--screenshot-window", dir.File("full.png"));
        Assert.Equal(new[] { "HIDE" }, Taps(report));
        Assert.Equal(1, Pref(report, "WindowFullScreen"));
        var full = Screenshot.Load(dir.File("full.png"));
        Assert.True(full.Width > 540 && full.Height > 960, $"full screen is only {full.Width} by {full.Height}");

        Play(dir, "wait \"HIDE\" 10\n", 1, 200, "--screenshot-window", dir.File("again.png"));
        var again = Screenshot.Load(dir.File("again.png"));
        Assert.Equal((full.Width, full.Height), (again.Width, again.Height));

        var back = Play(dir, "wait \"HIDE\" 10\nwindow fullscreen\nafter 1 wait \"HIDE\" 1\n", 1, 260, "--screenshot-window", dir.File("back.png"));
        Assert.Equal(0, Pref(back, "WindowFullScreen"));
        var window = Screenshot.Load(dir.File("back.png"));
        Assert.Equal((540, 960), (window.Width, window.Height));
    }

    [SkippableFact]
    public void Coming_back_from_minimised_shows_an_app_open_ad_over_the_game()
    {
        RequireDisplay();
        using var dir = new TempDir();
        // Settings of its own: the launch ad is part of this story.
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(dir.File("data/hideout.settings.json"), "{}");
        var report = Play(dir, """
            wait "Close" 10          # the launch ad
            after 0.5 click "Close"
            wait "HIDE" 5
            after 1 window minimise
            after 1 window restore
            wait "Close" 5
            """, 1, 700, "--screenshot", dir.File("back.png"));
        Assert.Equal(new[] { "Close" }, Taps(report));
        Assert.Contains("Advertisement", Labels(report));
        var events = File.ReadAllLines(dir.File("data/events.jsonl"));
        Assert.Equal(2, events.Count(l => l.Contains("\"app_open_ads\"") && l.Contains("\"presented\"")));
        // The card covers the start panel: its buttons are not on screen.
        Assert.DoesNotContain("HIDE", Labels(report));
    }

    [SkippableFact]
    public void The_close_button_asks_to_leave_and_a_second_click_soon_after_closes_the_window()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var asked = Play(dir, "wait \"HIDE\" 10\nwindow close\nwait \"Leave the game?\" 2\n", 1, 400);
        Assert.Contains("Leave the game?", Labels(asked));
        Assert.Equal(400, asked.GetProperty("framesRun").GetInt32());

        var closed = Play(dir, "wait \"HIDE\" 10\nwindow close\nafter 1 window close\n", 1, 2000);
        Assert.InRange(closed.GetProperty("framesRun").GetInt32(), 60, 600);
        var store = new FileInfo(Path.Combine(dir.File("data"), "prefs.db"));
        Assert.True(store.Exists && store.Length > 0, "the store was not written");
    }
}
