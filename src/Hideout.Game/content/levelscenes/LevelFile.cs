namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// One level file as read and checked: a floor of <see cref="Width"/> by <see cref="Depth"/> centred on
/// the origin with outer walls round it, the player's start near the camera side (-z), and everything
/// placed on it. The roster is in order: in a hiding game its first opponent seeks.
/// </summary>
public sealed record LevelFile
{
    public required int Level { get; init; }
    public required LevelKind Kind { get; init; }
    public required bool Water { get; init; }
    public required float Width { get; init; }
    public required float Depth { get; init; }
    /// <summary>Side of the floor's checker squares; 0 for a plain floor.</summary>
    public required float FloorTile { get; init; }
    public required IReadOnlyList<LevelWall> Walls { get; init; }
    public required IReadOnlyList<LevelCover> Cover { get; init; }
    public required Vector2 PlayerStart { get; init; }
    public required IReadOnlyList<Vector2> WayPoints { get; init; }
    public required IReadOnlyList<LevelOpponent> Opponents { get; init; }
    public required IReadOnlyList<Vector2> Tokens { get; init; }
    public required IReadOnlyList<LevelTokenTrail> TokenTrails { get; init; }
    public required IReadOnlyList<Vector2> ChestKeys { get; init; }
    public required IReadOnlyList<LevelSkillBox> SkillBoxes { get; init; }
    public required IReadOnlyList<LevelDoor> Doors { get; init; }
    public required IReadOnlyList<LevelPortal> Portals { get; init; }
    public required IReadOnlyList<LevelPaintPool> PaintPools { get; init; }
    public required IReadOnlyList<LevelBreakableWall> BreakableWalls { get; init; }
    public required IReadOnlyList<LevelWaterArea> WaterAreas { get; init; }
    public required IReadOnlyList<LevelColorScheme> ColorSchemes { get; init; }
    public required LevelTuning Tuning { get; init; }

    public bool IsBonus => Kind == LevelKind.Bonus;
    public bool IsBoss => Kind == LevelKind.Boss;

    /// <summary>Every token of the level, the single ones first, then each trail's in order, each with its field.</summary>
    public IReadOnlyList<LevelToken> AllTokens()
    {
        var list = new List<LevelToken>();
        for (int i = 0; i < Tokens.Count; i++) list.Add(new LevelToken($"tokens[{i}]", Tokens[i]));
        for (int i = 0; i < TokenTrails.Count; i++)
        {
            var t = TokenTrails[i];
            for (int k = 0; k < t.Count; k++)
            {
                float f = t.Count == 1 ? 0f : k / (float)(t.Count - 1);
                list.Add(new LevelToken($"tokenTrails[{i}] (token {k + 1})", Vector2.Lerp(t.From, t.To, f)));
            }
        }
        return list;
    }
}
