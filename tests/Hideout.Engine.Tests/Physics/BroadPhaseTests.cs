/*
 * Compares the physics world's queries with a plain loop over every collider, on random but
 * repeatable scenes. Scatter fills the current world with boxes, spheres and capsules from a seed.
 * Two tests then put the same question to World.Physics and to Geometry, which tests one shape at
 * a time, and demand equal answers; a third moves colliders about and checks that they can still
 * be found. The minimum counts guard against a run where both sides agree only because nothing was
 * struck.
 */
using System.Numerics;
using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Physics.PhysicsKit;

namespace Hideout.Engine.Tests.Physics;

/// <summary>The grid must never change an answer: queries agree with a test of every shape in turn.</summary>
public class BroadPhaseTests
{
    /// <summary>
    /// Each coordinate falls between -spread and spread, so the points fill a cube, not a ball.
    /// </summary>
    static Vector3 Random3(Random r, float spread) =>
        new((float)(r.NextDouble() * 2 - 1) * spread, (float)(r.NextDouble() * 2 - 1) * spread, (float)(r.NextDouble() * 2 - 1) * spread);

    static List<Collider> Scatter(int seed)
    {
        var r = new Random(seed);
        var all = new List<Collider>();
        for (int i = 0; i < 150; i++)
        {
            var at = Random3(r, 40f);
            // One size in ten is drawn from up to about 30 m and the others from up to about 3 m,
            // so large and small colliders are mixed in one scene.
            float size = 0.2f + (float)r.NextDouble() * (i % 10 == 0 ? 30f : 3f);
            all.Add((i % 3) switch
            {
                0 => Box(at, new Vector3(size, size * 0.5f, size * 2f), euler: Random3(r, 180f), name: $"Box {i}"),
                1 => Sphere(at, size * 0.5f, name: $"Sphere {i}"),
                _ => Capsule(at, size * 0.3f, size * 1.5f, euler: Random3(r, 180f), name: $"Capsule {i}"),
            });
        }
        return all;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Ray_casts_find_the_same_nearest_hit_as_testing_every_shape(int seed)
    {
        using var world = new World();
        var all = Scatter(seed);
        var r = new Random(seed + 100);
        int hits = 0;
        for (int k = 0; k < 400; k++)
        {
            var origin = Random3(r, 60f);
            // Half the rays are aimed near a collider, so that plenty of them strike something.
            var aim = k % 2 == 0 ? all[r.Next(all.Count)].Transform.Position + Random3(r, 1f) - origin : Random3(r, 1f);
            var dir = Vector3.Normalize(aim);
            // A third of the rays end at 30 m and the others have no limit, so both cases are
            // covered.
            float length = k % 3 == 0 ? 30f : float.PositiveInfinity;

            bool struck = world.Physics.Raycast(origin, dir, out var hit, length, LayerMask.All);

            Collider? best = null;
            // The nearest hit by brute force; with the strict comparison, the first of two equal
            // distances stays.
            float bestT = float.PositiveInfinity;
            foreach (var c in all)
                if (Geometry.Raycast(c.shape, origin, dir, length, out float t, out _) && t < bestT) { bestT = t; best = c; }
            Assert.Equal(best is not null, struck);
            if (best is null) continue;
            hits++;
            // Distances are compared, not colliders, with a tolerance that grows with range: 1e-4
            // at 0 m, about 0.005 at 50 m.
            Assert.Equal(bestT, hit.Distance, 1e-4 * (1 + bestT));
        }
        Assert.True(hits > 100, $"only {hits} rays struck anything");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Overlap_queries_find_the_same_colliders_as_testing_every_shape(int seed)
    {
        using var world = new World();
        var all = Scatter(seed);
        var r = new Random(seed + 200);
        var results = new Collider[200];
        int found = 0;
        for (int k = 0; k < 300; k++)
        {
            var center = Random3(r, 45f);
            float reach = 0.5f + (float)r.NextDouble() * 6f;
            bool sphere = k % 2 == 0;
            var query = sphere
                ? Shape.Sphere(center, reach)
                : Shape.Box(center, Quaternion.CreateFromYawPitchRoll(k, k * 0.5f, 0), new Vector3(reach, reach * 0.5f, reach * 0.3f));

            // These arguments must describe the same shape as query above: same centre, half
            // extents and turn.
            int count = sphere
                ? world.Physics.OverlapSphere(center, reach, results)
                : world.Physics.OverlapBox(center, query.Half, Quaternion.CreateFromYawPitchRoll(k, k * 0.5f, 0), results);

            var expected = all.Where(c => Geometry.Overlap(query, c.shape)).Select(c => c.Name).ToArray();
            // Names are compared in order, so the query must report colliders in the order they
            // were made. With 200 slots for 150 colliders, none is cut off.
            Assert.Equal(expected, results.Take(count).Select(c => c.Name).ToArray());
            found += count;
        }
        Assert.True(found > 50, $"only {found} overlaps in all");
    }

    [Fact]
    public void Objects_that_move_far_are_found_in_their_new_cells()
    {
        using var world = new World();
        var all = Scatter(7);
        var r = new Random(8);
        for (int round = 0; round < 5; round++)
        {
            // Each round moves about a quarter of the colliders; the fifth round moves the first
            // group again.
            foreach (var c in all.Where((_, i) => i % 4 == round % 4)) c.Transform.Position = Random3(r, 40f);
            var results = new Collider[all.Count];
            foreach (var c in all)
            {
                var p = c.Transform.Position;
                // No step runs after the moves, so the query has to take account of the new
                // positions by itself.
                int count = world.Physics.OverlapSphere(p, 0.01f, results);
                Assert.True(results.Take(count).Contains(c), $"{c.Name} lost at {p}");
                // Straight down from high above, the ray meets it (or something above it) before its centre.
                Assert.True(world.Physics.Raycast(p + new Vector3(0, 200, 0), -Vector3.UnitY, 200f, LayerMask.All), $"{c.Name} not struck at {p}");
            }
        }
    }
}
