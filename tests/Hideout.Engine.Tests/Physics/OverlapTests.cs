/*
 * Checks which colliders the box and sphere overlap queries report, and in what order. Each test
 * places a few shapes by hand near the edge of a query, so that the exact surface, the layer mask,
 * the trigger setting or the buffer's size decides the answer. The queries fill the caller's array
 * from the start and return the count, so only that many entries may be read, as Names does.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Physics;
using static Hideout.Engine.Tests.Physics.PhysicsKit;

namespace Hideout.Engine.Tests.Physics;

public class OverlapTests
{
    static string[] Names(Collider[] results, int count) => results.Take(count).Select(c => c.Name).ToArray();

    [Fact]
    public void Overlap_box_lists_what_it_touches_on_the_mask_in_creation_order()
    {
        using var world = new World();
        Box(new Vector3(1.5f, 0, 0), Vector3.One, layer: 9, name: "B");
        Box(new Vector3(0, 0, 0), Vector3.One, layer: 9, name: "A");
        Box(new Vector3(0.8f, 0, 0), Vector3.One, layer: 0, name: "Other layer");
        Box(new Vector3(5, 0, 0), Vector3.One, layer: 9, name: "Far");
        var results = new Collider[8];

        // The query spans x 0.25 to 1.25. B starts at 1, A ends at 0.5 and the box on layer 0
        // covers 0.3 to 1.3, so the mask alone keeps that one out.
        int count = world.Physics.OverlapBox(new Vector3(0.75f, 0, 0), new Vector3(0.5f), Quaternion.Identity, results, LayerMask.Of(9));

        Assert.Equal(new[] { "B", "A" }, Names(results, count));
        // This overload takes no rotation or mask, and the box on layer 0 counts too.
        Assert.Equal(3, world.Physics.OverlapBox(new Vector3(0.75f, 0, 0), new Vector3(0.5f), results));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(45f, 1)]
    public void A_rotated_query_box_reaches_along_its_own_axes(float yaw, int expected)
    {
        using var world = new World();
        Sphere(new Vector3(1.5f, 0, -1.5f), 0.3f);
        var results = new Collider[4];

        // The query is a thin bar reaching 3 m each way. Turned 45 degrees it points along +X and
        // -Z, through the sphere 2.1 m out; unturned it passes 1.4 m from the sphere's centre, far
        // beyond its 0.3 m radius.
        int count = world.Physics.OverlapBox(Vector3.Zero, new Vector3(3, 0.1f, 0.1f), Rotations.Euler(0, yaw, 0), results, LayerMask.All);

        Assert.Equal(expected, count);
    }

    [Theory]
    // Two diamonds side by side: their bounding boxes overlap in both cases, their faces only in the first.
    [InlineData(0.6f, 1)]
    [InlineData(1.0f, 0)]
    public void Turned_boxes_overlap_only_where_their_faces_meet(float offset, int expected)
    {
        using var world = new World();
        Box(Vector3.Zero, Vector3.One, euler: new Vector3(0, 45, 0));
        var results = new Collider[4];

        // Each cube's face is 0.5 m from its centre along the diagonal, so the faces meet up to 1
        // m apart. An offset of 0.6 on both axes is 0.85 m and overlaps; 1.0 is 1.41 m and does
        // not.
        int count = world.Physics.OverlapBox(new Vector3(offset, 0, offset), new Vector3(0.5f), Rotations.Euler(0, 45, 0), results);

        Assert.Equal(expected, count);
    }

    [Theory]
    [InlineData("box", 1.45f, 0f, 0f, true)]
    [InlineData("box", 1.55f, 0f, 0f, false)]
    // The cube's corner: inside the sphere's bounding box either way, inside the sphere only when near.
    [InlineData("box", 1.2f, 1.2f, 0f, true)]
    [InlineData("box", 1.25f, 1.25f, 0f, false)]
    [InlineData("capsule", 0f, 0f, 1.45f, true)]
    [InlineData("capsule", 0f, 0f, 1.55f, false)]
    [InlineData("capsule", 0f, 1.9f, 0f, true)]
    [InlineData("sphere", 0f, 1.45f, 0f, true)]
    [InlineData("sphere", 0f, 1.55f, 0f, false)]
    public void Overlap_sphere_meets_each_shape_at_its_surface(string kind, float x, float y, float z, bool expected)
    {
        using var world = new World();
        var at = new Vector3(x, y, z);
        Collider target = kind switch
        {
            "box" => Box(at, Vector3.One),
            "capsule" => Capsule(at, 0.5f, 2f),
            _ => Sphere(at, 0.5f),
        };
        var results = new Collider[4];

        // The shapes reach 0.5 m sideways and the sphere 1 m, so contact ends at 1.5 m. With the
        // cube at (1.2, 1.2) its corner is at (0.7, 0.7), 0.99 m away; at 1.25 it is 1.06 m away.
        // The capsule reaches 1 m upright, so 1.9 still touches.
        int count = world.Physics.OverlapSphere(Vector3.Zero, 1f, results, LayerMask.All);

        Assert.Equal(expected ? 1 : 0, count);
        if (expected) Assert.Same(target, results[0]);
    }

    [Fact]
    public void A_full_buffer_keeps_the_earliest_created()
    {
        using var world = new World();
        var first = Box(new Vector3(0.2f, 0, 0), Vector3.One, name: "First");
        var second = Box(new Vector3(-0.2f, 0, 0), Vector3.One, name: "Second");
        Box(Vector3.Zero, Vector3.One, name: "Third");
        var results = new Collider[2];

        // The three boxes all touch the query and the third is right at its centre, yet the two
        // made first take the slots.
        int count = world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), results);

        Assert.Equal(2, count);
        Assert.Same(first, results[0]);
        Assert.Same(second, results[1]);
        // An empty buffer is allowed and gives 0; a null one throws.
        Assert.Equal(0, world.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), Array.Empty<Collider>()));
        Assert.Throws<ArgumentNullException>(() => world.Physics.OverlapSphere(Vector3.Zero, 1f, null!));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Overlaps_count_triggers_only_when_queries_hit_triggers(bool hitTriggers, int expected)
    {
        using var world = new World();
        Box(Vector3.Zero, Vector3.One, trigger: true);
        Box(Vector3.Zero, Vector3.One);
        // Both boxes fill the same space, so this setting alone decides between 2 and 1.
        world.Physics.QueriesHitTriggers = hitTriggers;

        Assert.Equal(expected, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, new Collider[4]));
    }
}
