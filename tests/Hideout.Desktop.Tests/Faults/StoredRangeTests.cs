using System.Text.Json;

namespace Hideout.Desktop.Tests.Faults;

public class StoredRangeTests
{
    [Fact]
    public void The_largest_level_on_the_command_line_starts_a_level_and_is_kept_in_range()
    {
        using var dir = new TempDir();
        string report = dir.File("report.json");
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--level", "2147483647", "--frames", "30", "--report", report]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("error", run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.StartsWith("Level ", doc.RootElement.GetProperty("activeScene").GetString());
        // Stored as the highest level the game keeps, so the next level is one the game can count to.
        Assert.Equal(1_000_000, doc.RootElement.GetProperty("preferences").GetProperty("User_Data_CurrentLevel").GetInt32());
    }
}
