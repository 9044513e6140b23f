using BenchmarkDotNet.Attributes;

namespace Hideout.Bench;

/// <summary>The game's whole frame at the busiest moment of its two biggest levels, hiding and seeking.</summary>
[MemoryDiagnoser, MedianColumn]
public class SimulationBench
{
    LevelRun? _run;

    [Params(10, 11)] public int Level { get; set; }
    [Params(true, false)] public bool Hide { get; set; }

    [GlobalSetup]
    public void Setup() => _run = new LevelRun(Level, Hide);

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _run!.World.MakeCurrent();
        _run.Step();
    }
}
