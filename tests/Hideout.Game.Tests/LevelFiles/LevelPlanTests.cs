using Hideout.Game.Content.LevelScenes;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>
/// Levels 2, 3, 5, 6, 7, 8 and 10 each have a plan of their own: their walls are not one side copied onto the other,
/// and not another level's walls mirrored or moved over.
/// </summary>
public class LevelPlanTests
{
    /// <summary>A wall piece as its two ends, in order along its axis.</summary>
    readonly record struct Piece(Vector2 A, Vector2 B);

    static Piece Sorted(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y <= b.Y) ? new(a, b) : new(b, a);

    /// <summary>Walls, breakable walls and the doors' gaps, which all shape where one can go and see.</summary>
    static List<Piece> Plan(LevelFile f)
    {
        var plan = f.Walls.Select(w => Sorted(w.From, w.To)).Concat(f.BreakableWalls.Select(w => Sorted(w.From, w.To))).ToList();
        foreach (var d in f.Doors)
        {
            bool alongX = (int)MathF.Round(d.Yaw / 90f) % 2 == 0;
            var half = alongX ? new Vector2(d.Width * 0.5f, 0f) : new Vector2(0f, d.Width * 0.5f);
            plan.Add(Sorted(d.At - half, d.At + half));
        }
        return plan;
    }

    static Piece Mirrored(Piece p) => Sorted(new(-p.A.X, p.A.Y), new(-p.B.X, p.B.Y));

    static bool Near(Piece p, Piece q) => Vector2.Distance(p.A, q.A) < 0.3f && Vector2.Distance(p.B, q.B) < 0.3f;

    /// <summary>The largest share of the smaller plan that some shift lays onto the other plan.</summary>
    static float Overlap(List<Piece> a, List<Piece> b, bool shifts)
    {
        if (a.Count == 0 || b.Count == 0) return 0f;
        var offsets = shifts ? a.SelectMany(p => b.Select(q => q.A - p.A)).ToList() : new List<Vector2> { Vector2.Zero };
        int best = 0;
        foreach (var o in offsets)
        {
            int hits = a.Count(p => b.Any(q => Near(new(p.A + o, p.B + o), q)));
            best = Math.Max(best, hits);
        }
        return best / (float)Math.Min(a.Count, b.Count);
    }

    const float CopyShare = 0.6f;

    public static TheoryData<int> RedrawnLevels => new() { 2, 3, 5, 6, 7, 8, 10 };

    [Theory]
    [MemberData(nameof(RedrawnLevels))]
    public void The_plan_is_not_one_side_mirrored_onto_the_other(int level)
    {
        var plan = Plan(LevelFileLoader.Load(level).File);
        // Pieces on the middle line match themselves in any mirror; only the ones off it count.
        var offMiddle = plan.Where(p => MathF.Abs(p.A.X + p.B.X) > 0.6f).ToList();
        float share = Overlap(offMiddle, offMiddle.Select(Mirrored).ToList(), shifts: false);
        Assert.True(share < CopyShare, $"level {level}: {share:P0} of its walls have a mirror twin across the middle");
    }

    [Theory]
    [MemberData(nameof(RedrawnLevels))]
    public void The_plan_is_no_other_levels_walls_mirrored_or_moved(int level)
    {
        var plan = Plan(LevelFileLoader.Load(level).File);
        for (int other = 1; other <= LevelFileLoader.Count; other++)
        {
            if (other == level) continue;
            var theirs = Plan(LevelFileLoader.Load(other).File);
            float moved = Overlap(plan, theirs, shifts: true);
            float mirrored = Overlap(plan, theirs.Select(Mirrored).ToList(), shifts: true);
            Assert.True(moved < CopyShare && mirrored < CopyShare,
                $"level {level}: {Math.Max(moved, mirrored):P0} of its walls lie on level {other}'s, moved{(mirrored > moved ? " and mirrored" : "")}");
        }
    }

    [Fact]
    public void The_check_finds_a_plan_mirrored_onto_itself_and_a_moved_copy()
    {
        // A cross wall with two doors and a corridor north, the same on both sides of the middle.
        var symmetric = new[] { (-11f, 4f, -8.5f, 4f), (-5.5f, 4f, -3f, 4f), (3f, 4f, 5.5f, 4f), (8.5f, 4f, 11f, 4f), (-3f, 4f, -3f, 8.5f), (3f, 4f, 3f, 8.5f) }
            .Select(w => Sorted(new(w.Item1, w.Item2), new(w.Item3, w.Item4))).ToList();
        Assert.True(Overlap(symmetric, symmetric.Select(Mirrored).ToList(), shifts: false) >= CopyShare);

        var plan = Plan(LevelFileLoader.Load(2).File);
        var moved = plan.Select(p => new Piece(p.A + new Vector2(1f, -2f), p.B + new Vector2(1f, -2f))).ToList();
        Assert.True(Overlap(plan, moved, shifts: true) >= CopyShare);
        Assert.True(Overlap(plan, moved.Select(Mirrored).ToList(), shifts: true) < CopyShare);
        Assert.True(Overlap(plan.Select(Mirrored).ToList(), moved.Select(Mirrored).ToList(), shifts: true) >= CopyShare);
    }
}
