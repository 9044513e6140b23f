/*
 * Runs a Sight cone in a small simulated world and checks its fan of rays, what it catches, its
 * upgrade, the mesh it draws and the memory it uses. StillHider sets up an arena with a hider that
 * stays put, and Cone adds an active cone to the world that already exists, so the arena or world
 * has to be created first. Nothing happens until the world is stepped; the tests then read the
 * result from the hider, the arena's dots or the cone itself. Time and Physics are reached
 * statically, so each test disposes its world when it ends.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Content.Opponents;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.Opponents;

public class SightTests
{
    /// <summary>
    /// On the cone's axis, inside the range of 6 used with it, and far enough out for a wall at z =
    /// 2 to stand between.
    /// </summary>
    static readonly Vector3 HiderAt = new(0f, 0f, 4f);

    /// <summary>An arena with one still hider ahead of a bare sight cone at the origin facing +z.</summary>
    static (Arena arena, EnemyHider hider) StillHider(Vector3 at, LevelSetup? level = null)
    {
        // The start and the only way point are the same spot, so the hider has nowhere to walk to
        // and a test can rely on its distance.
        var arena = new Arena(new ArenaSetup { Level = level ?? new LevelSetup(), Opponents = new[] { at }, WayPoints = new[] { at } });
        var hider = arena[0].GameObject.AddComponent<EnemyHider>();
        arena.Step();
        arena.Step();
        return (arena, hider);
    }

    /// <summary>
    /// The looker is left at the origin with no rotation, so a distance along +z can be compared
    /// directly with the range.
    /// </summary>
    static Sight Cone(float range, LayerMask mask, int rays = 10, float angle = 45f, float upgraded = 9f)
    {
        var holder = new GameObject("Looker");
        var sight = SightBuilder.Build(holder.Transform, new SightSettings
        {
            Range = range, Mask = mask, CountOfRays = rays, Angle = angle, RangeUpgraded = upgraded,
        });
        sight.GameObject.SetActive(true);
        return sight;
    }

    /// <summary>
    /// Layer 0 is the one the walls stand on, so with this mask a wall can block a ray and a hider
    /// can be struck by it.
    /// </summary>
    static readonly LayerMask WallsAndHiders = LayerMask.Of(0, OpponentKeys.HiderLayer);

    /// <summary>
    /// Yaws run from -(n-1) to n-1 steps of angle / n. For n = 3 and 30 degrees the step is 10,
    /// giving -20 to 20; the full angle itself is never reached. A count of zero or less gives no
    /// rays rather than an error.
    /// </summary>
    public static TheoryData<int, float, float[]> Fans => new()
    {
        { 1, 45f, new[] { 0f } },
        { 3, 30f, new[] { -20f, -10f, 0f, 10f, 20f } },
        { 10, 45f, Enumerable.Range(-9, 19).Select(i => i * 4.5f).ToArray() },
        { 0, 45f, Array.Empty<float>() },
        { -2, 45f, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void The_fan_has_2n_minus_1_rays_spaced_angle_over_n_apart_about_forward(int n, float angle, float[] yaws)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var sight = Cone(5f, LayerMask.All, n, angle);
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(yaws.Length, sight.RayCount);
        Assert.Equal(yaws.Length, sight.Transform.ChildCount);
        // Child order matters as well as direction: child 0 is the leftmost ray. A yaw of a about
        // the up axis turns +z into (sin a, 0, cos a).
        for (int i = 0; i < yaws.Length; i++)
        {
            float a = yaws[i] * Rotations.Deg2Rad;
            var forward = sight.Transform.GetChild(i).Forward;
            Assert.True(Vector3.Distance(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), forward) < 1e-4f, $"ray {i}: {forward}, wanted {yaws[i]} degrees");
        }
        Assert.Equal(5f, sight.viewDistance);
    }

    public static TheoryData<string, int[], bool, bool> Walls => new()
    {
        { "open view", new[] { 0, OpponentKeys.HiderLayer }, false, true },
        { "wall on the mask", new[] { 0, OpponentKeys.HiderLayer }, true, false },
        { "wall off the mask", new[] { OpponentKeys.HiderLayer }, true, true },
        { "hiders off the mask", new[] { 0 }, false, false },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Only_what_the_mask_lets_a_ray_strike_is_caught(string _, int[] layers, bool wall, bool caught)
    {
        var (arena, hider) = StillHider(HiderAt);
        using var _arena = arena;
        // The wall is centred halfway to the hider and is wide enough to cover the straight line
        // to it, so only the mask decides whether it blocks.
        if (wall) arena.Wall(new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.3f));
        Cone(6f, LayerMask.Of(layers));
        arena.Run(0.5f);

        Assert.Equal(caught, hider.gameIsOver);
        // The dot count is -1 until the first catch, so 0 means exactly one.
        Assert.Equal(caught ? 0 : -1, arena.Dots.countDot);
    }

    [Fact]
    public void A_hider_struck_by_many_rays_over_many_passes_is_caught_once()
    {
        var (arena, hider) = StillHider(new Vector3(0f, 0f, 1.5f));
        using var _arena = arena;
        var sight = Cone(6f, WallsAndHiders);
        arena.Step();
        // Casts the cone's own rays again by hand. Without proof that several strike the hider in
        // one pass, the single catch below would show nothing about repeated hits.
        int striking = Enumerable.Range(0, sight.RayCount).Count(i =>
            Physics.Raycast(sight.Transform.Position, sight.Transform.GetChild(i).Forward, out var hit, 6f, WallsAndHiders) && hit.GameObject == hider.GameObject);
        arena.Run(1f);

        Assert.True(striking > 3, $"only {striking} rays strike the hider");
        Assert.True(hider.gameIsOver);
        Assert.Equal(0, arena.Dots.countDot);
        Assert.True(arena[0].cage!.ActiveSelf);
    }

    [Fact]
    public void Nothing_is_caught_while_time_stands_still_and_the_first_pass_after_comes_within_a_twentieth()
    {
        // The cone is created while the time scale is 0, so the whole second of running must bring
        // no pass. Afterwards 0.06 s is just over a twentieth of a second, enough for one.
        var (arena, hider) = StillHider(HiderAt);
        using var _arena = arena;
        Time.TimeScale = 0f;
        Cone(6f, WallsAndHiders);
        arena.Run(1f);
        Assert.False(hider.gameIsOver);

        Time.TimeScale = 1f;
        arena.Run(0.06f);
        Assert.True(hider.gameIsOver);
    }

    [Fact]
    public void The_upgrade_lengthens_the_rays_for_the_next_pass_and_a_second_grant_keeps_the_normal_view_to_go_back_to()
    {
        // At 7.5 the hider is beyond the normal range of 6 but within the upgraded 9, so only the
        // upgrade can bring the catch.
        var (arena, hider) = StillHider(new Vector3(0f, 0f, 7.5f));
        using var _arena = arena;
        var sight = Cone(6f, WallsAndHiders, upgraded: 9f);
        arena.Run(0.5f);
        Assert.False(hider.gameIsOver);

        sight.UpdateSignView();
        Assert.Equal(9f, sight.light!.Range);
        arena.Run(0.06f);
        Assert.True(hider.gameIsOver);

        // Granted while already upgraded. If this saved the current range as the normal one,
        // BackView would return to 9 instead of 6.
        sight.UpdateSignView();
        sight.BackView();
        Assert.Equal(6f, sight.viewDistance);
        Assert.Equal(45f, sight.angle);
        Assert.Equal(6f, sight.light.Range);
        // With the upgrade off there is nothing to restore: the view stays as it is.
        sight.BackView();
        Assert.Equal(6f, sight.viewDistance);
    }

    [Fact]
    public void On_a_water_level_the_rays_start_above_the_water_whatever_the_template_said()
    {
        var (arena, _) = StillHider(HiderAt, new LevelSetup { Water = true });
        using var _arena = arena;
        var sight = Cone(6f, WallsAndHiders);
        // Moved after the cone is built but before it is stepped, so the check fails if the cone
        // keeps a position it was given.
        sight.Transform.LocalPosition = new Vector3(0.3f, 2f, 0.1f);
        arena.Step();
        arena.Step();
        Assert.Equal(Sight.WaterPosition, sight.Transform.LocalPosition);
    }

    [Fact]
    public void The_drawn_fan_stops_where_its_rays_hit_and_refills_the_same_arrays_every_pass()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var wall = new GameObject("Pillar");
        wall.Transform.Position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 2f, 0.5f);
        var sight = Cone(6f, LayerMask.Of(0), rays: 10);
        world.Step(0.02f);
        world.Step(0.02f);
        var mesh = sight.GetComponent<MeshRenderer>()!.Mesh;
        // The array is fetched once, before the further passes. The later checks read its contents
        // through this reference, which works only because the passes write into the same array.
        var vertices = mesh.Vertices;
        int version = mesh.Version;
        for (int i = 0; i < 10; i++) world.Step(0.02f);

        Assert.Same(vertices, mesh.Vertices);
        // Passes come about every 0.05 s but can only fall on a 0.02 s step, so ten steps may hold
        // as few as three.
        Assert.True(mesh.Version >= version + 3, $"the fan was redrawn {mesh.Version - version} times in 0.2 s");
        // One apex plus 2 × 10 - 1 = 19 ray ends make 20 vertices, and each neighbouring pair of
        // ends makes one triangle with the apex, hence 18.
        Assert.Equal(20, vertices.Length);
        Assert.Equal(Vector3.Zero, vertices[0]);
        // The middle ray (vertex 10) stops at the pillar's face; the outermost ones run their full length.
        Assert.Equal(2.75f, vertices[10].Z, 2);
        Assert.Equal(6f, vertices[1].Length(), 2);
        Assert.Equal(6f, vertices[19].Length(), 2);
        Assert.True(mesh.Triangles.Length == 18 * 3 && mesh.Triangles.All(t => t < vertices.Length));
    }

    [Fact]
    public void Sweeping_costs_no_garbage()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < 5; i++)
        {
            var post = new GameObject("Post " + i);
            post.Transform.Position = new Vector3(i - 2f, 1f, 3f + i);
            post.AddComponent<BoxCollider>();
        }
        Cone(8f, LayerMask.All, rays: 10);
        // Warm-up, so that allocations made only in the first passes are not counted.
        for (int i = 0; i < 50; i++) world.Step(0.02f);

        // The lowest of up to three attempts counts, so a stray allocation in one of them does not
        // fail the test, while a cost paid on each pass shows in all three.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) world.Step(0.02f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
