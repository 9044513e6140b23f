/*
 * Checks the camera rig, which picks one VirtualCamera on each world step and copies its pose and
 * field of view to the main camera. The highest priority wins, and a change of winner starts an
 * eased blend from what is on screen. Tests create the World, then the main camera and the views,
 * and step with a fixed 0.02 s before they read the main camera, since changes to a view show only
 * after a step. Followed targets are moved before the step, so the view and the main camera must
 * catch up within it.
 */
using System.Numerics;
using Hideout.Engine.Cameras;
using Hideout.Engine.Maths;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Cameras;

public class CameraRigTests
{
    static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 20, -20);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Views are enabled as they are created, so the order of calls to this decides ties of
    /// priority.
    /// </summary>
    static VirtualCamera View(string name, int priority, Vector3 position, float fov = 60f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    /// <summary>
    /// Stops 0.0001 s early because adding 0.02 repeatedly drifts, and a sum just under the limit
    /// would cause one step too many. A time that is no multiple of 0.02 rounds up: 0.25 s takes 13
    /// steps, or 0.26 s.
    /// </summary>
    static void StepFor(World world, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) world.Step(0.02f);
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The camera stands on a circle around the target, at the given heading and height. The target
    /// must appear at the asked fraction of the screen height, measured from the bottom, whatever
    /// the direction: 0.8 of 960 pixels is 768, and across it stays at 270.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 3f, 4f)]
    [InlineData(0.8f, 0f, 3f, 4f)]
    [InlineData(0.25f, 90f, 1.9f, 3.8f)]
    [InlineData(0.9f, -135f, 2.5f, 4f)]
    public void A_view_aimed_off_centre_shows_its_target_at_that_height_and_in_the_middle_across(float screenY, float heading, float height, float distance)
    {
        using var world = new World(new WorldOptions { PlatformHost = new Hideout.Engine.Platform.HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960 } });
        var main = MainCamera();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(2f, 1f, -3f);
        var view = View("Close", 10, Vector3.Zero, fov: 50f);
        view.Follow = view.LookAt = target.Transform;
        float r = heading * Rotations.Deg2Rad;
        // Heading 0 puts the camera on the target's +z side and 90 on its +x side: the third row
        // gives the offset (3.8, 1.9, 0).
        view.FollowOffset = new Vector3(MathF.Sin(r) * distance, height, MathF.Cos(r) * distance);
        view.LookAtOffset = new Vector3(0f, 0.5f, 0f);
        view.LookAtScreenY = screenY;
        world.Step(0.02f);
        main.FieldOfView = 50f;
        var at = main.WorldToScreenPoint(target.Transform.Position + view.LookAtOffset);
        Assert.Equal(270f, at.X, 1);
        Assert.Equal(960f * screenY, at.Y, 1);
        // No roll: the horizon stays level.
        Assert.Equal(0f, main.Transform.Right.Y, 4);
    }

    /// <summary>
    /// NaN has its own row because it makes both "below 0" and "above 1" false, so a check written
    /// that way would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_screen_height_off_the_screen_is_refused(float screenY)
    {
        using var world = new World();
        var view = View("Close", 10, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => view.LookAtScreenY = screenY);
    }

    [Fact]
    public void A_bounded_follow_view_stands_and_aims_as_for_the_held_point_and_is_free_inside_the_bounds()
    {
        using var world = new World();
        var main = MainCamera();
        var target = new GameObject("Target");
        var view = View("Follow", 10, Vector3.Zero);
        view.Follow = view.LookAt = target.Transform;
        view.FollowOffset = new Vector3(0f, 10f, -6f);
        view.LookAtOffset = new Vector3(0f, 0f, 2f);
        // The bounds limit the followed point, not the camera, and lie in the ground plane: the Y
        // of each Vector2 is world z.
        view.FollowBounds = (new Vector2(-4f, -8f), new Vector2(4f, 3f));

        target.Transform.Position = new Vector3(9f, 0f, 7f);
        world.Step(0.02f);
        // The target at (9, 0, 7) is held at (4, 0, 3), and adding the follow offset gives (4, 10,
        // -3).
        Near(new Vector3(4f, 10f, -3f), main.Transform.Position);
        // The aim uses the held point as well: (4, 0, 3) + (0, 0, 2) is (4, 0, 5), which lies (0,
        // -10, 8) from the camera. Aiming at the real target would turn the view sideways at the
        // border.
        Near(Vector3.Normalize(new Vector3(0f, -10f, 8f)), main.Transform.Forward);

        target.Transform.Position = new Vector3(1f, 0f, -2f);
        view.Snap();
        world.Step(0.02f);
        Near(new Vector3(1f, 10f, -8f), main.Transform.Position);
        Near(Vector3.Normalize(new Vector3(0f, -10f, 8f)), main.Transform.Forward);
    }

    /// <summary>
    /// The fourth row ties at 4 and picks index 1, the later one; the fifth ties at 2 and picks
    /// index 2. Negative priorities are ordinary values, so -2 beats -5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 10, 7 }, 1)]
    [InlineData(new[] { 10, 3, 1 }, 0)]
    [InlineData(new[] { -2, -5, -9 }, 0)]
    [InlineData(new[] { 4, 4, 1 }, 1)]
    [InlineData(new[] { 1, 2, 2 }, 2)]
    public void The_rig_shows_the_highest_priority_with_ties_to_the_last_enabled(int[] priorities, int expected)
    {
        using var world = new World();
        var main = MainCamera();
        // ToArray runs the lazy Select at once, so the views exist, in index order, before the
        // step.
        var views = priorities.Select((p, i) => View($"V{i}", p, new Vector3(i * 10, 3, 0))).ToArray();
        world.Step(0.02f);

        Assert.Same(views[expected], world.Cameras.ActiveCamera);
        // The first view ever shown is cut to, as there is no earlier view to blend from.
        Assert.False(world.Cameras.IsBlending);
        Near(views[expected].Transform.Position, main.Transform.Position);
    }

    [Fact]
    public void Re_enabling_a_camera_makes_it_win_a_tie()
    {
        using var world = new World();
        MainCamera();
        var a = View("A", 5, Vector3.Zero);
        var b = View("B", 5, Vector3.One);
        world.Step(0.02f);
        Assert.Same(b, world.Cameras.ActiveCamera);

        // Turning it off and on makes A the last enabled view, which reverses the tie that B won
        // by being created later.
        a.Enabled = false;
        a.Enabled = true;
        world.Step(0.02f);
        Assert.Same(a, world.Cameras.ActiveCamera);
    }

    [Fact]
    public void A_view_on_an_inactive_object_does_not_count()
    {
        using var world = new World();
        var main = MainCamera();
        var low = View("Far", 1, new Vector3(0, 30, 0));
        var high = View("ClosePlayer", 50, new Vector3(0, 5, -5));
        high.GameObject.SetActive(false);
        world.Step(0.02f);
        Assert.Same(low, world.Cameras.ActiveCamera);
        Near(new Vector3(0, 30, 0), main.Transform.Position);
    }

    [Fact]
    public void Without_virtual_cameras_the_main_camera_stays_put()
    {
        using var world = new World();
        var main = MainCamera();
        main.Transform.Rotation = Rotations.Euler(40, 10, 0);
        main.FieldOfView = 45f;
        // Read back after setting, so the exact comparison below is with the stored rotation and
        // not with a fresh conversion from angles.
        var rot = main.Transform.Rotation;
        StepFor(world, 0.5f);
        Assert.Null(world.Cameras.ActiveCamera);
        Assert.Equal(new Vector3(0, 20, -20), main.Transform.Position);
        Assert.Equal(rot, main.Transform.Rotation);
        Assert.Equal(45f, main.FieldOfView);
    }

    [Fact]
    public void A_change_of_view_blends_over_the_blend_time()
    {
        using var world = new World();
        var main = MainCamera();
        var a = View("PlayerSeek", 10, new Vector3(0, 10, 0), fov: 40f);
        a.Transform.Rotation = Rotations.Euler(0, 0, 0);
        var b = View("ClosePlayer", 5, new Vector3(10, 0, 20), fov: 60f);
        b.Transform.Rotation = Rotations.Euler(0, 90, 0);
        world.Step(0.02f);
        Assert.Same(a, world.Cameras.ActiveCamera);

        b.Priority = 11;
        world.Step(0.02f);
        Assert.Same(b, world.Cameras.ActiveCamera);
        Assert.True(world.Cameras.IsBlending);
        // The step that notices the change starts the blend at zero elapsed time, so the picture
        // must not have moved yet.
        Near(a.Transform.Position, main.Transform.Position);

        // 25 steps bring the default blend of one second to its middle. The easing is symmetric,
        // so half the time is half the way: field of view 50 between 40 and 60, and yaw 45 between
        // 0 and 90.
        StepFor(world, 0.5f);
        Assert.True(world.Cameras.IsBlending);
        Near(new Vector3(5, 5, 10), main.Transform.Position, 0.01f);
        Assert.Equal(50f, main.FieldOfView, 1);
        Assert.Equal(45f, Rotations.Yaw(main.Transform.Rotation), 0);

        StepFor(world, 0.25f);
        // Eased: three quarters of the time is more than three quarters of the way.
        float covered = Vector3.Distance(main.Transform.Position, a.Transform.Position) / Vector3.Distance(b.Transform.Position, a.Transform.Position);
        Assert.InRange(covered, 0.8f, 0.9f);

        // 13 steps here and 13 before add 0.52 s to the 0.5 s, which takes the blend just past its
        // end.
        StepFor(world, 0.26f);
        Assert.False(world.Cameras.IsBlending);
        Near(b.Transform.Position, main.Transform.Position);
        Assert.Equal(60f, main.FieldOfView, 3);
    }

    /// <summary>
    /// The step that starts the blend adds no time to it, so "after" is the elapsed blend time.
    /// Finished rows run one step past the blend time, so rounding cannot leave them unfinished; a
    /// blend time of 0 is a cut.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f, false)]
    [InlineData(0.2f, 0.1f, true)]
    [InlineData(0.2f, 0.22f, false)]
    [InlineData(2f, 1.5f, true)]
    [InlineData(2f, 2.02f, false)]
    public void The_blend_time_is_the_rigs_to_set(float blendTime, float after, bool stillBlending)
    {
        using var world = new World();
        var main = MainCamera();
        var a = View("A", 10, Vector3.Zero);
        var b = View("B", 1, new Vector3(0, 0, 10));
        world.Cameras.BlendTime = blendTime;
        world.Step(0.02f);
        b.Priority = 20;
        world.Step(0.02f);
        StepFor(world, after);

        Assert.Equal(stillBlending, world.Cameras.IsBlending);
        // A blend under way must lie strictly between the two views, which catches one that only
        // claims to be blending.
        if (!stillBlending) Near(b.Transform.Position, main.Transform.Position);
        else Assert.InRange(main.Transform.Position.Z, 0.01f, 9.99f);
    }

    [Fact]
    public void The_blend_stops_at_time_scale_zero()
    {
        using var world = new World();
        var main = MainCamera();
        View("A", 10, Vector3.Zero);
        var b = View("B", 1, new Vector3(0, 0, 10));
        world.Step(0.02f);
        b.Priority = 20;
        // The first of these 15 steps starts the blend, so it is held partway, at about 0.28 s.
        StepFor(world, 0.3f);
        var held = main.Transform.Position;

        world.Clock.TimeScale = 0f;
        // Steps still run for 2 s, twice the blend time, so a blend driven by unscaled time would
        // have finished.
        StepFor(world, 2f);
        Assert.Equal(held, main.Transform.Position);
        Assert.True(world.Cameras.IsBlending);
    }

    [Fact]
    public void A_blend_interrupted_by_a_third_view_starts_from_what_is_shown()
    {
        using var world = new World();
        var main = MainCamera();
        var a = View("A", 10, Vector3.Zero);
        var b = View("B", 1, new Vector3(0, 0, 10));
        var c = View("C", 1, new Vector3(10, 0, 0));
        world.Step(0.02f);
        b.Priority = 20;
        StepFor(world, 0.5f);
        var shown = main.Transform.Position;

        // C takes over while the move from A to B is halfway. Starting from B's own pose would
        // make the picture jump by several units, so the new blend has to start from the pose last
        // shown.
        c.Priority = 30;
        world.Step(0.02f);
        Near(shown, main.Transform.Position);
        StepFor(world, 1.02f);
        Near(c.Transform.Position, main.Transform.Position);
    }

    /// <summary>
    /// In target space the offset turns with the player: at a yaw of 90, (0, 5, -10) becomes (-10,
    /// 5, 0), still behind its back. In world space the yaw makes no difference.
    /// </summary>
    public static TheoryData<FollowSpace, float, Vector3> Offsets => new()
    {
        { FollowSpace.World, 0f, new Vector3(0, 5, -10) },
        { FollowSpace.World, 90f, new Vector3(0, 5, -10) },
        { FollowSpace.Target, 0f, new Vector3(0, 5, -10) },
        { FollowSpace.Target, 90f, new Vector3(-10, 5, 0) },
        { FollowSpace.Target, 180f, new Vector3(0, 5, 10) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_view_follows_a_moving_target_and_looks_at_it(FollowSpace space, float targetYaw, Vector3 expectedOffset)
    {
        using var world = new World();
        var main = MainCamera();
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Rotation = Rotations.Euler(0, targetYaw, 0);
        var view = View("ClosePlayer", 10, Vector3.Zero);
        view.Follow = player.Transform;
        view.LookAt = player.Transform;
        view.FollowOffset = new Vector3(0, 5, -10);
        view.OffsetSpace = space;

        // No damping is set, so the position and aim must match on every step; being one step late
        // would already miss by about 0.5 units.
        for (int i = 0; i < 20; i++)
        {
            player.Transform.Position = new Vector3(i * 0.5f, 0, i * 0.2f);
            world.Step(0.02f);
            Near(player.Transform.Position + expectedOffset, main.Transform.Position);
            var toPlayer = Vector3.Normalize(player.Transform.Position - main.Transform.Position);
            Near(toPlayer, main.Transform.Forward);
        }
    }

    [Fact]
    public void A_damped_view_lags_behind_and_catches_up()
    {
        using var world = new World();
        var main = MainCamera();
        var player = new GameObject("Player");
        var view = View("ClosePlayer", 10, Vector3.Zero);
        view.Follow = player.Transform;
        view.FollowOffset = new Vector3(0, 5, -10);
        view.PositionDamping = 0.5f;
        world.Step(0.02f);
        // Damping does not apply to the first placement: the view starts at its offset instead of
        // gliding in from where it was created.
        Near(new Vector3(0, 5, -10), main.Transform.Position);

        player.Transform.Position = new Vector3(10, 0, 0);
        world.Step(0.02f);
        Assert.InRange(main.Transform.Position.X, 0.1f, 2f);
        // With the step above this makes 0.5 s, and at least 98.5% of the 10 units must be
        // covered. PositionDamping is thus roughly the time to settle; as an exponential time
        // constant it would have covered only about 63%.
        StepFor(world, 0.48f);
        Assert.InRange(main.Transform.Position.X, 9.85f, 10f);
    }

    [Fact]
    public void A_view_waiting_its_turn_is_already_in_place_when_it_goes_live()
    {
        using var world = new World();
        var main = MainCamera();
        // With blending off, the next assertion sees the view's own position. With a damping of
        // one second, any approach still under way would show as a gap.
        world.Cameras.BlendTime = 0f;
        var player = new GameObject("Player").At(new Vector3(30, 0, 0));
        View("Far", 10, new Vector3(0, 40, 0));
        var close = View("PlayerClosest", 1, Vector3.Zero);
        close.Follow = player.Transform;
        close.FollowOffset = new Vector3(0, 2, -3);
        close.PositionDamping = 1f;
        world.Step(0.02f);

        close.Priority = 11;
        world.Step(0.02f);
        Near(new Vector3(30, 2, -3), main.Transform.Position);
    }

    [Fact]
    public void A_destroyed_follow_target_leaves_the_view_where_it_was()
    {
        using var world = new World();
        var main = MainCamera();
        var player = new GameObject("Player").At(new Vector3(3, 0, 3));
        var view = View("ClosePlayer", 10, Vector3.Zero);
        view.Follow = player.Transform;
        view.LookAt = player.Transform;
        world.Step(0.02f);
        var at = main.Transform.Position;

        // The view still refers to the destroyed transform, so the rig has to notice this and hold
        // the last pose instead of following it or failing.
        EngineObject.Destroy(player);
        StepFor(world, 0.1f);
        Near(at, main.Transform.Position);
    }

    [Fact]
    public void A_new_scene_opens_on_its_own_view_without_a_blend()
    {
        using var world = new World();
        var build = (Scene s) =>
        {
            MainCamera();
            View("Far", 10, new Vector3(0, 40, 0));
        };
        world.Scenes.Register(1, new SceneDefinition("Level 1", build));
        world.Scenes.Register(2, new SceneDefinition("Level 2", s =>
        {
            MainCamera();
            View("ClosePlayer", 10, new Vector3(5, 5, 5));
        }));
        world.Scenes.Load(1);
        StepFor(world, 0.1f);
        world.Scenes.Load(2);
        // Two steps are far less than the default blend time, so a blend carried over from the
        // first scene would still be running and the camera would be near (0, 40, 0).
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.False(world.Cameras.IsBlending);
        // Camera.Main is looked up here because the second scene builds its own main camera.
        Near(new Vector3(5, 5, 5), Camera.Main!.Transform.Position);
    }

    [Fact]
    public void Following_and_blending_allocate_nothing_per_frame()
    {
        using var world = new World();
        MainCamera();
        var player = new GameObject("Player");
        var views = new VirtualCamera[5];
        for (int i = 0; i < views.Length; i++)
        {
            views[i] = View($"V{i}", i, new Vector3(i, 10, 0));
            views[i].Follow = player.Transform;
            views[i].LookAt = player.Transform;
            views[i].PositionDamping = 0.3f;
            views[i].RotationDamping = 0.2f;
        }
        // Lets the views settle first, so that allocations made on first use are not counted.
        StepFor(world, 0.5f);

        long allocated = AllocationProbe.Measure(() =>
        {
            for (int frame = 0; frame < 300; frame++)
            {
                player.Transform.Position = new Vector3(MathF.Sin(frame * 0.05f) * 5f, 0, frame * 0.05f);
                // At frames 0, 60, 120, 180 and 240 the next view gets a new top priority, from
                // 100 up to 340. The 60 frames between them last 1.2 s, longer than the default
                // blend, so the measurement covers blends starting, running and ending as well as
                // plain following.
                if (frame % 60 == 0) views[frame / 60].Priority = 100 + frame;
                world.Step(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the switches really took place, so the zero above was not measured on an idle
        // rig.
        Assert.Same(views[4], world.Cameras.ActiveCamera);
    }
}
