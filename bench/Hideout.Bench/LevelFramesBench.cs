using BenchmarkDotNet.Attributes;

namespace Hideout.Bench;

/// <summary>
/// A level's frames, one operation a second of play (60 frames) reported per frame. Every iteration opens
/// the level afresh, so each one measures the same 40 s after the countdown instead of a level that runs
/// down as hiders are caught.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public abstract class LevelFramesBench : IDisposable
{
    public const int FramesPerOperation = 60;
    public const int OperationsPerIteration = 40;

    LevelRun? _run;

    /// <summary>The level and the play this case opens.</summary>
    protected abstract (int level, LevelGame game) Opened { get; }

    [IterationSetup]
    public void Open()
    {
        _run?.Dispose();
        var (level, game) = Opened;
        _run = new LevelRun(level, game);
        // The set-up's garbage is collected now, not in the middle of the frames measured.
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

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    [InvocationCount(OperationsPerIteration)]
    public void Frame()
    {
        var run = _run!;
        run.World.MakeCurrent();
        for (int i = 0; i < FramesPerOperation; i++) run.Step();
    }
}
