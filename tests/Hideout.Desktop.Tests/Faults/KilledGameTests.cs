using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Hideout.Desktop.Tests.Faults;

public class KilledGameTests
{
    const int Kills = 20;
    const string LevelKey = "User_Data_CurrentLevel";

    // Hide, then drag about for a while: the run is killed long before the script ends.
    const string Session = """
        at 0.5 click 540 700
        at 1.0 press 540 900
        at 2.0 move 700 1100
        at 3.0 move 300 800
        at 4.0 release
        at 5.0 press 500 500
        at 30.0 release
        """;

    [Fact]
    public void A_game_killed_at_random_moments_reopens_its_store_every_time_with_every_finished_write()
    {
        using var dir = new TempDir();
        var input = dir.File("session.input");
        File.WriteAllText(input, Session);
        var data = dir.File("data");
        var rng = new Random(2026);
        int level = Stored(dir, data);
        int confirmed = 0;
        var clock = Stopwatch.StartNew();

        for (int k = 0; k < Kills; k++)
        {
            int asked = level + 1 + rng.Next(3);
            // Half the kills land after the level write has reached the file (the store writes behind the game,
            // so that is the moment it is finished), half anywhere.
            bool afterOpen = k % 2 == 0;
            double delay = afterOpen ? rng.NextDouble() * 2 : rng.NextDouble() * 1.5;
            bool opened = KillDuring(["--headless", "--data-dir", data, "--input", input, "--level", asked.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "100000"],
                afterOpen ? () => FileHolds(data, asked) : null, delay);

            int now = Stored(dir, data);
            Assert.True(now == level || now == asked, $"kill {k}: the store holds level {now}; it held {level} and the killed run wrote {asked}");
            if (afterOpen && opened)
            {
                Assert.Equal(asked, now);
                confirmed++;
            }
            level = now;
        }
        Assert.True(confirmed >= Kills / 4, $"only {confirmed} kills came after the store was open");
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(4));
    }

    /// <summary>Start the host, wait (for <paramref name="landed"/> first, when given), SIGKILL it; true when the write had landed before the kill.</summary>
    static bool KillDuring(string[] args, Func<bool>? landed, double delaySeconds)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(DesktopProcess.DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        bool opened = false;
        if (landed is not null)
            while (!(opened = landed()) && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Thread.Sleep(TimeSpan.FromSeconds(delaySeconds));
        Assert.False(p.HasExited, $"the host ended by itself (exit {(p.HasExited ? p.ExitCode : 0)}) before it was killed");
        p.Kill(entireProcessTree: false); // SIGKILL
        p.WaitForExit();
        return opened;
    }

    /// <summary>Whether the store's file, read beside the running game, holds the level the run was given.</summary>
    static bool FileHolds(string data, int level)
    {
        var db = Path.Combine(data, "prefs.db");
        if (!File.Exists(db)) return false;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT value FROM prefs WHERE key = $key";
            q.Parameters.AddWithValue("$key", LevelKey);
            return q.ExecuteScalar() is long v && v == level;
        }
        catch (SqliteException) { return false; }
    }

    /// <summary>A short run with a report: it must start cleanly on the store it finds and say which level that holds.</summary>
    internal static int Stored(TempDir dir, string data)
    {
        var report = dir.File("report.json");
        var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "3", "--report", report]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("could not be read", run.Stderr);
        Assert.DoesNotContain("cannot be opened", run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("preferences").TryGetProperty(LevelKey, out var v) ? v.GetInt32() : 1;
    }
}
