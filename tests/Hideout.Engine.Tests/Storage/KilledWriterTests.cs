using System.Diagnostics;
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class KilledWriterTests : IDisposable
{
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
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(db);
        start.ArgumentList.Add("10000000");

        var printed = new List<string>();
        using (var writer = Process.Start(start)!)
        {
            try
            {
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

        Assert.DoesNotContain("done", printed);
        // The writer never closed the database, so its write-ahead log is still there to be recovered.
        Assert.True(File.Exists(db + "-wal"));

        using var store = new SqlitePreferenceStore(db);
        var missing = printed.Where(key => store.GetInt(key, -1) != int.Parse(key["probe-".Length..])).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {printed.Count} printed keys were lost, first {missing.FirstOrDefault()}");
        Assert.True(store.Snapshot().Count >= printed.Count);
    }

    static Task<string> BuildProbe() => StoreProbeProcess.Dll();

    static string DotnetHost() => StoreProbeProcess.DotnetHost();
}
