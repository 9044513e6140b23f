using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Hideout.Desktop.Tests.Faults;

public class SecondCopyTests
{
    [Fact]
    public void Of_three_copies_started_at_once_on_one_folder_one_plays_and_two_say_so_and_change_nothing()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        int sessions = Session(dir, data);
        Assert.True(sessions > 0, "the session count was not stored, so it cannot show what the other copies did");

        // All three at once, each for far longer than the test waits: the one that plays is stopped once the
        // other two have given up.
        var copies = Enumerable.Range(0, 3).Select(_ => Start(data)).ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (copies.Count(c => c.Process.HasExited) < 2 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var playing = copies.Where(c => !c.Process.HasExited).ToList();
        // Let the one that plays get under way before it is stopped.
        string logPath = Path.Combine(data, "hideout.log");
        while (!(File.Exists(logPath) && File.ReadAllText(logPath).Contains("data folder:", StringComparison.Ordinal)) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Thread.Sleep(500);
        foreach (var c in playing) c.Process.Kill();
        foreach (var c in copies) c.Process.WaitForExit();

        var played = Assert.Single(playing);
        var refused = copies.Where(c => c != played).ToList();
        Assert.Equal(2, refused.Count);
        foreach (var r in refused)
        {
            Assert.Equal(1, r.Process.ExitCode);
            string line = Assert.Single(r.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running with the data folder", line);
            Assert.Contains(data, line);
        }
        // The log of the one that played was not cut short by the others, and they counted no session.
        string log = File.ReadAllText(Path.Combine(data, "hideout.log"));
        Assert.Single(log.Split('\n'), l => l.Contains("data folder:", StringComparison.Ordinal));
        Assert.InRange(Session(dir, data), sessions + 1, sessions + 2);
        foreach (var c in copies) c.Process.Dispose();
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

    sealed record Copy(Process Process, StringBuilder Errors);

    static Copy Start(string data)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopProcess.DllPath, "--headless", "--data-dir", data, "--frames", "100000000", "--fixed-dt", "0.02" }) start.ArgumentList.Add(a);
        var errors = new StringBuilder();
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Copy(p, errors);
    }

    /// <summary>The stored session count, read by a short run of its own (which counts one more).</summary>
    static int Session(TempDir dir, string data)
    {
        var report = dir.File("report.json");
        // Long enough for the analytics start-up, which counts the session.
        var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "120", "--fixed-dt", "0.02", "--report", report]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The report holds the store as the run ends, its own session included.
        return doc.RootElement.GetProperty("preferences").TryGetProperty("open_session", out var v) ? v.GetInt32() : 0;
    }
}
