using BenchmarkDotNet.Attributes;

namespace Hideout.Bench;

/// <summary>
/// Every play of every level (hide and seek, or the bonus run) and of the two grown bench levels, stepped
/// as <see cref="SimulationBench"/> steps its cases: the budget of time and garbage holds across the game,
/// not only on its two biggest levels.
/// </summary>
public class PlayModesBench : LevelFramesBench
{
    /// <summary>A level and one of its plays, named as the results table shows them.</summary>
    public readonly record struct Play(int Level, LevelGame Game)
    {
        public override string ToString() => $"{BenchLevels.Name(Level)} {Game}";
    }

    public static IEnumerable<Play> Plays() => AllocationScan.Cases().Select(c => new Play(c.level, c.game));

    [ParamsSource(nameof(Plays))] public Play Case { get; set; }

    protected override (int level, LevelGame game) Opened => (Case.Level, Case.Game);
}
