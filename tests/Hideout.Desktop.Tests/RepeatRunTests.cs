using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>A headless run with a seed and a fixed step is the same game every time, however busy the machine.</summary>
public class RepeatRunTests
{
    sealed record Outcome(string Scene, string Preferences, string[] Events);

    [Theory]
    // Hide at once: analytics becomes ready while the level loads, and the seeker wins.
    [InlineData(2, 1200, "at 3 click 305 290\n")]
    // Hide late, after the level has long started: the level's events were queued before analytics was ready.
    [InlineData(2, 1200, "at 9 click 305 290\n")]
    public void Five_runs_side_by_side_under_load_end_the_same(int level, int frames, string script)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), script);
        using var load = new BusyThreads(Environment.ProcessorCount);
        var runs = Enumerable.Range(0, 5).Select(i => Task.Run(() => Play(dir, i, level, frames))).ToArray();
        var outcomes = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();

        Assert.Contains(outcomes[0].Events, e => e.StartsWith("level_start ", StringComparison.Ordinal));
        for (int i = 1; i < outcomes.Length; i++)
        {
            Assert.Equal(outcomes[0].Scene, outcomes[i].Scene);
            Assert.Equal(outcomes[0].Preferences, outcomes[i].Preferences);
            Assert.Equal(outcomes[0].Events, outcomes[i].Events);
        }
    }

    static Outcome Play(TempDir dir, int index, int level, int frames)
    {
        string data = dir.File($"run{index}");
        Directory.CreateDirectory(data);
        string report = Path.Combine(data, "r.json");
        var run = DesktopProcess.Run(new[] { "--headless", "--level", level.ToString(), "--frames", frames.ToString(), "--fixed-dt", "0.0166",
            "--seed", "7", "--data-dir", data, "--input", dir.File("in.txt"), "--report", report }, timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        var events = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(data, "events.jsonl")))
        {
            using var e = JsonDocument.Parse(line);
            string name = e.RootElement.GetProperty("name").GetString()!;
            // The dependency check writes its line from its worker thread, wherever that falls.
            if (name == "dependency_check") continue;
            events.Add($"{name} {(e.RootElement.TryGetProperty("params", out var p) ? p.GetRawText() : "")}");
        }
        return new Outcome(r.GetProperty("activeScene").GetString()!, r.GetProperty("preferences").GetRawText(), events.ToArray());
    }

    /// <summary>Threads that keep every core busy until disposed.</summary>
    sealed class BusyThreads : IDisposable
    {
        volatile bool _stop;
        readonly Thread[] _threads;

        public BusyThreads(int count)
        {
            _threads = Enumerable.Range(0, count).Select(_ => new Thread(Spin) { IsBackground = true, Priority = ThreadPriority.AboveNormal }).ToArray();
            foreach (var t in _threads) t.Start();
        }

        void Spin()
        {
            double x = 1;
            while (!_stop) x = Math.Sqrt(x + 1);
            GC.KeepAlive(x);
        }

        public void Dispose()
        {
            _stop = true;
            foreach (var t in _threads) t.Join();
        }
    }
}
