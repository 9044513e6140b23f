namespace Hideout.Engine.Hosting;

/// <summary>Durations of one phase of every frame, in milliseconds.</summary>
public sealed class FrameTimes
{
    readonly List<double> _samples;

    public FrameTimes(int expectedFrames = 0) => _samples = new List<double>(Math.Max(expectedFrames, 256));

    public int Count => _samples.Count;
    public IReadOnlyList<double> Samples => _samples;

    public void Add(double milliseconds) => _samples.Add(milliseconds);

    public double Median => Percentile(50);
    public double P99 => Percentile(99);

    /// <summary>Nearest-rank percentile; 0 when nothing was measured.</summary>
    public double Percentile(double percent)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
