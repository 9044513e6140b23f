/*
 * Checks the level files as LevelFileLoader hands them over, without playing them. The theories
 * run once per level number and load that level afresh, testing its identity, its navigation mesh
 * and the spread of its way points. The facts compare levels with one another through the shared
 * array s_files, where level n sits at index n - 1. The tests only read the loaded levels, so they
 * do not depend on the order they run in.
 */
using Hideout.Engine.Navigation;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Game.Tests.LevelFiles;

public class ShippedLevelFileTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelFileLoader.Count));

    /// <summary>
    /// Range counts upwards and Select keeps its order, so s_files[2] is level 3. A file that
    /// throws on loading fails the facts that read this array.
    /// </summary>
    static readonly LevelFile[] s_files = Enumerable.Range(1, LevelFileLoader.Count).Select(n => LevelFileLoader.Load(n).File).ToArray();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_file_loads_as_its_own_level(int number)
    {
        var loaded = LevelFileLoader.Load(number);
        // The format pads to two digits: 7 gives level-07.json and 12 gives level-12.json.
        Assert.Equal($"level-{number:00}.json", loaded.FileName);
        Assert.Equal(number, loaded.File.Level);
        Assert.NotEmpty(loaded.File.WayPoints);
        Assert.True(loaded.NavMesh.WalkableCellCount > 0);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Its_mesh_connects_the_start_to_every_way_point_token_opponent_key_box_and_portal(int number)
    {
        var loaded = LevelFileLoader.Load(number);
        var level = loaded.File;
        var mesh = loaded.NavMesh;
        var start = At(level.PlayerStart);
        Assert.True(mesh.IsOnMesh(start), $"level {number}: the start is not on the mesh");
        var places = level.WayPoints.Select(p => ("way point", p))
            .Concat(level.AllTokens().Select(t => ("token", t.At)))
            .Concat(level.Opponents.Select(o => ("opponent", o.At)))
            .Concat(level.ChestKeys.Select(k => ("chest key", k)))
            .Concat(level.SkillBoxes.Select(b => ("skill box", b.At)))
            .Concat(level.Portals.Select(p => ("portal", p.At)));
        // One path object serves all the queries below and each call writes into it, so its status
        // has to be read before the next call.
        var path = new NavPath();
        foreach (var (what, p) in places)
        {
            Assert.True(mesh.CalculatePath(start, At(p), path), $"level {number}: no path to the {what} at {p}");
            // A true return is not taken as enough: the path's status must be Complete as well.
            Assert.True(path.Status == NavPathStatus.Complete, $"level {number}: the path to the {what} at {p} is {path.Status}");
        }
        // Way points also reach each other both ways: opponents wander from any to any.
        foreach (var a in level.WayPoints.Take(4))
            foreach (var b in level.WayPoints)
            {
                // Only the first four way points are starting points, which makes 4 x n paths for
                // n way points instead of n x n. Pairs among those four are tried in both
                // directions.
                Assert.True(mesh.CalculatePath(At(a), At(b), path) && path.Status == NavPathStatus.Complete, $"level {number}: {a} to {b}");
            }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Way_points_are_spread_through_every_part_of_the_floor(int number)
    {
        var loaded = LevelFileLoader.Load(number);
        var level = loaded.File;
        // Every spot a character can stand on has a way point within a short walk's straight line.
        const float Reach = 6.5f;
        // Samples the middle of each one-unit square: a width of 12 gives x = -5.5, -4.5 and so on
        // up to 5.5.
        for (float x = -level.Width * 0.5f + 0.5f; x < level.Width * 0.5f; x += 1f)
            for (float z = -level.Depth * 0.5f + 0.5f; z < level.Depth * 0.5f; z += 1f)
            {
                if (!loaded.NavMesh.IsOnMesh(new Vector3(x, 0f, z))) continue;
                var p = new Vector2(x, z);
                float nearest = level.WayPoints.Min(w => Vector2.Distance(w, p));
                Assert.True(nearest <= Reach, $"level {number}: ({x}, {z}) is {nearest:0.0} from the nearest way point");
            }
    }

    [Fact]
    public void The_levels_hold_two_water_two_bonus_and_two_boss_levels_and_every_kind_of_level_object()
    {
        // Each count stands alone, so a level with both water and doors counts towards both
        // minimums.
        Assert.True(s_files.Count(f => f.Water) >= 2, "water levels");
        Assert.True(s_files.Count(f => f.IsBonus) >= 2, "bonus levels");
        Assert.True(s_files.Count(f => f.IsBoss) >= 2, "boss levels");
        Assert.True(s_files.Count(f => f.Kind == LevelKind.Ordinary) >= 4, "ordinary levels");
        // The desktop host's runs and the first content tests count on level 3 being the first bonus level.
        Assert.True(s_files[2].IsBonus);
        Assert.False(s_files[0].IsBonus || s_files[0].IsBoss);
        Assert.True(s_files.Count(f => f.Doors.Count > 0) >= 2, "levels with doors");
        Assert.True(s_files.Count(f => f.Portals.Count > 0) >= 2, "levels with portals");
        Assert.True(s_files.Count(f => f.PaintPools.Count > 0) >= 2, "levels with paint");
        Assert.True(s_files.Count(f => f.BreakableWalls.Count > 0) >= 2, "levels with breakable walls");
        Assert.All(s_files.Where(f => !f.IsBonus), f => Assert.NotEmpty(f.Walls));
    }

    [Fact]
    public void Difficulty_grows_with_the_level_number()
    {
        // Bonus levels are dropped before neighbours are paired, so the levels on either side of
        // one are compared directly.
        var played = s_files.Where(f => !f.IsBonus).ToArray();
        for (int i = 1; i < played.Length; i++)
        {
            var (a, b) = (played[i - 1], played[i]);
            Assert.True(b.Opponents.Count >= a.Opponents.Count, $"level {b.Level} has fewer opponents than level {a.Level}");
            Assert.True(b.Width * b.Depth >= a.Width * a.Depth, $"level {b.Level} is smaller than level {a.Level}");
            Assert.True(b.Tuning.HideCountdown <= a.Tuning.HideCountdown, $"level {b.Level} hides longer than level {a.Level}");
            Assert.True(b.Tuning.Timer >= a.Tuning.Timer, $"level {b.Level} is shorter than level {a.Level}");
        }
        // The loop accepts equal neighbours, so levels that never change would pass it. These
        // strict checks from first to last demand real growth, with the hide countdown going the
        // other way.
        Assert.True(played[^1].Opponents.Count > played[0].Opponents.Count);
        Assert.True(played[^1].Tuning.HideCountdown < played[0].Tuning.HideCountdown);
        Assert.True(played[^1].Tuning.Timer > played[0].Tuning.Timer);
    }

    /// <summary>
    /// Level files hold floor positions as (x, z), so Y becomes z at height 0: (3, -4) turns into
    /// (3, 0, -4).
    /// </summary>
    static Vector3 At(Vector2 p) => new(p.X, 0f, p.Y);
}
