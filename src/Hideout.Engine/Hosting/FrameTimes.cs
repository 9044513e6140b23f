namespace Hideout.Engine.Hosting;

/// <summary>
/// Durations of one phase of every frame, in milliseconds, in bounded memory: the first
/// <see cref="ExactLimit"/> are kept and give exact percentiles; past that, every duration is counted in a
/// fixed table of narrow logarithmic bands instead, whose percentiles are within half a percent.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Durations kept one by one before the table takes over.</summary>
    public const int ExactLimit = 1 << 16;

    // Bands from a microsecond to a hundred seconds, each 0.5 % wide; anything outside goes to the end bands.
    const double Lowest = 1e-3, Highest = 1e5, Growth = 1.005;
    static readonly double s_logGrowth = Math.Log(Growth);
    static readonly int s_bands = (int)Math.Ceiling(Math.Log(Highest / Lowest) / s_logGrowth) + 2;

    readonly List<double> _samples;
    long[]? _bands;
    double _min = double.PositiveInfinity, _max = double.NegativeInfinity;

    /// <param name="expectedFrames">How many frames are to come, to size the list; it never reserves more than <see cref="ExactLimit"/>.</param>
    public FrameTimes(int expectedFrames = 0) => _samples = new List<double>(Math.Clamp(expectedFrames, 256, ExactLimit));

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        Count++;
        _min = Math.Min(_min, milliseconds);
        _max = Math.Max(_max, milliseconds);
        if (_bands is null)
        {
            if (_samples.Count < ExactLimit)
            {
                _samples.Add(milliseconds);
                return;
            }
            _bands = new long[s_bands];
            foreach (var s in _samples) _bands[Band(s)]++;
            _samples.Clear();
            _samples.TrimExcess();
        }
        _bands[Band(milliseconds)]++;
    }

    public double Median => Percentile(50);
    public double P99 => Percentile(99);

    /// <summary>Nearest-rank percentile; 0 when nothing was measured.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(percent / 100.0 * Count), 1, Count);
        if (_bands is null)
        {
            var sorted = _samples.ToArray();
            Array.Sort(sorted);
            return sorted[rank - 1];
        }
        if (rank == Count) return _max;
        if (rank == 1) return _min;
        long seen = 0;
        for (int b = 0; b < _bands.Length; b++)
        {
            seen += _bands[b];
            if (seen >= rank) return Math.Clamp(Middle(b), _min, _max);
        }
        return _max;
    }

    static int Band(double ms)
    {
        if (!(ms > Lowest)) return 0;
        return Math.Min(s_bands - 1, 1 + (int)(Math.Log(ms / Lowest) / s_logGrowth));
    }

    // Band b (from 1) holds Lowest * Growth^(b-1) up to Lowest * Growth^b.
    static double Middle(int band) => band == 0 ? Lowest : Lowest * Math.Pow(Growth, band - 0.5);
}
