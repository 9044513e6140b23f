/*
 * Checks how a PoseRig turns the animator's current state into part positions and rotations on a
 * Figure. A test picks a state with Animator.Play, steps the World in 0.02 s frames and measures
 * the parts against their rest pose or against limits in world space. The later tests cover the
 * rig's own rules: falling back to idle, custom libraries, cross-fading, restoring the rest pose,
 * scaling with size and copying. Rest values are read before the first step, because stepping
 * overwrites the local transforms.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Animation;

public class PoseRigTests
{
    /// <summary>The most each part turned (degrees) and moved (units) from its rest while the state played.</summary>
    static (float[] turned, float[] moved) Track(World world, Figure f, string state, float seconds)
    {
        var parts = f.Parts;
        var restPos = parts.Select(p => p.LocalPosition).ToArray();
        var restRot = parts.Select(p => p.LocalRotation).ToArray();
        var turned = new float[parts.Length];
        var moved = new float[parts.Length];
        f.Animator.Play(state);
        for (float t = 0; t < seconds; t += 0.02f)
        {
            world.Step(0.02f);
            for (int i = 0; i < parts.Length; i++)
            {
                // Keeps the peak and not the last value, since a swinging limb passes through its
                // rest pose again and again.
                turned[i] = MathF.Max(turned[i], Figure.Angle(parts[i].LocalRotation, restRot[i]));
                moved[i] = MathF.Max(moved[i], Vector3.Distance(parts[i].LocalPosition, restPos[i]));
            }
        }
        return (turned, moved);
    }

    [Fact]
    public void Run_swings_the_limbs()
    {
        using var world = new World();
        var f = new Figure();
        var (turned, _) = Track(world, f, "Run", 1f);
        // Body, Head, ArmL, ArmR, LegL, LegR
        Assert.All(turned.Skip(2), a => Assert.InRange(a, 30f, 90f));
    }

    [Fact]
    public void Run_swings_each_arm_against_the_leg_on_its_side()
    {
        using var world = new World();
        var f = new Figure();
        f.Animator.Play("Run");
        // Takes one moment 0.16 s into the run, when the limbs have to be clearly away from the
        // middle of their swing.
        for (int i = 0; i < 8; i++) world.Step(0.02f);
        float handL = Figure.LowerEnd(f.ArmL).Z, footL = Figure.LowerEnd(f.LegL).Z;
        float handR = Figure.LowerEnd(f.ArmR).Z, footR = Figure.LowerEnd(f.LegR).Z;
        // Opposite signs of z put hand and foot on opposite sides of the figure, front and back.
        // The 0.1 minimum keeps a limb that hardly moved from passing by sign alone.
        Assert.True(MathF.Sign(handL) != MathF.Sign(footL) && MathF.Abs(handL) > 0.1f, $"left hand z {handL}, left foot z {footL}");
        Assert.True(MathF.Sign(handR) != MathF.Sign(footR) && MathF.Abs(footR) > 0.1f, $"right hand z {handR}, right foot z {footR}");
    }

    [Fact]
    public void Idle_stands_nearly_still()
    {
        using var world = new World();
        var f = new Figure();
        var (turned, moved) = Track(world, f, "Idle", 3f);
        Assert.All(turned, a => Assert.InRange(a, 0f, 8f));
        Assert.All(moved, d => Assert.InRange(d, 0f, 0.05f));
        // It breathes: the body is not frozen.
        Assert.True(moved[0] > 0.002f, $"body moved {moved[0]}");
    }

    /// <summary>Angle in degrees between the body's up axis and the world's up.</summary>
    static float BodyTilt(Figure f) => MathF.Acos(Math.Clamp(Vector3.Dot(f.Body.Up, Vector3.UnitY), -1f, 1f)) * 57.29578f;

    /// <summary>
    /// The limits are degrees from upright: 0 is standing and 90 is lying flat. They are wide, so a
    /// pose can be retuned without breaking the test as long as it keeps its character.
    /// </summary>
    [Theory]
    [InlineData("Swim", 60f, 100f)]
    [InlineData("IdleWater", 45f, 100f)]
    [InlineData("Lost1", 70f, 100f)]
    [InlineData("Lost0", 10f, 40f)]
    [InlineData("Idle", 0f, 3f)]
    [InlineData("Seek", 0f, 15f)]
    public void States_tilt_the_body(string state, float min, float max)
    {
        using var world = new World();
        var f = new Figure();
        f.Animator.Play(state);
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.InRange(BodyTilt(f), min, max);
    }

    [Fact]
    public void Seek_covers_the_eyes()
    {
        using var world = new World();
        var f = new Figure();
        f.Animator.Play("Seek");
        for (int i = 0; i < 30; i++) world.Step(0.02f);
        var head = f.Head.Position;
        foreach (var arm in new[] { f.ArmL, f.ArmR })
        {
            // At rest the hand hangs at 1.1 - 0.35 = 0.75 high and 0.45 to the side. The checks
            // below need it raised near the head at 1.8, in front of it and drawn inward.
            var hand = Figure.LowerEnd(arm);
            Assert.True(hand.Y > 1.5f, $"{arm.Name} hand at height {hand.Y}");
            Assert.True(hand.Z > head.Z, $"{arm.Name} hand at z {hand.Z}, head at {head.Z}");
            Assert.True(MathF.Abs(hand.X) < 0.35f, $"{arm.Name} hand at x {hand.X}");
        }
    }

    [Theory]
    [InlineData("Lost0", -1)]
    [InlineData("Caught", -1)]
    [InlineData("Won0", 1)]
    public void States_raise_or_lower_the_head(string state, int direction)
    {
        using var world = new World();
        var f = new Figure();
        // Both extremes are tracked over 1.2 s because the head may reach its highest or lowest
        // point at any moment of the state.
        float rest = f.Head.Position.Y, lowest = rest, highest = rest;
        f.Animator.Play(state);
        for (int i = 0; i < 60; i++)
        {
            world.Step(0.02f);
            lowest = MathF.Min(lowest, f.Head.Position.Y);
            highest = MathF.Max(highest, f.Head.Position.Y);
        }
        // Lowering has to exceed 0.1 units and raising 0.3, so a small sway in the wrong state
        // does not pass.
        if (direction < 0) Assert.True(lowest < rest - 0.1f, $"head lowest {lowest}, rest {rest}");
        else Assert.True(highest > rest + 0.3f, $"head highest {highest}, rest {rest}");
    }

    [Fact]
    public void Won1_spins_the_whole_figure()
    {
        using var world = new World();
        var f = new Figure();
        f.Animator.Play("Won1");
        var headings = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            world.Step(0.02f);
            headings.Add(MathF.Atan2(f.Body.Forward.X, f.Body.Forward.Z));
        }
        // Headings are radians from -pi to pi. A full turn covers close to 6.28, and a figure that
        // only sways stays far below 3.
        Assert.True(headings.Max() - headings.Min() > 3f, "the body should face every way during a spin");
    }

    [Theory]
    [InlineData(false, "Lost0")]
    [InlineData(true, "Lost0")]
    [InlineData(false, "Won3")]
    [InlineData(false, "Caught")]
    public void Neck_and_shoulders_stay_on_the_body(bool headUnderBody, string state)
    {
        using var world = new World();
        var f = new Figure(headUnderBody: headUnderBody);
        // Where the head and arms hang from, pinned in the body's frame at rest.
        var neck = f.Head.TransformPoint(new Vector3(0, -0.5f, 0));
        // The arm's upper end, at 1.1 + 0.35 = 1.45 in the world at rest.
        var shoulder = f.ArmL.TransformPoint(new Vector3(0, 1f, 0));
        // Stored in the body's own frame, the point can be carried along by whatever pose the body
        // takes. At rest the neck is at 1.8 - 0.25 = 1.55, which is (1.55 - 1) / 0.5 = 1.1 in body
        // units.
        var neckOnBody = f.Body.InverseTransformPoint(neck);
        var shoulderOnBody = f.Body.InverseTransformPoint(shoulder);

        f.Animator.Play(state);
        for (int i = 0; i < 40; i++) world.Step(0.02f);

        // With an unmoved body the joints would match trivially, so the test first makes sure
        // there is something to follow.
        Assert.True(Figure.Angle(f.Body.LocalRotation, Quaternion.Identity) > 5f, "the state should move the body");
        // The same joint is reached two ways, through the posed head and through the posed body,
        // and both must land within 0.01 units.
        Assert.True(Vector3.Distance(f.Head.TransformPoint(new Vector3(0, -0.5f, 0)), f.Body.TransformPoint(neckOnBody)) < 0.01f);
        Assert.True(Vector3.Distance(f.ArmL.TransformPoint(new Vector3(0, 1f, 0)), f.Body.TransformPoint(shoulderOnBody)) < 0.01f);
    }

    [Fact]
    public void A_state_without_a_pose_falls_back_to_idle()
    {
        using var world = new World();
        var idle = new Figure();
        // The controller knows this state but the rig's library has no pose for it. Both figures
        // live in one world, so they are compared at the same moment of the idle motion.
        var odd = new Figure(new AnimatorController("Dizzy"));
        for (int i = 0; i < 40; i++) world.Step(0.02f);
        for (int p = 0; p < idle.Parts.Length; p++)
        {
            Assert.True(Vector3.Distance(idle.Parts[p].LocalPosition, odd.Parts[p].LocalPosition) < 1e-4f);
            // Near zero, Angle is coarse: a dot one float step below 1 already reads as about 0.04
            // degrees, which the 0.05 limit lets through.
            Assert.True(Figure.Angle(idle.Parts[p].LocalRotation, odd.Parts[p].LocalRotation) < 0.05f);
        }
    }

    [Fact]
    public void Content_adds_states_to_a_copy_of_the_standard_library()
    {
        using var world = new World();
        // The shared standard library refuses changes, so one user cannot alter the poses of
        // another. New states go into a copy.
        Assert.Throws<InvalidOperationException>(() => PoseLibrary.Standard.Set("Wobble", (_, _) => { }));

        var lib = new PoseLibrary(PoseLibrary.Standard).Set("Wobble", (t, p) => p.Rotate(PosePart.Head, 0, 0, 45f));
        var f = new Figure(lib.CreateController(), lib);
        // Without a fade the first frame shows the whole pose, so a single step is enough to read
        // 45 degrees.
        f.Rig.CrossFade = 0f;
        f.Animator.Play("Wobble");
        world.Step(0.02f);

        Assert.Equal(45f, Figure.Angle(f.Head.LocalRotation, Quaternion.Identity), 1);
        Assert.True(lib.Contains("Run"));
        Assert.False(PoseLibrary.Standard.Contains("Wobble"));
    }

    [Fact]
    public void A_new_state_fades_in_from_the_last_pose()
    {
        using var world = new World();
        // The empty idle pose leaves the parts at rest, so the arm's angle measures the fade and
        // nothing else.
        var lib = new PoseLibrary()
            .Set("Idle", (_, _) => { })
            .Set("Salute", (_, p) => p.Rotate(PosePart.ArmR, 0, 0, 90f));
        var f = new Figure(lib.CreateController(), lib);
        f.Rig.CrossFade = 0.2f;
        // Idle has to be shown once, or there would be no earlier pose to fade from.
        world.Step(0.02f);
        f.Animator.Play("Salute");

        world.Step(0.02f);
        float first = Figure.Angle(f.ArmR.LocalRotation, Quaternion.Identity);
        // Six frames are 0.12 s of a 0.2 s fade, 60 percent or 54 degrees if linear. The wide
        // range below also accepts an eased curve.
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        float midway = Figure.Angle(f.ArmR.LocalRotation, Quaternion.Identity);
        // Sixteen frames in total, 0.32 s, are well past the end of the fade.
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        float done = Figure.Angle(f.ArmR.LocalRotation, Quaternion.Identity);

        Assert.InRange(first, 0f, 10f);
        Assert.InRange(midway, 20f, 80f);
        Assert.Equal(90f, done, 1);
    }

    [Fact]
    public void Disabling_the_rig_puts_the_parts_back_at_rest()
    {
        using var world = new World();
        var f = new Figure();
        var rest = f.Parts.Select(p => (p.LocalPosition, p.LocalRotation)).ToArray();
        f.Animator.Play("Won3");
        for (int i = 0; i < 30; i++) world.Step(0.02f);
        // Proves that the pose had moved the arm, otherwise the comparison with rest below would
        // say nothing.
        Assert.NotEqual(rest[2].LocalRotation, f.ArmL.LocalRotation);

        // The parts return as soon as the rig is disabled, with no step in between, and to exactly
        // the stored values.
        f.Rig.Enabled = false;
        for (int i = 0; i < f.Parts.Length; i++)
        {
            Assert.Equal(rest[i].LocalPosition, f.Parts[i].LocalPosition);
            Assert.Equal(rest[i].LocalRotation, f.Parts[i].LocalRotation);
        }
    }

    [Fact]
    public void Offsets_scale_with_the_figure_size()
    {
        using var world = new World();
        var tall = new Figure();
        var small = new Figure();
        small.Body.LocalPosition = new Vector3(0, 0.5f, 0);
        // The rig was set up in the constructor with the body at height 1. Rebinding makes it take
        // the new rest pose, and the size follows the body's height: 0.5 here against 1 for the
        // tall figure.
        small.Rig.Rebind();
        Assert.Equal(1f, tall.Rig.Size, 3);
        Assert.Equal(0.5f, small.Rig.Size, 3);

        tall.Animator.Play("Won0");
        small.Animator.Play("Won0");
        float tallRise = 0, shortRise = 0;
        for (int i = 0; i < 40; i++)
        {
            world.Step(0.02f);
            // Each rise is counted from that figure's own rest height, so a jump of 0.4 on the
            // tall one must be 0.2 on the small one.
            tallRise = MathF.Max(tallRise, tall.Body.LocalPosition.Y - 1f);
            shortRise = MathF.Max(shortRise, small.Body.LocalPosition.Y - 0.5f);
        }
        Assert.True(tallRise > 0.3f, $"tall rise {tallRise}");
        Assert.Equal(tallRise / 2f, shortRise, 2);
    }

    [Fact]
    public void A_copied_character_poses_its_own_parts()
    {
        using var world = new World();
        var original = new Figure();
        // The original's rig has already run when the copy is made, so a copy that kept references
        // to the original's parts would show up below.
        world.Step(0.02f);
        var copy = EngineObject.Instantiate(original.Model);
        var copyLeg = copy.Transform.Find("LegL")!;
        copy.GetComponent<Animator>()!.Play("Run");

        float copySwing = 0, originalSwing = 0;
        for (int i = 0; i < 30; i++)
        {
            world.Step(0.02f);
            copySwing = MathF.Max(copySwing, Figure.Angle(copyLeg.LocalRotation, Quaternion.Identity));
            originalSwing = MathF.Max(originalSwing, Figure.Angle(original.LegL.LocalRotation, Quaternion.Identity));
        }
        Assert.True(copySwing > 30f, $"copy leg swung {copySwing}");
        // The original stays in its idle state. A larger swing would mean that the copy's rig was
        // driving the original's leg.
        Assert.True(originalSwing < 1f, $"original leg swung {originalSwing}");
    }
}
