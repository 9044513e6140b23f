/*
 * Checks that whatever a process reported as written is still there after it is killed. Each test
 * starts a probe process, reads its lines, kills it, collects what is left in the pipe, and opens
 * the files in this process. A printed line is a promise, made after the write returned, so each
 * key or number printed must be found again. The random generators have fixed seeds: the planned
 * kill points repeat from run to run, though the exact moments do not.
 */
using System.Diagnostics;
using System.Text.Json;
using Hideout.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hideout.Engine.Tests.Storage;

public sealed class KilledWriterTests : IDisposable
{
    /// <summary>
    /// Far fewer than the 10000000 passed to the writer, so it is still at work when the kill
    /// comes.
    /// </summary>
    const int LinesBeforeKill = 300;
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Every_write_that_returned_survives_the_writer_being_killed()
    {
        string probe = await BuildProbe();
        string db = _dir.Combine(SqlitePreferenceStore.FileName);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the probe's dll first; what follows are the probe's own arguments.
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(db);
        start.ArgumentList.Add("10000000");

        var printed = new List<string>();
        using (var writer = Process.Start(start)!)
        {
            try
            {
                // Keeps a silent writer from hanging the test: after 60 seconds the read throws,
                // and the finally block still ends the process.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                while (printed.Count < LinesBeforeKill)
                {
                    var line = await writer.StandardOutput.ReadLineAsync(timeout.Token);
                    if (line is null) break;
                    printed.Add(line);
                }
            }
            finally
            {
                writer.Kill(); // SIGKILL: no finaliser, no dispose, no checkpoint
                await writer.WaitForExitAsync();
            }
            // Only now, with the writer gone, can its error output be read to the end.
            if (printed.Count < LinesBeforeKill)
                Assert.Fail($"the writer stopped after {printed.Count} lines: {await writer.StandardError.ReadToEndAsync()}");
            // Lines already in the pipe were printed after their write returned too.
            string? rest;
            while ((rest = await writer.StandardOutput.ReadLineAsync()) is not null) printed.Add(rest);
        }

        // This line would mean that the writer finished by itself, and then the test would say
        // nothing about being killed.
        Assert.DoesNotContain("done", printed);
        // The writer never closed the database, so its write-ahead log is still there to be recovered.
        Assert.True(File.Exists(db + "-wal"));

        using var store = new SqlitePreferenceStore(db);
        // Each key carries its own value: probe-17 must hold 17. A missing key reads as -1, which
        // matches no key, so lost and wrong values are both caught.
        var missing = printed.Where(key => store.GetInt(key, -1) != int.Parse(key["probe-".Length..])).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {printed.Count} printed keys were lost, first {missing.FirstOrDefault()}");
        // There may be more keys than lines, as the kill can fall between a write and the printing
        // of its line.
        Assert.True(store.Snapshot().Count >= printed.Count);
    }

    /// <summary>Read the probe's lines until <paramref name="enough"/> says so or it ends, then SIGKILL it; every line it printed.</summary>
    static async Task<List<string>> KillWhen(Process probe, Func<List<string>, bool> enough, TimeSpan limit)
    {
        var printed = new List<string>();
        try
        {
            using var timeout = new CancellationTokenSource(limit);
            // Asked before the first read, so a condition that holds for an empty list kills the
            // probe at once, perhaps while it is still starting.
            while (!enough(printed))
            {
                string? line;
                // Running out of time is no failure here: reading stops, the probe is killed, and
                // the caller's checks judge the lines that came.
                try { line = await probe.StandardOutput.ReadLineAsync(timeout.Token); }
                catch (OperationCanceledException) { break; }
                if (line is null) break;
                printed.Add(line);
            }
        }
        finally
        {
            if (!probe.HasExited) probe.Kill(); // SIGKILL
            await probe.WaitForExitAsync();
        }
        // Output already in the pipe outlives the process, and its lines are promises like the
        // others.
        string? rest;
        while ((rest = await probe.StandardOutput.ReadLineAsync()) is not null) printed.Add(rest);
        return printed;
    }

