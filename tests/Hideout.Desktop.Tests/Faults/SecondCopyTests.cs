using System.Diagnostics;
using System.Text.Json;

namespace Hideout.Desktop.Tests.Faults;

public class SecondCopyTests
{
    [Fact]
    public async Task Of_three_copies_started_at_once_on_one_folder_one_plays_and_two_say_so_and_change_nothing()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var first = DesktopProcess.Run(["--headless", "--data-dir", data, "--level", "4", "--frames", "3"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        int sessions = Session(dir, data);

        // Long enough that the copy that plays is still playing when the others have given up.
        var runs = Enumerable.Range(0, 3).Select(_ => Task.Run(() => DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "40000", "--fixed-dt", "0.02"], timeoutSeconds: 180))).ToArray();
        var done = await Task.WhenAll(runs);

        var played = Assert.Single(done, r => r.ExitCode == 0);
        var refused = done.Where(r => r.ExitCode != 0).ToList();
        Assert.Equal(2, refused.Count);
        foreach (var r in refused)
        {
            Assert.Equal(1, r.ExitCode);
            string line = Assert.Single(r.StderrLines);
            Assert.Contains("already running with the data folder", line);
            Assert.Contains(data, line);
        }
        // The log of the one that played was not cut short by the others, and only one session was counted.
        string log = File.ReadAllText(Path.Combine(data, "hideout.log"));
        Assert.Single(log.Split('\n'), l => l.Contains("data folder:", StringComparison.Ordinal));
        Assert.Equal(sessions + 2, Session(dir, data));
        Assert.Empty(Directory.GetFileSystemEntries(data, "*.damaged-*"));
    }

    [Fact]
    public void A_lock_left_by_a_killed_game_is_taken_over()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopProcess.DllPath, "--headless", "--data-dir", data, "--frames", "1000000", "--fixed-dt", "0.02" }) start.ArgumentList.Add(a);
        using (var killed = Process.Start(start)!)
        {
            killed.BeginOutputReadLine();
            killed.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(data, "hideout.log")) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var second = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "3"]);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"(process {killed.Id})", second.Stderr);
            killed.Kill(); // SIGKILL: the lock file stays behind
            killed.WaitForExit();
        }
        Assert.True(File.Exists(Path.Combine(data, "hideout.lock")));
        var after = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "3"]);
        Assert.True(after.ExitCode == 0, after.Stderr);
    }

    /// <summary>The stored session count, read by a short run of its own (which counts one more).</summary>
    static int Session(TempDir dir, string data)
    {
        var report = dir.File("report.json");
        var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "3", "--report", report]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The report holds the store as the run ends, its own session included.
        return doc.RootElement.GetProperty("preferences").TryGetProperty("open_session", out var v) ? v.GetInt32() : 0;
    }
}
