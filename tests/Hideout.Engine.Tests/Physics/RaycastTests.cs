/*
 * Pins down what rays strike in a running world: which collider, at what distance, with what
 * normal, and under which masks and switches. A test opens a World, places colliders through the
 * PhysicsKit builders and queries world.Physics, often without stepping first, so colliders must
 * be findable as soon as they are built. Expected distances are worked out by hand from centres
 * and half sizes. The last test goes through the static entry points instead, under the alias
 * Queries, because the bare name Physics means the test namespace here. Disposing the World at the
 * end of a test closes its scene before the next one opens.
 */
using System.Numerics;
using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;
using static Hideout.Engine.Tests.Physics.PhysicsKit;
using Queries = Hideout.Engine.Physics.Physics;

namespace Hideout.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The unit boxes stand at 4, 7 and 10 along the ray, so the near face of the closest is at 4 -
    /// 0.5 = 3.5. The farthest is added first, so returning the first collider registered would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, -1)]
    public void Ray_hits_the_nearest_of_several_boxes(float dx, float dy, float dz)
    {
        using var world = new World();
        var dir = new Vector3(dx, dy, dz);
        Box(dir * 10, Vector3.One, name: "Far");
        var near = Box(dir * 4, Vector3.One, name: "Near");
        Box(dir * 7, Vector3.One, name: "Middle");
        world.Step(0.02f);

        // The direction has length 3, yet the distance must still be 3.5: it is measured in world
        // units, not in multiples of the direction passed in.
        Assert.True(world.Physics.Raycast(Vector3.Zero, dir * 3f, out var hit, 100f, LayerMask.All));

        Assert.Same(near, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 4);
        AssertNear(dir * 3.5f, hit.Point);
        AssertNear(-dir, hit.Normal);
        Assert.Same(near.GameObject, hit.GameObject);
        Assert.Same(near.Transform, hit.Transform);
    }

    /// <summary>
    /// The near box is on layer 9 and the far one on layer 0. Leaving layer 9 out of the mask must
    /// let the ray through to the far box, not end it at the near one; a mask of layer 3 matches
    /// neither, and null stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "Far")]
    [InlineData(new[] { 9 }, "Near")]
    [InlineData(new[] { 0, 9 }, "Near")]
    [InlineData(new[] { 3 }, null)]
    public void Mask_decides_which_layers_a_ray_strikes(int[] layers, string? expected)
    {
        using var world = new World();
        Box(new Vector3(3, 0, 0), Vector3.One, layer: 9, name: "Near");
        Box(new Vector3(6, 0, 0), Vector3.One, layer: 0, name: "Far");

        bool struck = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 50f, LayerMask.Of(layers));

        Assert.Equal(expected is not null, struck);
        if (expected is not null) Assert.Equal(expected, hit.GameObject.Name);
    }

    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Wall")]
    public void Triggers_stop_rays_only_when_queries_hit_triggers(bool hitTriggers, string expected)
    {
        using var world = new World();
        Box(new Vector3(3, 0, 0), Vector3.One, trigger: true, name: "Trigger");
        Box(new Vector3(6, 0, 0), Vector3.One, name: "Wall");
        // Checks the default before the setting is overwritten: a new world lets queries hit
        // triggers.
        Assert.True(world.Physics.QueriesHitTriggers);

        world.Physics.QueriesHitTriggers = hitTriggers;

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    /// <summary>
    /// A negative expected distance marks a miss. For the turned cube the half diagonal is
    /// 1.414214, and at z = 0.5 the slanted face lies at x = -(1.414214 - 0.5) = -0.914214, hence 5
    /// - 0.914214 from the start at x = -5. The upright bar is 4 tall and 1 wide, so a ray at y =
    /// 1.5 meets it at x = -0.5, after 4.5; unrotated it reaches just y = 0.5 and is missed.
    /// </summary>
    [Theory]
    // A 2-unit cube turned 45 degrees about y is a diamond in plan: the ray meets its slanted face.
    [InlineData(0f, 45f, 0f, 2f, 2f, 2f, 0f, 0.5f, 5f - 0.914214f, -0.707107f, 0.707107f)]
    // A long bar rolled upright reaches a ray at a height the unrotated bar does not.
    [InlineData(0f, 0f, 90f, 4f, 1f, 1f, 1.5f, 0f, 4.5f, -1f, 0f)]
    [InlineData(0f, 0f, 0f, 4f, 1f, 1f, 1.5f, 0f, -1f, 0f, 0f)]
    public void Rotated_boxes_are_struck_on_their_turned_faces(float ex, float ey, float ez, float sx, float sy, float sz,
        float rayY, float rayZ, float expectedDistance, float nx, float nz)
    {
        using var world = new World();
        var box = Box(Vector3.Zero, new Vector3(sx, sy, sz), euler: new Vector3(ex, ey, ez));

        bool struck = world.Physics.Raycast(new Vector3(-5, rayY, rayZ), Vector3.UnitX, out var hit);

        Assert.Equal(expectedDistance >= 0, struck);
        if (!struck) return;
        Assert.Same(box, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        AssertNear(new Vector3(nx, 0, nz), hit.Normal);
        AssertNear(new Vector3(-5 + expectedDistance, rayY, rayZ), hit.Point);
    }

    /// <summary>
    /// Off-centre hits follow from Pythagoras. The sphere at y = 0.6 is met sqrt(1 - 0.36) = 0.8
    /// before its centre, at 4.2, with normal (-0.8, 0.6). The upright capsule at y = 0.8 is 0.3
    /// above its cap centre, so it is met sqrt(0.25 - 0.09) = 0.4 before x = 5, at 4.6. Lying down,
    /// the same 0.3 offset counts from the cap centre at x = 4.5 and gives 4.1. At y = 1.1 the ray
    /// clears both tops, which are at y = 1.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, 4f, -1f, 0f)]
    [InlineData("sphere", 0.6f, 4.2f, -0.8f, 0.6f)]
    [InlineData("sphere", 1.1f, -1f, 0f, 0f)]
    [InlineData("capsule", 0f, 4.5f, -1f, 0f)]
    [InlineData("capsule", 0.8f, 4.6f, -0.8f, 0.6f)]
    [InlineData("capsule", 1.1f, -1f, 0f, 0f)]
    [InlineData("lying capsule", 0f, 4f, -1f, 0f)]
    [InlineData("lying capsule", 0.3f, 4f + 0.1f, -0.8f, 0.6f)]
    public void Spheres_and_capsules_are_struck_on_their_surface(string kind, float rayY, float expectedDistance, float nx, float ny)
    {
        using var world = new World();
        var at = new Vector3(5, 0, 0);
        Collider target = kind switch
        {
            "sphere" => Sphere(at, 1f),
            // Radius 0.5, 2 long: the core runs from y = -0.5 to 0.5.
            "capsule" => Capsule(at, 0.5f, 2f),
            // Rolled onto its side, 2 long along x, so its near cap's centre is at x = 4.5.
            _ => Capsule(at, 0.5f, 2f, euler: new Vector3(0, 0, 90)),
        };

        bool struck = world.Physics.Raycast(new Vector3(0, rayY, 0), Vector3.UnitX, out var hit);

        Assert.Equal(expectedDistance >= 0, struck);
        if (!struck) return;
        Assert.Same(target, hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        AssertNear(new Vector3(nx, ny, 0), hit.Normal);
    }

    /// <summary>
    /// The ray starts at the centre of the capsule's upper cap and must ignore that capsule, so
    /// that a character can look out of its own body. It runs at y = 0.5, level with the wall's top
    /// face, so the box test also has to count its boundary as part of the box.
    /// </summary>
    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it()
    {
        using var world = new World();
        Capsule(Vector3.Zero, 0.5f, 2f, name: "Seeker");
        Box(new Vector3(5, 0, 0), Vector3.One, name: "Wall");

        Assert.True(world.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out var hit));

        Assert.Equal("Wall", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    /// <summary>
    /// The near face is at 5 - 0.5 = 4.5, so the limit is tested just short of it and just past it;
    /// a length of exactly 4.5 is not pinned down.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(4.49f, false)]
    [InlineData(4.51f, true)]
    public void A_ray_reaches_no_further_than_its_length(float length, bool expected)
    {
        using var world = new World();
        Box(new Vector3(5, 0, 0), Vector3.One);

        Assert.Equal(expected, world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, length, LayerMask.All));
    }

    /// <summary>
    /// The boxes are added out of order, with near faces at 2.5, 4.5 and 7.5. With room for two,
    /// the buffer must hold A and B, the nearest two, rather than the first two found.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void Raycast_non_alloc_lists_the_nearest_hits_first(int room, int expectedCount)
    {
        using var world = new World();
        Box(new Vector3(8, 0, 0), Vector3.One, name: "C");
        Box(new Vector3(3, 0, 0), Vector3.One, name: "A");
        Box(new Vector3(5, 0, 0), Vector3.One, name: "B");
        var buffer = new RaycastHit[room];

        int count = world.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 100f, LayerMask.All);

        Assert.Equal(expectedCount, count);
        // Entries past the returned count are not part of the result, so the buffer is cut to
        // count before it is read.
        var names = buffer.Take(count).Select(h => h.GameObject.Name);
        Assert.Equal(new[] { "A", "B", "C" }.Take(count), names);
        Assert.Equal(new[] { 2.5f, 4.5f, 7.5f }.Take(count), buffer.Take(count).Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new[] { "A", "B", "C" }, world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.GameObject.Name));
    }

    /// <summary>
    /// Disabling and deactivating must take effect at once, with no step before the query; the
    /// destroy case gets one step first.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Colliders_out_of_play_are_not_struck(string how)
    {
        using var world = new World();
        var near = Box(new Vector3(3, 0, 0), Vector3.One, name: "Near");
        Box(new Vector3(6, 0, 0), Vector3.One, name: "Far");
        world.Step(0.02f);

        switch (how)
        {
            case "disable collider": near.Enabled = false; break;
            case "deactivate object": near.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(near.GameObject); world.Step(0.02f); break;
        }

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.GameObject.Name);
        // The count drops too, so the near box has left the physics world rather than merely being
        // skipped by the ray.
        Assert.Equal(1, world.Physics.ColliderCount);
        Assert.False(near.IsInPhysics);
    }

    [Fact]
    public void A_collider_moved_by_code_is_struck_where_it_now_is_and_rejoins_when_enabled()
    {
        using var world = new World();
        var box = Box(new Vector3(3, 0, 0), Vector3.One);
        world.Step(0.02f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));

        // No step follows the move, so the query itself has to see the new transform: the old
        // place is empty and the new near face is at 3 - 0.5 = 2.5.
        box.Transform.Position = new Vector3(0, 0, 3);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 4);

        box.Enabled = false;
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.Enabled = true;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // Resizing a live collider counts at once as well: a depth of 3 brings the near face to 3
        // - 1.5 = 1.5.
        box.Size = new Vector3(1, 1, 3);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    /// <summary>
    /// The three colliders counted are the original, its copy and the crate; the template's own
    /// collider stays out of physics. Copies must register at the position given to Instantiate,
    /// not where their source stands.
    /// </summary>
    [Fact]
    public void Copies_of_live_objects_and_templates_are_struck_where_they_stand()
    {
        using var world = new World();
        var original = Box(new Vector3(3, 0, 0), Vector3.One, name: "Token");
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();

        var copy = EngineObject.Instantiate(original.GameObject, new Vector3(0, 0, 3), Quaternion.Identity);
        var crate = EngineObject.Instantiate(template, new Vector3(0, 0, -3), Quaternion.Identity);

        Assert.Equal(3, world.Physics.ColliderCount);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.GameObject);
        Assert.True(world.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Same(crate, hit.GameObject);
        EngineObject.Destroy(copy);
        world.Step(0.02f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(original, hit.Collider);
        Assert.Equal(2, world.Physics.ColliderCount);
    }

    /// <summary>
    /// The child's box keeps its default size of 1, which the parent's scale turns into 4, so its
    /// near face is at x = -2 and the ray from x = -10 travels 8.
    /// </summary>
    [Fact]
    public void A_child_collider_takes_its_size_from_the_parents_scale()
    {
        using var world = new World();
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(4, 4, 4);
        var child = new GameObject("Child");
        // Keeping the local values lets the child inherit the scale; preserving its world pose
        // would work against the enlargement being tested.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<BoxCollider>();

        Assert.True(world.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal(8f, hit.Distance, 4);
    }

    /// <summary>
    /// The ray runs level along x = -z at y = 3, above the floor. At z = 30 it is at x = -30,
    /// between the posts at -32 and -24, so it must pass through the row and go on for about 254
    /// units, less the target's radius of 1. No length is passed, so the default reach has to cover
    /// that.
    /// </summary>
    [Fact]
    public void A_long_ray_through_a_wide_level_finds_a_far_target()
    {
        using var world = new World();
        Floor(200f);
        for (int i = 0; i < 20; i++) Box(new Vector3(-80 + i * 8, 3, 30), Vector3.One, name: $"Post {i}");
        var target = Sphere(new Vector3(90, 3, -90), 1f, name: "Target");
        var from = new Vector3(-90, 3, 90);
        var dir = target.Transform.Position - from;

        Assert.True(world.Physics.Raycast(from, dir, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(dir.Length() - 1f, hit.Distance, 2);
    }

    /// <summary>
    /// A zero or NaN direction and a negative length are answered with a plain miss, while a null
    /// buffer is a caller's error and throws.
    /// </summary>
    [Fact]
    public void Degenerate_rays_strike_nothing()
    {
        using var world = new World();
        Box(new Vector3(3, 0, 0), Vector3.One);

        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(world.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 0)));
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
        Assert.Throws<ArgumentNullException>(() => world.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, null!));
    }

    [Fact]
    public void The_static_queries_use_the_running_world()
    {
        // The static calls are given no world, so they must find this one by themselves.
        using var world = new World();
        var box = Box(new Vector3(0, 0, 4), Vector3.One, layer: 9);

        Assert.True(Queries.Raycast(new Hideout.Engine.Maths.Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 10f, LayerMask.Of(9)));
        Assert.Same(box, hit.Collider);
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.Of(0)));
        var results = new Collider[4];
        // The small sphere lies wholly inside the box, so containment counts as overlap even where
        // no surfaces cross. The default mask has to include layer 9.
        Assert.Equal(1, Queries.OverlapSphere(new Vector3(0, 0, 4), 0.1f, results));
    }
}
