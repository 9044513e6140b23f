using Hideout.Game.Content.LevelScenes;
using Xunit.Abstractions;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>
/// Each of these levels has a plan of its own: its walls and pillars are not their own mirror image left to
/// right, and not another level's, as they stand, mirrored, or shifted a little.
/// </summary>
public class LevelPlanTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => new(3, 7, 8, 10);

    const float Cell = 0.25f;
    const float MaxShift = 2f;
    // Two plans whose wall cells overlap this much (shared over all) are one plan.
    const float SamePlan = 0.5f;

    /// <summary>Floor cells, a quarter metre square, under a full-height wall, breakable wall or pillar.</summary>
    static HashSet<(int x, int z)> Plan(LevelFile level)
    {
        var solids = LevelGeometry.Blocks(level).Where(b => b.Kind != LevelGeometry.Solid.Cover).ToArray();
        var cells = new HashSet<(int, int)>();
        int nx = (int)(level.Width * 0.5f / Cell), nz = (int)(level.Depth * 0.5f / Cell);
        for (int i = -nx; i < nx; i++)
            for (int j = -nz; j < nz; j++)
            {
                var p = new Vector2((i + 0.5f) * Cell, (j + 0.5f) * Cell);
                if (solids.Any(b => b.Contains(p))) cells.Add((i, j));
            }
        return cells;
    }

    static HashSet<(int x, int z)> Mirrored(HashSet<(int x, int z)> plan) => plan.Select(c => (-c.x - 1, c.z)).ToHashSet();

    static float Overlap(HashSet<(int x, int z)> a, HashSet<(int x, int z)> b, int dx = 0, int dz = 0)
    {
        int shared = a.Count(c => b.Contains((c.x + dx, c.z + dz)));
        int union = a.Count + b.Count - shared;
        return union == 0 ? 1f : shared / (float)union;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Its_plan_is_not_its_own_mirror_image(int number)
    {
        var plan = Plan(LevelFileLoader.Load(number).File);
        Assert.NotEmpty(plan);
        float overlap = Overlap(plan, Mirrored(plan));
        output.WriteLine($"level {number}: {overlap:0.00} of its wall cells match its mirror image");
        Assert.True(overlap < SamePlan, $"level {number}: {overlap:0.00} of its wall cells match its mirror image");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Its_plan_is_no_other_levels_mirrored_or_shifted(int number)
    {
        var plan = Plan(LevelFileLoader.Load(number).File);
        int reach = (int)(MaxShift / Cell);
        foreach (int other in Enumerable.Range(1, LevelFileLoader.Count).Where(n => n != number))
        {
            var theirs = Plan(LevelFileLoader.Load(other).File);
            float worst = 0f;
            foreach (var candidate in new[] { theirs, Mirrored(theirs) })
                for (int dx = -reach; dx <= reach; dx++)
                    for (int dz = -reach; dz <= reach; dz++)
                        worst = MathF.Max(worst, Overlap(plan, candidate, dx, dz));
            output.WriteLine($"level {number} against level {other}: {worst:0.00}");
            Assert.True(worst < SamePlan, $"level {number}: {worst:0.00} of its wall cells match level {other}'s, mirrored or shifted");
        }
    }

    [Fact]
    public void A_mirrored_plan_and_a_shifted_copy_are_caught()
    {
        // A room with its door off to one side, and the same room drawn in the other half too.
        var file = LevelFileLoader.Load(TinyLevel.FileName, TinyLevel.Text).File;
        var room = new[]
        {
            new LevelWall(new(-5f, 1f), new(-1f, 1f), LevelGeometry.WallThickness),
            new LevelWall(new(-1f, 1f), new(-1f, 4f), LevelGeometry.WallThickness),
        };
        var lopsided = file with { Walls = room };
        var both = file with { Walls = room.Concat(room.Select(w => w with { From = w.From * new Vector2(-1f, 1f), To = w.To * new Vector2(-1f, 1f) })).ToArray() };
        var shifted = file with { Walls = room.Select(w => w with { From = w.From + new Vector2(1f, -0.5f), To = w.To + new Vector2(1f, -0.5f) }).ToArray() };

        var plan = Plan(lopsided);
        Assert.True(Overlap(plan, Mirrored(plan)) < SamePlan);
        var mirrored = Plan(both);
        Assert.True(Overlap(mirrored, Mirrored(mirrored)) > 0.95f);
        Assert.True(Overlap(Plan(shifted), plan, -4, 2) > 0.95f);
        Assert.True(Overlap(Plan(shifted), plan) < SamePlan);
    }
}
