using Hideout.Engine.Navigation;

namespace Hideout.Game.Content.Levels;

/// <summary>The solid boxes of a layout in the world (outer walls included), shared by the scene and its navigation mesh.</summary>
public static class LevelGeometry
{
    public const float WallHeight = 2.4f;
    public const float WallThickness = 0.6f;
    public const float CoverHeight = 1.1f;
    public const float PillarHeight = 3f;
    public const float FloorThickness = 0.5f;

    /// <summary>A named solid box: its world centre and full size.</summary>
    public readonly record struct Box(string Name, Vector3 Center, Vector3 Size, BlockKind Kind);

    public static float HeightOf(BlockKind kind) => kind switch
    {
        BlockKind.Wall => WallHeight,
        BlockKind.Cover => CoverHeight,
        BlockKind.Pillar => PillarHeight,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The four outer walls round the floor, south (the camera side) first.</summary>
    public static IReadOnlyList<Box> OuterWalls(LevelLayout layout)
    {
        float w = layout.Width, d = layout.Depth, t = WallThickness, y = WallHeight * 0.5f;
        return new[]
        {
            new Box("Wall South", new Vector3(0f, y, -(d + t) * 0.5f), new Vector3(w + 2f * t, WallHeight, t), BlockKind.Wall),
            new Box("Wall North", new Vector3(0f, y, (d + t) * 0.5f), new Vector3(w + 2f * t, WallHeight, t), BlockKind.Wall),
            new Box("Wall West", new Vector3(-(w + t) * 0.5f, y, 0f), new Vector3(t, WallHeight, d), BlockKind.Wall),
            new Box("Wall East", new Vector3((w + t) * 0.5f, y, 0f), new Vector3(t, WallHeight, d), BlockKind.Wall),
        };
    }

    public static IReadOnlyList<Box> Blocks(LevelLayout layout)
    {
        var list = new Box[layout.Blocks.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var b = layout.Blocks[i];
            float h = HeightOf(b.Kind);
            list[i] = new Box($"{b.Kind} {i + 1}", new Vector3(b.X, h * 0.5f, b.Z), new Vector3(b.SizeX, h, b.SizeZ), b.Kind);
        }
        return list;
    }

    /// <summary>The floor and every box, for baking the navigation mesh off the main thread.</summary>
    public static NavMeshBuildInput NavigationInput(LevelLayout layout)
    {
        var input = new NavMeshBuildInput();
        input.AddFloor(-layout.Width * 0.5f, -layout.Depth * 0.5f, layout.Width * 0.5f, layout.Depth * 0.5f);
        foreach (var box in OuterWalls(layout)) input.AddObstacle(box.Center, box.Size);
        foreach (var box in Blocks(layout)) input.AddObstacle(box.Center, box.Size);
        return input;
    }
}
