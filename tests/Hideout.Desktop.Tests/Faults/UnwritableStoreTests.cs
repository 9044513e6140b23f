/*
 * Checks how a run behaves when its SQLite store can be read but not written. A first short run
 * creates the store with level 3, then a second connection takes the write lock and keeps it while
 * another run plays 200 frames. That run's report shows what it held in memory, and the table rows
 * read before and after show what reached the file. The order matters: the rows are read before
 * the lock is taken and again once it is released.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Hideout.Desktop.Tests.Faults;

public class UnwritableStoreTests
{
    [Fact]
    public void A_save_that_takes_no_writes_all_run_is_played_on_in_memory_told_once_and_left_as_it_was()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var first = DesktopProcess.Run(["--headless", "--data-dir", data, "--level", "3", "--frames", "3"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string db = Path.Combine(data, "prefs.db");
        Dictionary<string, long> before;

        // Another program holds the write lock for the whole run: every write the game makes is refused.
        using (var holder = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            holder.Open();
            before = Rows(holder);
            // BEGIN IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the
            // first write; other connections can still read, so the run finds its level.
            using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
            string report = dir.File("report.json");
            var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "200", "--fixed-dt", "0.02", "--report", report]);

            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.DoesNotContain("stopped on an error", run.Stderr);
            Assert.Single(run.StderrLines, l => l.Contains("not being saved", StringComparison.Ordinal));
            // Start-up went all the way: the first launch and the starting items are set up, in memory.
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var prefs = doc.RootElement.GetProperty("preferences");
            Assert.Equal(3, prefs.GetProperty("User_Data_CurrentLevel").GetInt32());
            // The count may not be stored yet after a three-frame run; a missing key counts as 0,
            // so 1 is expected then.
            Assert.Equal(before.GetValueOrDefault("open_session") + 1, prefs.GetProperty("open_session").GetInt32());
            Assert.Equal(1, prefs.GetProperty("FirstOpen").GetInt32());
            using (var rollback = holder.CreateCommand()) { rollback.CommandText = "ROLLBACK"; rollback.ExecuteNonQuery(); }
            // Dictionaries compare by content, so a row added, removed or changed by the run would
            // fail here.
            Assert.Equal(before, Rows(holder));
        }
    }

    static Dictionary<string, long> Rows(SqliteConnection c)
    {
        using var all = c.CreateCommand();
        all.CommandText = "SELECT key, value FROM prefs";
        using var reader = all.ExecuteReader();
        var rows = new Dictionary<string, long>();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetInt64(1);
        return rows;
    }
}
