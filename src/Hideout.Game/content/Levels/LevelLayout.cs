namespace Hideout.Game.Content.Levels;

/// <summary>What a block of a level is, which sets its colour and height.</summary>
public enum BlockKind
{
    /// <summary>A room wall, as tall as the outer walls.</summary>
    Wall,
    /// <summary>Waist-high cover to duck behind.</summary>
    Cover,
    /// <summary>A tall square column.</summary>
    Pillar,
}

/// <summary>One solid box of a level on the floor plane: its centre (x, z), its size (x, z) and its kind.</summary>
public readonly record struct LevelBlock(float X, float Z, float SizeX, float SizeZ, BlockKind Kind);

/// <summary>A level's colours: floor, outer and room walls, cover.</summary>
public readonly record struct LevelPalette(Color Floor, Color Wall, Color Cover, Color Pillar);

/// <summary>
/// One level scene as data: the floor's size (centred on the origin, outer walls round it), its blocks,
/// where the player starts, where tokens lie, its kind and catch target. Level files replace these later.
/// </summary>
public sealed record LevelLayout(
    int Number,
    float Width,
    float Depth,
    IReadOnlyList<LevelBlock> Blocks,
    Vector2 PlayerStart,
    IReadOnlyList<Vector2> Tokens,
    LevelPalette Palette,
    bool IsBonus = false,
    bool IsBoss = false,
    bool IsWater = false,
    int TargetCatchEnemy = 4)
{
    public string SceneName => "Level " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
