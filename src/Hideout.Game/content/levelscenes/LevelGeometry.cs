using Hideout.Engine.Navigation;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>The solid boxes of a level file in the world (outer walls included), shared by the scene, its navigation mesh and the file's checks.</summary>
public static class LevelGeometry
{
    public const float WallHeight = 2.4f;
    public const float WallThickness = 0.6f;
    public const float CoverHeight = 1.1f;
    public const float PillarHeight = 3f;
    public const float FloorThickness = 0.5f;

    /// <summary>What a solid box is, which sets its look.</summary>
    public enum Solid { OuterWall, Wall, Cover, Pillar, Breakable }

    /// <summary>A solid box: the field of the file it comes from, its world centre, full size and kind.</summary>
    public readonly record struct Box(string Field, Vector3 Center, Vector3 Size, Solid Kind)
    {
        /// <summary>True when the floor point lies inside the box's footprint.</summary>
        public bool Contains(Vector2 p) =>
            MathF.Abs(p.X - Center.X) < Size.X * 0.5f && MathF.Abs(p.Y - Center.Z) < Size.Z * 0.5f;

        /// <summary>Distance on the floor from the point to the box's footprint; 0 inside.</summary>
        public float DistanceTo(Vector2 p)
        {
            float dx = MathF.Max(0f, MathF.Abs(p.X - Center.X) - Size.X * 0.5f);
            float dz = MathF.Max(0f, MathF.Abs(p.Y - Center.Z) - Size.Z * 0.5f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    /// <summary>The four outer walls round the floor, south (the camera side) first.</summary>
    public static IReadOnlyList<Box> OuterWalls(LevelFile level)
    {
        float w = level.Width, d = level.Depth, t = WallThickness, y = WallHeight * 0.5f;
        return new[]
        {
            new Box("Wall South", new Vector3(0f, y, -(d + t) * 0.5f), new Vector3(w + 2f * t, WallHeight, t), Solid.OuterWall),
            new Box("Wall North", new Vector3(0f, y, (d + t) * 0.5f), new Vector3(w + 2f * t, WallHeight, t), Solid.OuterWall),
            new Box("Wall West", new Vector3(-(w + t) * 0.5f, y, 0f), new Vector3(t, WallHeight, d), Solid.OuterWall),
            new Box("Wall East", new Vector3((w + t) * 0.5f, y, 0f), new Vector3(t, WallHeight, d), Solid.OuterWall),
        };
    }

    /// <summary>The file's walls, cover, pillars and breakable walls, in that order.</summary>
    public static IReadOnlyList<Box> Blocks(LevelFile level)
    {
        var list = new List<Box>();
        for (int i = 0; i < level.Walls.Count; i++)
            list.Add(Segment($"walls[{i}]", level.Walls[i].From, level.Walls[i].To, level.Walls[i].Thickness, WallHeight, Solid.Wall));
        for (int i = 0; i < level.Cover.Count; i++)
        {
            var c = level.Cover[i];
            float h = c.Tall ? PillarHeight : CoverHeight;
            list.Add(new Box($"cover[{i}]", new Vector3(c.At.X, h * 0.5f, c.At.Y), new Vector3(c.Size.X, h, c.Size.Y), c.Tall ? Solid.Pillar : Solid.Cover));
        }
        for (int i = 0; i < level.BreakableWalls.Count; i++)
        {
            var b = level.BreakableWalls[i];
            list.Add(Segment($"breakableWalls[{i}]", b.From, b.To, b.Thickness, WallHeight, Solid.Breakable));
        }
        return list;
    }

    /// <summary>A wall from end to end along one axis; its ends reach half a thickness past the end points so corners close.</summary>
    static Box Segment(string field, Vector2 from, Vector2 to, float thickness, float height, Solid kind)
    {
        var mid = (from + to) * 0.5f;
        float sx = MathF.Abs(to.X - from.X), sz = MathF.Abs(to.Y - from.Y);
        var size = sx > 0f ? new Vector3(sx + thickness, height, thickness) : new Vector3(thickness, height, sz + thickness);
        return new Box(field, new Vector3(mid.X, height * 0.5f, mid.Y), size, kind);
    }

    /// <summary>The floor and every box, for baking the navigation mesh off the main thread.</summary>
    public static NavMeshBuildInput NavigationInput(LevelFile level)
    {
        var input = new NavMeshBuildInput();
        input.AddFloor(-level.Width * 0.5f, -level.Depth * 0.5f, level.Width * 0.5f, level.Depth * 0.5f);
        foreach (var box in OuterWalls(level)) input.AddObstacle(box.Center, box.Size);
        foreach (var box in Blocks(level)) input.AddObstacle(box.Center, box.Size);
        return input;
    }
}
