namespace Hideout.Game.Content.Levels;

/// <summary>
/// The eleven level scenes as placeholders worth running about in: rooms with doorways, cover and
/// token trails. Level 3 is a bonus level full of tokens. The player starts near the south wall, the
/// camera side, so the level opens up ahead of it.
/// </summary>
public static class LevelLayouts
{
    public const int Count = 11;

    static readonly LevelPalette Meadow = new(Color.FromHex("#9BD77A"), Color.FromHex("#F4F1E8"), Color.FromHex("#F2A65A"), Color.FromHex("#6FB7E8"));
    static readonly LevelPalette Candy = new(Color.FromHex("#F6C6D8"), Color.FromHex("#FFF7FB"), Color.FromHex("#8FD3C8"), Color.FromHex("#B39DFF"));
    static readonly LevelPalette Sand = new(Color.FromHex("#F1D9A7"), Color.FromHex("#FFF4DC"), Color.FromHex("#E07A5F"), Color.FromHex("#81B29A"));
    static readonly LevelPalette Frost = new(Color.FromHex("#CFE7F5"), Color.FromHex("#FFFFFF"), Color.FromHex("#7AA6E0"), Color.FromHex("#F2B8C6"));
    static readonly LevelPalette Gold = new(Color.FromHex("#FFE08A"), Color.FromHex("#FFF6D6"), Color.FromHex("#FF9F43"), Color.FromHex("#54A0FF"));

    static readonly LevelLayout[] s_levels =
    {
        Level(1, 20f, 28f, TwoRooms(20f, 28f), new Vector2(0f, -11f), Trail((0f, -8f), (0f, 2f), 6).Concat(Trail((-5f, 6f), (5f, 6f), 5)).ToArray(), Meadow),
        Level(2, 22f, 30f, Rooms4(22f, 30f), new Vector2(0f, -12f), Trail((-6f, -9f), (-6f, 9f), 6).Concat(Trail((6f, -9f), (6f, 9f), 6)).ToArray(), Candy),
        Level(3, 20f, 26f, Pillars(20f, 26f), new Vector2(0f, -10f), Grid(-7f, -6f, 7f, 10f, 5, 5), Gold, IsBonus: true),
        Level(4, 24f, 32f, Maze(24f, 32f), new Vector2(0f, -13f), Trail((-8f, -10f), (8f, -10f), 7).Concat(MazeTrails(24f, 32f, 5)).ToArray(), Sand),
        Level(5, 24f, 34f, Rooms4(24f, 34f).Concat(Covers(24f, 34f)).ToArray(), new Vector2(0f, -14f), Trail((-8f, -12f), (-8f, 12f), 7).Concat(Trail((8f, 12f), (8f, -4f), 5)).ToArray(), Frost),
        Level(6, 26f, 34f, TwoRooms(26f, 34f).Concat(Pillars(26f, 34f)).ToArray(), new Vector2(0f, -14f), Trail((-9f, 0f), (9f, 0f), 8), Meadow),
        Level(7, 26f, 36f, Maze(26f, 36f), new Vector2(0f, -15f), Trail((0f, -12f), (0f, 14f), 9).Concat(MazeTrails(26f, 36f, 5)).ToArray(), Candy, TargetCatchEnemy: 5),
        Level(8, 28f, 36f, Rooms4(28f, 36f).Concat(Pillars(28f, 36f)).ToArray(), new Vector2(0f, -15f), Trail((-10f, -12f), (10f, 12f), 9), Sand, TargetCatchEnemy: 5),
        Level(9, 28f, 38f, Maze(28f, 38f).Concat(Covers(28f, 38f)).ToArray(), new Vector2(0f, -16f), Trail((-10f, 14f), (10f, 14f), 8).Concat(MazeTrails(28f, 38f, 6)).ToArray(), Frost, TargetCatchEnemy: 5),
        Level(10, 30f, 40f, Rooms4(30f, 40f).Concat(Covers(30f, 40f)).ToArray(), new Vector2(0f, -17f), Trail((-11f, -14f), (-11f, 14f), 8).Concat(Trail((11f, -14f), (11f, 14f), 8)).ToArray(), Meadow, TargetCatchEnemy: 6),
        Level(11, 30f, 42f, Maze(30f, 42f).Concat(Pillars(30f, 42f)).ToArray(), new Vector2(0f, -18f), Trail((0f, -15f), (0f, 17f), 10).Concat(MazeTrails(30f, 42f, 6)).ToArray(), Candy, TargetCatchEnemy: 6),
    };

    public static IReadOnlyList<LevelLayout> All => s_levels;

    /// <summary>Clearance kept between a token and any block or outer wall, so the player can reach it.</summary>
    const float TokenClearance = 1.1f;

    /// <summary>A layout whose token trails skip the points that fall on or against a block.</summary>
    static LevelLayout Level(int number, float w, float d, LevelBlock[] blocks, Vector2 start, Vector2[] tokens, LevelPalette palette,
        bool IsBonus = false, int TargetCatchEnemy = 4)
    {
        var clear = tokens.Where(t => IsClear(t, w, d, blocks)).ToArray();
        return new LevelLayout(number, w, d, blocks, start, clear, palette, IsBonus: IsBonus, TargetCatchEnemy: TargetCatchEnemy);
    }

