/*
 * Checks how a CharacterMover slides, stops, steps up and reports contacts when moved through
 * simple scenes. Most tests build a floor and a few boxes with PhysicsKit, drive the mover through
 * Walk and compare where it ends with a position worked out by hand; a few call Move once or only
 * read bounds and ray hits. Mover is given the point under the feet, while the transform sits 1 m
 * higher, at the middle of a body 2 m tall and 0.5 m in radius. A small downward speed in most
 * walks keeps the body pressed to the floor.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Physics;
using static Hideout.Engine.Tests.Physics.PhysicsKit;

namespace Hideout.Engine.Tests.Physics;

public class CharacterMoverTests
{
    const float Dt = 0.02f;

    /// <summary>Steps frames, moving the character by <paramref name="velocity"/> × frame time in each.</summary>
    static void Walk(World world, CharacterMover mover, Vector3 velocity, int frames)
    {
        // The step comes before each move, so a test's checks see the state left by the last Move.
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
            mover.Move(velocity * Dt);
        }
    }

    [Fact]
    public void A_character_stays_on_the_floor_under_gravity()
    {
        using var world = new World();
        Floor();
        var mover = Mover(Vector3.Zero);

        Walk(world, mover, new Vector3(2, -5, 1), 100);

        // With the feet on the floor, the middle of the 2 m body is at 1 m.
        Assert.Equal(1f, mover.Transform.Position.Y, 3);
        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);
        // 100 frames of 0.02 s make 2 s, so 2 and 1 m/s carry it 4 m and 2 m. The floor takes away
        // the downward part, and Velocity reports the motion made, not the motion asked for.
        AssertNear(new Vector3(4, 1, 2), mover.Transform.Position, 1e-2f);
        AssertNear(new Vector3(2, 0, 1), mover.Velocity, 1e-2f);
    }

    [Fact]
    public void A_character_stays_on_a_raised_floor_box()
    {
        using var world = new World();
        Box(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), name: "Platform");
        var mover = Mover(new Vector3(0, 1.2f, 0));

        // The platform's top is at 1 m and the feet start 0.2 m above it. In 1.2 s the character
        // drifts only 0.6 m, well short of the edge 2 m out.
        Walk(world, mover, new Vector3(0.5f, -10, 0), 60);

        Assert.Equal(2f, mover.Transform.Position.Y, 3);
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void Moving_into_a_wall_keeps_only_the_part_of_the_motion_along_it(float wallYaw)
    {
        using var world = new World();
        Floor();
        var rotation = Rotations.Euler(0, wallYaw, 0);
        var wallCenter = new Vector3(0, 1, 3);
        Box(wallCenter, new Vector3(40, 4, 0.5f), euler: new Vector3(0, wallYaw, 0), name: "Wall");
        // The normal points from the wall towards the character, and both vectors turn with the
        // wall's yaw.
        var normal = Vector3.Transform(-Vector3.UnitZ, rotation);
        var along = Vector3.Transform(Vector3.UnitX, rotation);
        // Touching the wall's face, feet on the floor.
        var mover = Mover(new Vector3(wallCenter.X, 0, wallCenter.Z) + normal * (0.25f + 0.5f));
        // 3 m/s along the wall and 4 m/s into it: only the first part should be left in Velocity.
        var velocity = along * 3f - normal * 4f;

        Walk(world, mover, velocity + new Vector3(0, -1, 0), 30);

        AssertNear(along * 3f, mover.Velocity, 1e-2f);
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
        // The distance from the wall's centre plane, less half the wall's thickness and the body's
        // radius, is the space between them: it must neither sink in nor drift off while sliding.
        float gap = Vector3.Dot(mover.Transform.Position - wallCenter, normal) - 0.25f - 0.5f;
        Assert.InRange(gap, -1e-3f, 1e-3f);
    }

    [Fact]
    public void A_character_walking_into_a_corner_stops_there()
    {
        using var world = new World();
        Floor();
        Box(new Vector3(0, 1, 2.25f), new Vector3(10, 4, 0.5f), name: "North");
        Box(new Vector3(2.25f, 1, 0), new Vector3(0.5f, 4, 10), name: "East");
        var mover = Mover(Vector3.Zero);

        Walk(world, mover, new Vector3(3, -1, 3), 60);

        // The walls' inner faces are at 2 m, so a body of radius 0.5 m comes to rest at 1.5 on
        // both axes.
        AssertNear(new Vector3(1.5f, 1, 1.5f), mover.Transform.Position);
        AssertNear(Vector3.Zero, mover.Velocity, 1e-2f);
    }

    [Theory]
    [InlineData(0f, -0.1f, CollisionFlags.Below)]
    [InlineData(0f, 0.1f, CollisionFlags.Above)]
    [InlineData(0.1f, 0f, CollisionFlags.Sides)]
    [InlineData(0.1f, -0.1f, CollisionFlags.Sides | CollisionFlags.Below)]
    [InlineData(-0.1f, 0f, CollisionFlags.None)]
    public void The_flags_tell_which_side_met_something(float dx, float dy, CollisionFlags expected)
    {
        using var world = new World();
        Floor();
        Box(new Vector3(0, 2.55f, 0), new Vector3(10, 1, 10), name: "Ceiling");
        Box(new Vector3(0.75f, 1, 0), new Vector3(0.5f, 1, 4), name: "Ledge");
        // The floor is 0.01 m below the feet, the ceiling 0.04 m above the head (2.05 against
        // 2.01), and the ledge's face at x 0.5 touches the body's side. A move of 0.1 m therefore
        // meets whatever lies in its direction, and moving away from the ledge meets nothing.
        var mover = Mover(new Vector3(0, 0.01f, 0));
        // Without a step offset, no lift over a ledge can add contacts that the asked motion does
        // not make.
        mover.StepOffset = 0f;

        Assert.Equal(expected, mover.Move(new Vector3(dx, dy, 0)));
        Assert.Equal((expected & CollisionFlags.Below) != 0, mover.IsGrounded);
    }

    [Fact]
    public void A_wall_switched_to_a_trigger_lets_the_character_through_and_back_to_solid_blocks_again()
    {
        using var world = new World();
        Floor();
        var wall = Box(new Vector3(0, 1, 2.25f), new Vector3(10, 4, 0.5f), name: "Wall");
        var mover = Mover(Vector3.Zero);

        // Each frame asks for 0.1 m. The wall's faces are at 2 and 2.5, so the centre stops at 1.5
        // on the way in and at 3 on the way back.
        Walk(world, mover, new Vector3(0, -1, 5), 20);
        Assert.Equal(1.5f, mover.Transform.Position.Z, 3);

        wall.IsTrigger = true;
        Walk(world, mover, new Vector3(0, -1, 5), 30);
        Assert.True(mover.Transform.Position.Z > 3.5f, $"still at {mover.Transform.Position}");

        wall.IsTrigger = false;
        Walk(world, mover, new Vector3(0, -1, -5), 20);
        Assert.Equal(3f, mover.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(2.3f, 1.5f)]
    [InlineData(2.8f, 3.5f)]
    public void A_wall_made_solid_around_the_character_pushes_it_out_the_nearer_side(float inside, float expected)
    {
        using var world = new World();
        Floor();
        // The wall starts as a trigger so that the character can be set down inside it. It fills z
        // 2 to 3: from 2.3 the way out is 0.8 m back to 1.5 or 1.2 m on to 3.5, and from 2.8 the
        // way on is shorter.
        var wall = Box(new Vector3(0, 1, 2.5f), new Vector3(10, 4, 1), trigger: true, name: "Wall");
        var mover = Mover(new Vector3(0, 0, inside));
        world.Step(Dt);

        wall.IsTrigger = false;
        // Only downward motion is asked for, so the whole change in Z is the push out of the wall.
        Walk(world, mover, new Vector3(0, -1, 0), 3);

        AssertNear(new Vector3(0, 1, expected), mover.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ignored_layer_pairs_do_not_block(bool ignore)
    {
        using var world = new World();
        Floor();
        Box(new Vector3(0, 1, 2.25f), new Vector3(10, 4, 0.5f), layer: 3, name: "Wall");
        var mover = Mover(Vector3.Zero, layer: 10);

        world.Physics.IgnoreLayerCollision(10, 3, ignore);
        Walk(world, mover, new Vector3(0, -1, 5), 30);

        // The pair was set as (10, 3) and is read as (3, 10): the order of the layers must not
        // matter.
        Assert.Equal(ignore, world.Physics.GetIgnoreLayerCollision(3, 10));
        // Blocked, the centre stays at 1.5; ignored, 30 frames of 0.1 m take it to 3.
        Assert.Equal(ignore, mover.Transform.Position.Z > 2.5f);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, false)]
    public void A_character_steps_up_ledges_no_taller_than_its_step_offset(float ledge, bool climbs)
    {
        using var world = new World();
        Floor();
        // The step's face is at x 2 and its top at the ledge's height, with cases on both sides of
        // the 0.3 m offset.
        Box(new Vector3(5, ledge / 2, 0), new Vector3(6, ledge, 6), name: "Step");
        var mover = Mover(Vector3.Zero);
        Assert.Equal(0.3f, mover.StepOffset);

        // One second at 4 m/s reaches about x 4 if the character climbs; otherwise the face holds
        // its centre at 1.5.
        Walk(world, mover, new Vector3(4, -2, 0), 50);

        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.Equal(1f + ledge, p.Y, 2);
            Assert.True(p.X > 3f, $"stopped at {p}");
        }
        else
        {
            Assert.Equal(1f, p.Y, 2);
            Assert.True(p.X < 1.6f, $"went on to {p}");
        }
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Other_characters_block_and_the_characters_own_parts_do_not()
    {
        using var world = new World();
        Floor();
        var mover = Mover(Vector3.Zero);
        var hat = new Hideout.Engine.Scenes.GameObject("Hat");
        hat.Transform.SetParent(mover.Transform);
        hat.Transform.LocalPosition = new Vector3(0, 0.8f, 0.4f);
        // The box reaches 0.7 m forward, past the body's 0.5 m radius, so it would be first to
        // touch the other character.
        hat.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        var other = Mover(new Vector3(0, 0, 3), name: "Hider");

        Walk(world, mover, new Vector3(0, -1, 5), 30);

        // The hat sticks out in front of the body without stopping it; the other body does.
        Assert.Equal(2f, mover.Transform.Position.Z, 2);
        // Being walked into does not push the other character along.
        Assert.Equal(3f, other.Transform.Position.Z, 3);
    }

    [Fact]
    public void Sight_rays_strike_the_character()
    {
        using var world = new World();
        var mover = Mover(new Vector3(5, 0, 0));

        // At 1.5 m up, the ray meets the top of the capsule's straight side, 5 - 0.5 = 4.5 m away.
        // No step has run, so a new mover can be struck at once.
        Assert.True(world.Physics.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitX, out var hit));

        Assert.Same(mover, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_disabled_mover_does_not_move()
    {
        using var world = new World();
        var mover = Mover(Vector3.Zero);
        mover.Enabled = false;

        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1, 0, 0)));

        AssertNear(new Vector3(0, 1, 0), mover.Transform.Position);
        // Arguments are checked even while the mover is disabled.
        Assert.Throws<ArgumentException>(() => mover.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.Radius = -1f);
    }

    [Fact]
    public void A_character_moved_under_a_parent_lands_where_the_world_motion_says()
    {
        using var world = new World();
        Floor();
        var root = new Hideout.Engine.Scenes.GameObject("Level root");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var mover = Mover(new Vector3(10, 0, 0));
        // Parenting keeps the world pose, so the character still starts at (10, 1, 0) under the
        // turned root.
        mover.Transform.SetParent(root.Transform);

        // Ten frames of 0.04 m along world Z; taken in the parent's axes, the same motion would
        // run along X.
        Walk(world, mover, new Vector3(0, -1, 2), 10);

        AssertNear(new Vector3(10, 1, 0.4f), mover.Transform.Position);
    }

    [Fact]
    public void On_a_tipped_object_a_mover_stands_upright_where_a_capsule_collider_tips_with_the_same_settings()
    {
        using var world = new World();
        // Gives both collider types the same pose and settings, so a difference in bounds can come
        // only from the type.
        CapsuleShapedCollider Tipped<T>(float x) where T : CapsuleShapedCollider, new()
        {
            var go = new Hideout.Engine.Scenes.GameObject(typeof(T).Name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.Transform.Rotation = Rotations.Euler(0, 0, 90);
            var c = go.AddComponent<T>();
            c.Center = new Vector3(0, 1, 0);
            c.Radius = 0.5f;
            c.Height = 3f;
            return c;
        }
        var capsule = Tipped<CapsuleCollider>(0);
        var mover = Tipped<CharacterMover>(10);
        world.Step(Dt);

        // Both centres turn with the object (local up is world -x); only the capsule's length does.
        AssertNear(new Vector3(-2.5f, -0.5f, -0.5f), capsule.BoundsMin);
        // Around x -1 the capsule's half length of 1.5 m gives -2.5 to 0.5. The mover's centre is
        // at x 9, where the 1.5 m runs up and down and only the 0.5 m radius runs sideways.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), capsule.BoundsMax);
        AssertNear(new Vector3(8.5f, -1.5f, -0.5f), mover.BoundsMin);
        AssertNear(new Vector3(9.5f, 1.5f, 0.5f), mover.BoundsMax);
    }
}
