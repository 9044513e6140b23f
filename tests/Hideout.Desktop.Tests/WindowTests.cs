using System.Numerics;
using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>
/// The real window, one per child process, under whatever display the tests run on (Xvfb in CI).
/// Without a display these skip, except in CI, where a missing display is a failure.
/// </summary>
public class WindowTests
{
    // The demo scene's colours, as its builder sets them.
    static readonly Vector3 Floor = new(0.85f, 0.85f, 0.8f);
    static readonly Vector3 Wall = new(0.95f, 0.6f, 0.4f);
    static readonly Vector3 Block = new(0.4f, 0.7f, 0.95f);
    static readonly Vector3 Player = new(0.3f, 0.8f, 0.35f);
    static readonly Vector3 Sky = new(0.55f, 0.78f, 0.95f);

    internal static void RequireDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display) return;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail("CI=true but there is no display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run");
        Skip.If(true, "no display: the window tests need DISPLAY or WAYLAND_DISPLAY (run them under xvfb-run -a)");
    }

    static Screenshot Shoot(TempDir dir, int frames, string? script = null, string name = "shot.png", params string[] extra)
    {
        var args = new List<string> { "--demo", "--frames", frames.ToString(), "--fixed-dt", "0.0166", "--seed", "1",
            "--data-dir", dir.Path, "--screenshot", dir.File(name) };
        if (script is not null)
        {
            File.WriteAllText(dir.File(name + ".input"), script);
            args.AddRange(new[] { "--input", dir.File(name + ".input") });
        }
        args.AddRange(extra);
        var run = DesktopProcess.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        return Screenshot.Load(dir.File(name));
    }

    [SkippableFact]
    public void The_demo_scene_is_drawn_lit_and_the_right_way_round()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var shot = Shoot(dir, 60, extra: new[] { "--report", dir.File("r.json") });
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        int all = shot.Width * shot.Height;

        var floor = shot.FindShade(Floor);
        var wall = shot.FindShade(Wall);
        var block = shot.FindShade(Block);
        var player = shot.FindShade(Player);
        var sky = shot.Find(p => Vector3.Distance(p, Sky) < 0.03f);
        Assert.True(floor.count > all / 4, $"floor pixels: {floor.count}");
        Assert.True(wall.count > 2000, $"wall pixels: {wall.count}");
        Assert.True(block.count > 2000, $"block pixels: {block.count}");
        Assert.True(player.count > 800, $"player pixels: {player.count}");
        Assert.True(sky.count > 1000, $"background pixels: {sky.count}");

        // World +x is on the right: the block stands at +x of the player. The north wall (+z) is far away, at the top.
        Assert.True(block.centroid.X > player.centroid.X + 50, $"block at {block.centroid}, player at {player.centroid}");
        Assert.True(wall.centroid.Y < block.centroid.Y && block.centroid.Y < player.centroid.Y, $"wall {wall.centroid}, block {block.centroid}, player {player.centroid}");
        Assert.True(sky.centroid.Y < wall.centroid.Y);

        // Lit and shaded: the block shows a face in full light and a face in shade.
        var bright = shot.Find(p => Screenshot.IsShadeOf(p, Block, out var k) && k > 0.82f).count;
        var shaded = shot.Find(p => Screenshot.IsShadeOf(p, Block, out var k) && k < 0.78f).count;
        Assert.True(bright > 200 && shaded > 200, $"bright {bright}, shaded {shaded}");

        // The label over the player: white letters with a dark outline just above it.
        // Only above the player: the ad banner at the bottom is white too.
        var label = shot.Find(p => p.X > 0.95f && p.Y > 0.95f && p.Z > 0.95f, 0, (int)player.centroid.Y);
        Assert.True(label.count > 50, $"label pixels: {label.count}");
        Assert.InRange(label.centroid.X, player.centroid.X - 30, player.centroid.X + 30);
        Assert.InRange(label.centroid.Y, player.centroid.Y - 120, player.centroid.Y - 20);

        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        Assert.Equal(60, report.RootElement.GetProperty("framesRun").GetInt32());
        Assert.True(report.RootElement.GetProperty("drawMs").GetProperty("median").GetDouble() > 0);
    }

    [SkippableFact]
    public void Screenshots_are_taken_every_interval_and_numbered()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var run = DesktopProcess.Run(new[] { "--demo", "--frames", "40", "--fixed-dt", "0.025", "--data-dir", dir.Path,
            "--screenshot-every", "0.25", "--screenshot-dir", shots });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(new[] { "shot-0001.png", "shot-0002.png", "shot-0003.png", "shot-0004.png" },
            Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        var last = Screenshot.Load(Path.Combine(shots, "shot-0004.png"));
        Assert.True(last.FindShade(Player).count > 800);
    }

    [SkippableFact]
    public void Dragging_moves_the_player()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var still = Shoot(dir, 90, name: "still.png");
        // Press on the player (it stands at the middle of the view), drag towards the top for a second, let go.
        var dragged = Shoot(dir, 90, name: "dragged.png", script: """
            at 0.1 press 540 1020
            at 0.3 move 540 1200
            at 0.6 move 540 1400
            at 1.2 release
            """);
        var before = still.FindShade(Player).centroid;
        var after = dragged.FindShade(Player).centroid;
        Assert.True(Vector2.Distance(before, after) > 15, $"the player stayed at {before} (now {after})");
    }

    [SkippableFact]
    public void The_game_opens_on_the_level_start_panel_after_the_loading_bar()
    {
        RequireDisplay();
        using var dir = new TempDir();
        var args = new List<string> { "--level", "1", "--frames", "240", "--fixed-dt", "0.0166", "--seed", "1",
            "--data-dir", dir.Path, "--screenshot", dir.File("start.png") };
        var run = DesktopProcess.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var shot = Screenshot.Load(dir.File("start.png"));
        // The hide (green) and seek (orange) buttons side by side near the bottom.
        var hide = shot.Find(p => Vector3.Distance(p, new Vector3(0x2F, 0xC4, 0x6A) / 255f) < 0.06f);
        var seek = shot.Find(p => Vector3.Distance(p, new Vector3(0xFF, 0x7A, 0x2F) / 255f) < 0.06f);
        Assert.True(hide.count > 2000 && seek.count > 2000, $"hide {hide.count}, seek {seek.count}");
        Assert.True(hide.centroid.X < seek.centroid.X, $"hide at {hide.centroid}, seek at {seek.centroid}");
        Assert.True(hide.centroid.Y > shot.Height * 0.6f, $"buttons at {hide.centroid.Y} of {shot.Height}");
    }

    [SkippableFact]
    public void A_label_script_reaches_the_same_scene_and_stored_values_in_the_window_as_without_one()
    {
        RequireDisplay();
        using var dir = new TempDir();
        // The window's view is half the script's space and the headless one all of it: labels are found either way.
        File.WriteAllText(dir.File("in.txt"), """
            wait "HIDE" 10
            click "HIDE"
            after 1 click "SOUND"     # the mute switch is stored
            after 1 click "PAUSE"
            wait "RESUME" 2
            click "RESUME"
            after 1 click "PAUSE"
            """);
        JsonElement Play(string mode)
        {
            var data = Path.Combine(dir.Path, mode);
            var args = new List<string> { "--level", "7", "--frames", "420", "--fixed-dt", "0.0166", "--seed", "7",
                "--data-dir", data, "--input", dir.File("in.txt"), "--report", dir.File(mode + ".json") };
            if (mode == "headless") args.Add("--headless");
            else args.AddRange(new[] { "--screenshot", dir.File("window.png") });
            var run = DesktopProcess.Run(args);
            Assert.True(run.ExitCode == 0, $"{mode}: exit {run.ExitCode}: {run.Stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(mode + ".json")));
            return doc.RootElement.Clone();
        }
        var headless = Play("headless");
        var window = Play("window");

        foreach (var field in new[] { "activeScene", "preferences", "activePanels" })
            Assert.True(headless.GetProperty(field).ToString() == window.GetProperty(field).ToString(),
                $"{field}: headless {headless.GetProperty(field)}, window {window.GetProperty(field)}");
        // The window loads the level in the background, so its taps may come some frames later than the
        // headless run's (which waits for loads), and a countdown may read another second: the labels and
        // lines tapped, and the buttons shown with their places, are the same.
        static string Taps(JsonElement r) => string.Join(", ", r.GetProperty("taps").EnumerateArray().Select(t => $"{t.GetProperty("label")}@{t.GetProperty("line")}"));
        static string Buttons(JsonElement r) => string.Join(", ", r.GetProperty("screen").EnumerateArray()
            .Where(e => e.GetProperty("kind").GetString() == "button").Select(e => $"{e.GetProperty("label")} {e.GetProperty("rect")} {e.GetProperty("takesTaps")}"));
        Assert.Equal(Taps(headless), Taps(window));
        Assert.Equal(Buttons(headless), Buttons(window));
        Assert.Equal(new[] { "PausedPanel" }, window.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(5, window.GetProperty("taps").GetArrayLength());

        // The paused card is what the window shows: its dim over the level, and the green resume button in the middle.
        var shot = Screenshot.Load(dir.File("window.png"));
        var resume = shot.Find(p => Vector3.Distance(p, new Vector3(0x2F, 0xC4, 0x6A) / 255f) < 0.06f);
        Assert.True(resume.count > 2000, $"resume pixels: {resume.count}");
        Assert.InRange(resume.centroid.Y, shot.Height * 0.4f, shot.Height * 0.6f);
    }

    [SkippableFact]
    public void The_display_probe_reads_the_screens_refresh_rate_before_any_window()
    {
        RequireDisplay();
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the probe asks an X display");
        Assert.Null(DisplayProbe.WhyNoWindow(out var hz, out var connection));
        connection!.Dispose();
        // A second close must not reach the X library again (it would free the display twice).
        connection.Dispose();
        // Asked, so known: a virtual display reports no rate (0), a monitor its own.
        Assert.True(hz is >= 0, $"rate {hz?.ToString() ?? "not asked"}");
    }

    // The data folder is made ready on a worker while the window opens: a fault in it still stops the game
    // before anything is shown.
    [SkippableFact]
    public void A_bad_data_folder_stops_a_windowed_start_with_its_message_and_no_frame()
    {
        RequireDisplay();
        using var dir = new TempDir();
        // A file where the folder should be.
        string dataDir = dir.File("taken");
        File.WriteAllText(dataDir, "not a folder");
        var run = DesktopProcess.Run(new[] { "--level", "1", "--frames", "30", "--data-dir", dataDir, "--screenshot", dir.File("never.png") });
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StderrLines, l => l.StartsWith("hideout:"));
        Assert.Contains(dataDir, line);
        Assert.Contains("cannot use the data folder", line);
        Assert.False(File.Exists(dir.File("never.png")), "a frame was drawn");
    }

    // The settings are read on a worker while the window opens; a player's mistake in them is said and the
    // window opens on the shipped settings.
    [SkippableFact]
    public void A_bad_players_settings_file_is_said_and_the_window_still_opens()
    {
        RequireDisplay();
        using var dir = new TempDir();
        string named = dir.File("hideout.settings.json");
        File.WriteAllText(named, "{\"ads\": {\"fillrate\": 1}}");
        var run = DesktopProcess.Run(new[] { "--level", "1", "--frames", "30", "--fixed-dt", "0.0166", "--data-dir", dir.Path, "--screenshot", dir.File("shot.png") });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var line = Assert.Single(run.StderrLines, l => l.Contains(named));
        Assert.Contains("ads.fillrate", line);
        Assert.True(File.Exists(dir.File("shot.png")), "no frame was drawn");
    }
}
