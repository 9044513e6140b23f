using System.Numerics;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Bench;

/// <summary>
/// Levels the game does not ship, made from level 11's file to see how the cost grows: its roster raised
/// to the most the loader accepts, and its whole plan spread over twice the area.
/// </summary>
public static class BenchLevels
{
    /// <summary>Where the case names a bench level instead of a shipped one.</summary>
    public const int Crowd = 111, Wide = 112;

    const int BaseLevel = 11;

    public static bool IsBenchLevel(int level) => level is Crowd or Wide;

    public static string Name(int level) => level switch
    {
        Crowd => "11 with 16 opponents",
        Wide => "11 at twice the area",
        _ => level.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The file of a bench level, checked by the game's own loader (a bad one fails here).</summary>
    public static LevelFile File(int level)
    {
        var file = LevelFileReader.Read(LevelFileLoader.FileName(BaseLevel), LevelFileLoader.ReadText(BaseLevel));
        var made = level switch
        {
            Crowd => WithCrowd(file),
            Wide => Spread(file, MathF.Sqrt(2f)),
            _ => throw new ArgumentOutOfRangeException(nameof(level), level, "not a bench level"),
        };
        LevelFileLoader.Check("bench-" + level + ".json", made);
        return made;
    }

    // Way points of level 11 away from the nine it has and from the player's start.
    static readonly Vector2[] ExtraOpponents =
    [
        new(-10f, 10f), new(10f, 14f), new(14f, -14f), new(-2f, 2f), new(10f, -6f), new(-10f, -2f), new(-14f, 14f),
    ];

    static LevelFile WithCrowd(LevelFile file)
    {
        var roster = file.Opponents.ToList();
        foreach (var at in ExtraOpponents)
        {
            if (roster.Count == LevelFileReader.MaxOpponents) break;
            roster.Add(new LevelOpponent(at, null, null));
        }
        if (roster.Count != LevelFileReader.MaxOpponents) throw new InvalidOperationException($"the crowd has {roster.Count} opponents, not {LevelFileReader.MaxOpponents}");
        return file with { Opponents = roster };
    }

    /// <summary>
    /// Every place of the plan moved <paramref name="s"/> times as far from the middle; cover, walls'
    /// thickness and pools keep their size, and doors widen to fill their wider doorways.
    /// </summary>
    static LevelFile Spread(LevelFile f, float s)
    {
        Vector2 P(Vector2 v) => v * s;
        // A door fills the gap between wall ends; the ends move out, the walls keep their thickness.
        float DoorWidth(float width) => s * (width + LevelGeometry.WallThickness) - LevelGeometry.WallThickness;
        return f with
        {
            Width = f.Width * s,
            Depth = f.Depth * s,
            Walls = f.Walls.Select(w => w with { From = P(w.From), To = P(w.To) }).ToList(),
            Cover = f.Cover.Select(c => c with { At = P(c.At) }).ToList(),
            PlayerStart = P(f.PlayerStart),
            WayPoints = f.WayPoints.Select(P).ToList(),
            Opponents = f.Opponents.Select(o => o with { At = P(o.At) }).ToList(),
            Tokens = f.Tokens.Select(P).ToList(),
            TokenTrails = f.TokenTrails.Select(t => t with { From = P(t.From), To = P(t.To) }).ToList(),
            ChestKeys = f.ChestKeys.Select(P).ToList(),
            SkillBoxes = f.SkillBoxes.Select(b => b with { At = P(b.At) }).ToList(),
            Doors = f.Doors.Select(d => d with { At = P(d.At), Width = DoorWidth(d.Width) }).ToList(),
            Portals = f.Portals.Select(p => p with { At = P(p.At) }).ToList(),
            PaintPools = f.PaintPools.Select(p => p with { At = P(p.At) }).ToList(),
            BreakableWalls = f.BreakableWalls.Select(w => w with { From = P(w.From), To = P(w.To) }).ToList(),
            WaterAreas = f.WaterAreas.Select(w => w with { At = P(w.At), Size = w.Size * s }).ToList(),
        };
    }
}