    /// <summary>
    /// Only these lines promise anything: "saved probe-5" yields "probe-5", while "waiting" and
    /// other lines are dropped.
    /// </summary>
    static IEnumerable<string> Saved(IEnumerable<string> printed) =>
        printed.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => l["saved ".Length..]);

    static void AssertAllThere(string db, IEnumerable<string> keys)
    {
        using var store = new SqlitePreferenceStore(db);
        // Keys gathered over several rounds may repeat, so duplicates are dropped and each loss is
        // counted once.
        var missing = keys.Distinct().Where(key => store.GetInt(key, -1) != int.Parse(key["probe-".Length..])).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} saved keys were lost, first {missing.FirstOrDefault()}");
    }

    [Fact]
    public async Task A_game_killed_while_its_writes_wait_on_a_lock_loses_none_that_were_saved()
    {
        string db = _dir.Combine(SqlitePreferenceStore.FileName);
        // Opening and closing the store once creates the database before the lock holder connects
        // to it.
        using (new SqlitePreferenceStore(db)) { }
        var rng = new Random(13);
        var saved = new List<string>();
        for (int round = 0; round < 3; round++)
        {
            // Another program takes and drops a write lock over and over, so the writer keeps retrying.
            using var stop = new CancellationTokenSource();
            var holder = Task.Run(async () =>
            {
                // Without pooling, disposing really closes the connection, so no handle on the
                // file stays open into the next round.
                using var c = new SqliteConnection($"Data Source={db};Pooling=False");
                c.Open();
                while (!stop.IsCancellationRequested)
                {
                    // BEGIN IMMEDIATE takes the write lock at once, without waiting for a first
                    // write. It is held for 700 ms and free for 150 ms, so the probe mostly waits
                    // but has gaps to save in; the rollback leaves the data as it was.
                    using (var begin = c.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
                    await Task.Delay(700);
                    using (var end = c.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
                    await Task.Delay(150);
                }
            });
            using var probe = await StoreProbeProcess.Start(["saving", _dir.Path, "10000000"]);
            // Next(6) gives 0 to 5, so the kill comes after 2 to 7 waiting lines.
            int waitings = 2 + rng.Next(6);
            var printed = await KillWhen(probe, p => p.Count(l => l.StartsWith("waiting ", StringComparison.Ordinal)) >= waitings, TimeSpan.FromSeconds(60));
            // The holder is stopped and awaited before the database is opened here, so its lock is
            // gone and an error inside it surfaces.
            await stop.CancelAsync();
            await holder;

            Assert.Contains("locked", printed);
            Assert.Contains(printed, l => l.StartsWith("waiting ", StringComparison.Ordinal));
            saved.AddRange(Saved(printed));
            // The list grows from round to round, so keys saved earlier are checked again after
            // each later kill.
            AssertAllThere(db, saved);
        }
        Assert.NotEmpty(saved);
    }

    [Fact]
    public async Task A_game_killed_while_it_takes_over_a_lock_leaves_the_next_one_the_lock_and_every_saved_write()
    {
        string db = _dir.Combine(SqlitePreferenceStore.FileName);
        var rng = new Random(21);
        var saved = new List<string>();
        for (int round = 0; round < 8; round++)
        {
            using var probe = await StoreProbeProcess.Start(["saving", _dir.Path, "10000000"]);
            // Some kills land while the runtime starts or the lock of the killed one before is being taken,
            // some once it writes.
            int lines = rng.Next(3);
            var printed = await KillWhen(probe, p => p.Count >= lines, TimeSpan.FromSeconds(60));
            // A killed owner must not shut out its successor, so no round may report the lock as
            // held.
            Assert.DoesNotContain(printed, l => l.StartsWith("held", StringComparison.Ordinal));
            saved.AddRange(Saved(printed));
        }
        // A last run with a small count is left to end by itself. It must get the lock first and
        // finish cleanly, which shows that the eight kills left nothing in its way.
        var (last, errors, exit) = await StoreProbeProcess.Run(["saving", _dir.Path, "3"]);
        Assert.True(exit == 0, $"exit {exit}: {string.Join('\n', last)}\n{errors}");
        Assert.Equal("locked", last[0]);
        Assert.Equal("done", last[^1]);
        AssertAllThere(db, saved);
    }

    [Fact]
    public async Task A_run_killed_while_it_rewrites_its_report_leaves_a_whole_report()
    {
        string report = _dir.Combine("report.json");
        var rng = new Random(34);
        int lastWritten = -1;
        for (int round = 0; round < 6; round++)
        {
            using var probe = await StoreProbeProcess.Start(["report", report, "10000000"]);
            // The kill comes after 1 to 40 printed lines, so it falls at different points of the
            // rewriting.
            int reports = 1 + rng.Next(40);
            var printed = await KillWhen(probe, p => p.Count >= reports, TimeSpan.FromSeconds(60));
            // The highest number the probe printed, or -1 if it was killed before it printed any.
            int wrote = printed.Where(l => l.StartsWith("wrote ", StringComparison.Ordinal)).Select(l => int.Parse(l["wrote ".Length..])).DefaultIfEmpty(-1).Max();
            // Parsing is itself the check for wholeness: a report cut off halfway would throw
            // here.
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // If 12 was printed last and the round before left 5, then 12 and 13 pass. If nothing
            // was printed, wrote is -1 and the earlier report may still stand: after a 7, anything
            // up to 8 passes.
            int found = doc.RootElement.GetProperty("number").GetInt32();
            // The report of the kill's moment may have landed just before it, unprinted.
            Assert.True(found >= wrote && found <= Math.Max(wrote, lastWritten) + 1, $"round {round}: the report holds {found}; {wrote} was printed last");
            lastWritten = found;
        }
    }

    static Task<string> BuildProbe() => StoreProbeProcess.Dll();

    static string DotnetHost() => StoreProbeProcess.DotnetHost();
}