    static bool IsClear(Vector2 p, float w, float d, LevelBlock[] blocks)
    {
        if (MathF.Abs(p.X) > w * 0.5f - TokenClearance || MathF.Abs(p.Y) > d * 0.5f - TokenClearance) return false;
        foreach (var b in blocks)
        {
            float dx = MathF.Max(0f, MathF.Abs(p.X - b.X) - b.SizeX * 0.5f);
            float dz = MathF.Max(0f, MathF.Abs(p.Y - b.Z) - b.SizeZ * 0.5f);
            if (dx * dx + dz * dz < TokenClearance * TokenClearance) return false;
        }
        return true;
    }

    /// <summary>The layout of level scene <paramref name="number"/>, 1 to 11.</summary>
    public static LevelLayout For(int number) =>
        number is >= 1 and <= Count ? s_levels[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "level scenes are numbered 1 to 11");

    // ---- shapes, in fractions of the floor so each fits the level's size ----

    /// <summary>A cross wall with a doorway splits the far half into two rooms; cover in the near half.</summary>
    static LevelBlock[] TwoRooms(float w, float d) => new[]
    {
        new LevelBlock(-w * 0.3f, d * 0.1f, w * 0.4f, 0.6f, BlockKind.Wall),
        new LevelBlock(w * 0.3f, d * 0.1f, w * 0.4f, 0.6f, BlockKind.Wall),
        new LevelBlock(0f, d * 0.3f, 0.6f, d * 0.4f, BlockKind.Wall),
        new LevelBlock(-w * 0.25f, -d * 0.2f, 2.5f, 1.2f, BlockKind.Cover),
        new LevelBlock(w * 0.25f, -d * 0.22f, 1.2f, 2.5f, BlockKind.Cover),
    };

    /// <summary>Four corner rooms with open doorways around a middle hall.</summary>
    static LevelBlock[] Rooms4(float w, float d)
    {
        var list = new List<LevelBlock>();
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                float roomX = sx * w * 0.3f, roomZ = sz * d * 0.28f;
                // The room's inner side along x, with a doorway: two pieces.
                list.Add(new LevelBlock(roomX - sx * w * 0.1f, sz * d * 0.12f, w * 0.16f, 0.6f, BlockKind.Wall));
                list.Add(new LevelBlock(sx * w * 0.45f, sz * d * 0.12f, w * 0.1f, 0.6f, BlockKind.Wall));
                // Its inner side along z, shorter, leaving the corner open to the hall.
                list.Add(new LevelBlock(sx * w * 0.14f, roomZ + sz * d * 0.08f, 0.6f, d * 0.2f, BlockKind.Wall));
            }
        list.Add(new LevelBlock(0f, 0f, 2f, 2f, BlockKind.Pillar));
        return list.ToArray();
    }

    /// <summary>Staggered long walls with gaps at alternate ends.</summary>
    static LevelBlock[] Maze(float w, float d)
    {
        var list = new List<LevelBlock>();
        int rows = 4;
        for (int i = 0; i < rows; i++)
        {
            float z = -d * 0.3f + i * d * 0.6f / (rows - 1);
            float side = i % 2 == 0 ? -1f : 1f;
            list.Add(new LevelBlock(side * w * 0.12f, z, w * 0.62f, 0.6f, BlockKind.Wall));
            list.Add(new LevelBlock(-side * w * 0.36f, z + d * 0.08f, 1.4f, 1.4f, BlockKind.Cover));
        }
        return list.ToArray();
    }

    static LevelBlock[] Pillars(float w, float d) => new[]
    {
        new LevelBlock(-w * 0.28f, -d * 0.05f, 1.6f, 1.6f, BlockKind.Pillar),
        new LevelBlock(w * 0.28f, -d * 0.05f, 1.6f, 1.6f, BlockKind.Pillar),
        new LevelBlock(-w * 0.28f, d * 0.32f, 1.6f, 1.6f, BlockKind.Pillar),
        new LevelBlock(w * 0.28f, d * 0.32f, 1.6f, 1.6f, BlockKind.Pillar),
    };

    static LevelBlock[] Covers(float w, float d) => new[]
    {
        new LevelBlock(-w * 0.12f, -d * 0.35f, 2.2f, 1f, BlockKind.Cover),
        new LevelBlock(w * 0.14f, -d * 0.33f, 1f, 2.2f, BlockKind.Cover),
    };

    /// <summary>A row of tokens along each corridor between the maze's walls.</summary>
    static Vector2[] MazeTrails(float w, float d, int perRow)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            float z = -d * 0.2f + i * d * 0.2f;
            list.AddRange(Trail((-w * 0.38f, z), (w * 0.38f, z), perRow));
        }
        return list.ToArray();
    }

    /// <summary>Tokens evenly along a straight line, both ends included.</summary>
    static Vector2[] Trail((float x, float z) from, (float x, float z) to, int count)
    {
        var list = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0f : i / (float)(count - 1);
            list[i] = new Vector2(from.x + (to.x - from.x) * t, from.z + (to.z - from.z) * t);
        }
        return list;
    }

    static Vector2[] Grid(float minX, float minZ, float maxX, float maxZ, int columns, int rows)
    {
        var list = new List<Vector2>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                list.Add(new Vector2(minX + (maxX - minX) * c / (columns - 1), minZ + (maxZ - minZ) * r / (rows - 1)));
        return list.ToArray();
    }
}
