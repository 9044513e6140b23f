namespace Hideout.Engine.Navigation;

/// <summary>The agent shape and grid resolution a navigation mesh is built for.</summary>
public sealed record NavMeshSettings
{
    /// <summary>Obstacles and floor edges are kept this far from every walkable point.</summary>
    public float AgentRadius { get; init; } = 0.5f;
    /// <summary>An obstacle whose bottom is at least this high above the floor does not block it.</summary>
    public float AgentHeight { get; init; } = 2f;
    /// <summary>Floors this close in height join; an obstacle no taller than this above the floor is stepped over.</summary>
    public float StepHeight { get; init; } = 0.4f;
    /// <summary>Side of one grid cell; smaller cells follow walls more closely and cost more memory and search time.</summary>
    public float CellSize { get; init; } = 0.25f;
}
