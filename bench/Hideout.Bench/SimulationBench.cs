using BenchmarkDotNet.Attributes;

namespace Hideout.Bench;

/// <summary>
/// The game's whole frame at the busiest moment of its two biggest levels: hiding, seeking, and a stress
/// case with two sight cones sweeping at once. A second of play holds footprints (every 0.5 s), arrival
/// pauses (1.5 s) and sight passes (0.05 s).
/// </summary>
public class SimulationBench : LevelFramesBench
{
    /// <summary>10 and 11, and level 11 grown: 111 with 16 opponents, 112 at twice the area.</summary>
    [Params(10, 11, BenchLevels.Crowd, BenchLevels.Wide)] public int Level { get; set; }
    [Params(LevelGame.Hide, LevelGame.Seek, LevelGame.HideTwoConesStress, LevelGame.HideAllSkills)] public LevelGame Game { get; set; }

    protected override (int level, LevelGame game) Opened => (Level, Game);
}
