namespace Hideout.Game.Tests.Level;

/// <summary>
/// Tests that count a thread's allocated bytes run alone: other tests flip process-wide switches (the
/// game's debug lines, the notice board) that would make a quiet frame write or show a line.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation counts";
}
