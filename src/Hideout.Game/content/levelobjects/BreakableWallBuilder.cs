using Hideout.Engine.Physics;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>A solid wall tagged "Exploder": an obstacle like any other, until the disguised player smashes it.</summary>
public static class BreakableWallBuilder
{
    /// <summary>A wall standing on <paramref name="floor"/> (its bottom's centre), <paramref name="size"/> in world units.</summary>
    public static GameObject Create(Vector3 floor, Vector3 size, float yawDegrees, Material material)
    {
        var wall = Shapes.Root("Breakable Wall", floor + new Vector3(0f, size.Y * 0.5f, 0f), yawDegrees);
        wall.Tag = CharacterTags.Exploder;
        Shapes.Look(wall, Mesh.Cube, size, material);
        wall.AddComponent<BoxCollider>();
        return wall;
    }
}
