using BenchmarkDotNet.Attributes;

namespace Hideout.Bench;

/// <summary>
/// Every play of every level (hide and seek, or the bonus run) and of the two grown bench levels, stepped
/// as <see cref="SimulationBench"/> steps its cases: the budget of time and garbage holds across the game,
/// not only on its two biggest levels.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PlayModesBench : IDisposable
{
    LevelRun? _run;

    /// <summary>A level and one of its plays, named as the results table shows them.</summary>
    public readonly record struct Play(int Level, LevelGame Game)
    {
        public override string ToString() => $"{BenchLevels.Name(Level)} {Game}";
    }

    public static IEnumerable<Play> Plays() => AllocationScan.Cases().Select(c => new Play(c.level, c.game));

    [ParamsSource(nameof(Plays))] public Play Case { get; set; }

    [IterationSetup]
    public void Open()
    {
        _run?.Dispose();
        _run = new LevelRun(Case.Level, Case.Game);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _run?.Dispose();
        _run = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(OperationsPerInvoke = SimulationBench.FramesPerOperation)]
    [InvocationCount(SimulationBench.OperationsPerIteration)]
    public void Frame()
    {
        var run = _run!;
        run.World.MakeCurrent();
        for (int i = 0; i < SimulationBench.FramesPerOperation; i++) run.Step();
    }
}
