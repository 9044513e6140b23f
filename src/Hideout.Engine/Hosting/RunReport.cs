using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hideout.Engine.UI;

namespace Hideout.Engine.Hosting;

/// <summary>
/// What a run did, written as JSON at its end: frames, the active scene, frame times, peak memory, the whole
/// preference store, what was on screen at the last frame (the panels up, the buttons and texts with their
/// rectangles in the script's 1080 by 1920 space, y up) and the labels a script tapped.
/// </summary>
public sealed class RunReport
{
    [JsonPropertyName("framesRun")] public int FramesRun { get; init; }
    [JsonPropertyName("activeScene")] public string ActiveScene { get; init; } = "";
    [JsonPropertyName("activeSceneIndex")] public int ActiveSceneIndex { get; init; }
    [JsonPropertyName("updateMs")] public TimeSummary UpdateMs { get; init; } = new();
    [JsonPropertyName("drawMs")] public TimeSummary DrawMs { get; init; } = new();
    [JsonPropertyName("peakWorkingSetMb")] public double PeakWorkingSetMb { get; init; }
    [JsonPropertyName("preferences")] public IReadOnlyDictionary<string, int> Preferences { get; init; } = new Dictionary<string, int>();
    [JsonPropertyName("activePanels")] public IReadOnlyList<string> ActivePanels { get; init; } = [];
    [JsonPropertyName("screen")] public IReadOnlyList<ScreenItem> Screen { get; init; } = [];
    [JsonPropertyName("taps")] public IReadOnlyList<Tap> Taps { get; init; } = [];
    [JsonPropertyName("worldLabels")] public IReadOnlyList<LabelInWorld> WorldLabels { get; init; } = [];

    /// <summary>A text shown over a point of the world (an opponent's name, a countdown), where it stands.</summary>
    public sealed class LabelInWorld
    {
        [JsonPropertyName("text")] public string Text { get; init; } = "";
        [JsonPropertyName("x")] public double X { get; init; }
        [JsonPropertyName("y")] public double Y { get; init; }
        [JsonPropertyName("z")] public double Z { get; init; }
    }

    /// <summary>A button or text on screen: its label, its rectangle in script space and whether a tap at its centre would click it.</summary>
    public sealed class ScreenItem
    {
        [JsonPropertyName("kind")] public string Kind { get; init; } = "";
        [JsonPropertyName("label")] public string Label { get; init; } = "";
        [JsonPropertyName("rect")] public Area Rect { get; init; } = new();
        [JsonPropertyName("takesTaps")] public bool TakesTaps { get; init; }
    }

    /// <summary>A rectangle by its lower-left corner and size, in the script's space.</summary>
    public sealed class Area
    {
        [JsonPropertyName("x")] public double X { get; init; }
        [JsonPropertyName("y")] public double Y { get; init; }
        [JsonPropertyName("width")] public double Width { get; init; }
        [JsonPropertyName("height")] public double Height { get; init; }
    }

    /// <summary>A label a script tapped, the frame its press went down in and the script's line.</summary>
    public sealed class Tap
    {
        [JsonPropertyName("label")] public string Label { get; init; } = "";
        [JsonPropertyName("frame")] public int Frame { get; init; }
        [JsonPropertyName("line")] public int Line { get; init; }
    }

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
        return new RunReport
        {
            FramesRun = runner.FramesRun,
            ActiveScene = scene.Name,
            ActiveSceneIndex = scene.BuildIndex,
            UpdateMs = TimeSummary.Of(runner.UpdateTimes),
            DrawMs = TimeSummary.Of(runner.DrawTimes),
            PeakWorkingSetMb = Math.Round(PeakResidentBytes() / (1024.0 * 1024.0), 1),
            Preferences = world.Store.Snapshot(),
            ActivePanels = world.Ui.ActivePanels().Select(p => p.Name).ToArray(),
            Screen = ScreenOf(world),
            Taps = runner.Taps.Select(t => new Tap { Label = t.Label, Frame = t.Frame, Line = t.Line }).ToArray(),
            WorldLabels = world.Rendering.Labels.Select(l =>
            {
                var at = l.WorldPosition;
                return new LabelInWorld { Text = l.Text, X = Math.Round(at.X, 2), Y = Math.Round(at.Y, 2), Z = Math.Round(at.Z, 2) };
            }).ToArray(),
        };
    }

    /// <summary>
    /// The most this process has held resident: the kernel's own high-water mark where there is one
    /// (Linux's VmHWM), else the runtime's peak working set.
    /// </summary>
    public static long PeakResidentBytes()
    {
        if (OperatingSystem.IsLinux() && ReadStatusKb("/proc/self/status", "VmHWM:") is { } kb) return kb * 1024;
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>A "Name:   123 kB" line of a proc status file, in kB; null when the file or the line is not there.</summary>
    internal static long? ReadStatusKb(string path, string field)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var parts = line[field.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long v) ? v : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    static ScreenItem[] ScreenOf(World world)
    {
        var host = world.Platform.Host;
        float sx = host.ScreenWidth > 0 ? ScriptedInput.ReferenceWidth / host.ScreenWidth : 0f;
        float sy = host.ScreenHeight > 0 ? ScriptedInput.ReferenceHeight / host.ScreenHeight : 0f;
        return world.Ui.ScreenElements().Select(e => new ScreenItem
        {
            Kind = e.Kind == UiScreenElementKind.Button ? "button" : "text",
            Label = e.Label,
            Rect = new Area
            {
                X = Math.Round(e.ScreenRect.Min.X * sx, 1),
                Y = Math.Round(e.ScreenRect.Min.Y * sy, 1),
                Width = Math.Round(e.ScreenRect.Width * sx, 1),
                Height = Math.Round(e.ScreenRect.Height * sy, 1),
            },
            TakesTaps = e.TakesTaps,
        }).ToArray();
    }

    public string ToJson() => JsonSerializer.Serialize(this, RunReportJson.Default.RunReport);

    /// <summary>Write the report, making its folder when needed.</summary>
    public void Write(string path)
    {
        // Through a temporary file: a run killed while writing leaves the earlier report whole.
        Storage.AtomicFile.WriteAllText(path, ToJson() + "\n");
    }
}
