using Hideout.Engine.Navigation;
using Hideout.Game.Content.Sounds;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>What a level scene's worker-thread preparation hands its builder: the layout read from its file, its baked navigation mesh and its sounds.</summary>
public sealed record PreparedLevel(LevelLayout Layout, NavMesh NavMesh, LevelSoundBank Sounds);
