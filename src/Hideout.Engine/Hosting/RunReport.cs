using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hideout.Engine.Hosting;

/// <summary>What a run did, written as JSON at its end: frames, the active scene, frame times, peak memory and the whole preference store.</summary>
public sealed class RunReport
{
    [JsonPropertyName("framesRun")] public int FramesRun { get; init; }
    [JsonPropertyName("activeScene")] public string ActiveScene { get; init; } = "";
    [JsonPropertyName("activeSceneIndex")] public int ActiveSceneIndex { get; init; }
    [JsonPropertyName("updateMs")] public TimeSummary UpdateMs { get; init; } = new();
    [JsonPropertyName("drawMs")] public TimeSummary DrawMs { get; init; } = new();
    [JsonPropertyName("peakWorkingSetMb")] public double PeakWorkingSetMb { get; init; }
    [JsonPropertyName("preferences")] public IReadOnlyDictionary<string, int> Preferences { get; init; } = new Dictionary<string, int>();

    /// <summary>Median and 99th percentile of a frame phase, in milliseconds.</summary>
    public sealed class TimeSummary
    {
        [JsonPropertyName("median")] public double Median { get; init; }
        [JsonPropertyName("p99")] public double P99 { get; init; }

        public static TimeSummary Of(FrameTimes t) => new() { Median = Math.Round(t.Median, 4), P99 = Math.Round(t.P99, 4) };
    }

    public static RunReport Capture(FrameRunner runner)
    {
        var world = runner.World;
        var scene = world.Scenes.ActiveScene;
        using var self = Process.GetCurrentProcess();
        return new RunReport
        {
            FramesRun = runner.FramesRun,
            ActiveScene = scene.Name,
            ActiveSceneIndex = scene.BuildIndex,
            UpdateMs = TimeSummary.Of(runner.UpdateTimes),
            DrawMs = TimeSummary.Of(runner.DrawTimes),
            PeakWorkingSetMb = Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            Preferences = world.Store.Snapshot(),
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, RunReportJson.Default.RunReport);

    /// <summary>Write the report, making its folder when needed.</summary>
    public void Write(string path)
    {
        // Through a temporary file: a run killed while writing leaves the earlier report whole.
        Storage.AtomicFile.WriteAllText(path, ToJson() + "\n");
    }
}
