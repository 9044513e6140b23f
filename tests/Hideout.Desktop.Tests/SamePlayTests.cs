using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>
/// One seed and one script with a fixed step play the same game in the window as headless: the same
/// opponents with the same names in the same places, the same taps on the same frames, the same ending.
/// </summary>
public class SamePlayTests
{
    // Hide, run up and right for two seconds, then wait for the level's end.
    const string Play = """
        wait "HIDE" 10
        click "HIDE"
        after 1 stick 0.7 0.7
        after 2 stick 0 0
        wait "NEXT" 60
        after 0.5 pad A
        """;

    [SkippableTheory]
    // No launch advert: the level comes in behind the loading cover while the window opens.
    [InlineData(false, 1500, true)]
    // The launch advert over the start panel, closed first; it and the level's own adverts draw from the
    // same seeded stream as the level.
    [InlineData(true, 2600, true)]
    // Mid-level, while the opponents are still on the move.
    [InlineData(false, 420, false)]
    public void The_window_plays_the_headless_game_of_a_seed_and_script(bool launchAd, int frames, bool ended)
    {
        WindowTests.RequireDisplay();
        using var dir = new TempDir();
        string script = launchAd ? "wait \"Close\" 10\nclick \"Close\"\n" + Play : Play;
        File.WriteAllText(dir.File("play.txt"), script);

        var headless = Run(dir, "headless", launchAd, frames, "--headless");
        var window = Run(dir, "window", launchAd, frames, "--screenshot", dir.File("window.png"));

        // The names are drawn at the level's start: a fixture that shows none would compare nothing.
        Assert.True(headless.Names.Length >= 5, $"opponents' names: {string.Join(", ", headless.Names)}");
        Assert.Equal(headless.Scene, window.Scene);
        Assert.Equal(headless.Preferences, window.Preferences);
        Assert.Equal(headless.Screen, window.Screen);
        Assert.Equal(headless.Taps, window.Taps);
        Assert.Equal(headless.Names, window.Names);
        Assert.Equal(headless.Labels, window.Labels);
        Assert.Equal(headless.Panels, window.Panels);
        // Both endings count: which one a script earns is the level's business, that both runs agree is this test's.
        if (ended) Assert.True(window.Panels.Intersect(["EndPanel", "ClearedPanel"]).Any(), $"no ending; panels up: [{string.Join(", ", window.Panels)}]");
    }

    sealed record Seen(string Scene, string Preferences, string[] Panels, string[] Screen, string[] Taps, string[] Names, string[] Labels);

    static Seen Run(TempDir dir, string name, bool launchAd, int frames, params string[] extra)
    {
        string data = dir.File(name);
        Directory.CreateDirectory(data);
        // Without a settings file of its own the run gets one that turns the launch advert off; an empty one
        // keeps the shipped settings, which show it.
        if (launchAd) File.WriteAllText(Path.Combine(data, "hideout.settings.json"), "{}");
        string report = Path.Combine(data, "r.json");
        var run = DesktopProcess.Run(["--level", "7", "--seed", "7", "--fixed-dt", "0.0166", "--frames", frames.ToString(),
            "--data-dir", data, "--input", dir.File("play.txt"), "--report", report, .. extra], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}: {run.Stderr}");

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        static string[] Each(JsonElement list, Func<JsonElement, string> what) => list.EnumerateArray().Select(what).ToArray();
        var labels = r.GetProperty("worldLabels");
        return new Seen(
            r.GetProperty("activeScene").GetString()!,
            r.GetProperty("preferences").GetRawText(),
            Each(r.GetProperty("activePanels"), e => e.GetString()!),
            Each(r.GetProperty("screen"), e => $"{e.GetProperty("label").GetString()} {e.GetProperty("rect").GetRawText()}"),
            Each(r.GetProperty("taps"), e => $"{e.GetProperty("label").GetString()}@{e.GetProperty("frame").GetInt32()}"),
            Each(labels, e => e.GetProperty("text").GetString()!).Where(t => t.Length > 1 && t.All(char.IsLetter)).ToArray(),
            Each(labels, e => $"{e.GetProperty("text").GetString()} {e.GetProperty("x").GetDouble()} {e.GetProperty("y").GetDouble()} {e.GetProperty("z").GetDouble()}"));
    }
}
