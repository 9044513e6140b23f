using System.Numerics;

namespace Hideout.Engine.Navigation;

/// <summary>
/// What a navigation mesh is built from: walkable floor rectangles, solid boxes and the agent settings.
/// The level builder fills it; it never reads a scene, so a mesh can be built on a worker thread.
/// </summary>
public sealed class NavMeshBuildInput
{
    public List<NavFloorArea> Floors { get; } = new();
    public List<NavObstacle> Obstacles { get; } = new();
    public NavMeshSettings Settings { get; set; } = new();

    public NavMeshBuildInput AddFloor(float minX, float minZ, float maxX, float maxZ, float height = 0f)
    {
        Floors.Add(new NavFloorArea(minX, minZ, maxX, maxZ, height));
        return this;
    }

    public NavMeshBuildInput AddObstacle(Vector3 center, Vector3 size, float rotationY = 0f)
    {
        Obstacles.Add(new NavObstacle(center, size, rotationY));
        return this;
    }
}
