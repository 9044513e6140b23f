using BenchmarkDotNet.Attributes;

namespace Hideout.Bench;

/// <summary>
/// The game's whole frame at the busiest moment of its two biggest levels: hiding, seeking, and a stress
/// case with two sight cones sweeping at once. One operation is a second of play (60 frames), reported
/// per frame, so footprints (every 0.5 s), arrival pauses (1.5 s) and sight passes (0.05 s) fall inside
/// it. Every iteration opens the level afresh, so each one measures the same 40 s after the countdown
/// instead of a level that runs down as hiders are caught.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SimulationBench : IDisposable
{
    public const int FramesPerOperation = 60;
    public const int OperationsPerIteration = 40;

    LevelRun? _run;

    /// <summary>10 and 11, and level 11 grown: 111 with 16 opponents, 112 at twice the area.</summary>
    [Params(10, 11, BenchLevels.Crowd, BenchLevels.Wide)] public int Level { get; set; }
    [Params(LevelGame.Hide, LevelGame.Seek, LevelGame.HideTwoConesStress, LevelGame.HideAllSkills)] public LevelGame Game { get; set; }

    [IterationSetup]
    public void Open()
    {
        _run?.Dispose();
        _run = new LevelRun(Level, Game);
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
