using Hideout.Engine.Navigation;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>A level file that passed every check, with the navigation mesh baked from it.</summary>
public sealed record LoadedLevel(string FileName, LevelFile File, NavMesh NavMesh);
