using Hideout.Engine.Navigation;
using Hideout.Game.Content.Sounds;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// A level file that passed every check, with what its scene is built from made ahead: the navigation mesh
/// baked from it and the level's sounds. Made off the main thread (<see cref="LevelFileLoader"/>); a scene
/// load makes one afresh.
/// </summary>
public sealed record PreparedLevel(string FileName, LevelFile File, NavMesh NavMesh, LevelSoundBank Sounds)
{
    public int Number => File.Level;

    /// <summary>
    /// The mesh of every set of the level's breakable walls smashed (bit i: wall i gone), baked with the
    /// level; null when it has none, or too many to bake ahead.
    /// </summary>
    public IReadOnlyList<NavMesh>? WallSetMeshes { get; init; }
}
