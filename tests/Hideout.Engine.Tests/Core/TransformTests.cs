/*
 * Checks the transform hierarchy together with the rotation and angle helpers it is used with. The
 * poses are picked so that the expected result can be worked out by hand: yaw 0 faces +z and yaw
 * 90 faces +x. Positions and directions go through Near, because rotation leaves small rounding
 * errors that an exact comparison would reject.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so tol bounds the combined error of the three axes.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_position_follows_parent_position_rotation_and_scale()
    {
        using var world = new World();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0); // forward turns to +x
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child's local z of 1 is doubled by the scale, turned onto +x by the yaw, then added
        // to the parent's x: 5 + 2 = 7.
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        using var world = new World();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(4, 0, 0);
        // Called without the second argument, SetParent keeps the world pose, so the local pose
        // must change to make up for the parent's.
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(4, 0, 0), child.Transform.Position);
        child.Transform.SetParent(null);
        Near(new Vector3(4, 0, 0), child.Transform.Position);
        // A transform that was its own parent would make a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 200, 5)]
    [InlineData(0, 0, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares rotations, not angles, since different angles can describe one rotation. The
        // absolute value is needed because q and -q turn a vector the same way.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Heading_of_ninety_degrees_faces_plus_x_and_look_at_faces_the_target()
    {
        using var world = new World();
        var go = new GameObject("g");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(Vector3.UnitY, go.Transform.Up);
        go.Transform.Position = new Vector3(1, 0, 1);
        // The target is straight along +z from (1, 0, 1), so the earlier yaw of 90 must return to
        // 0.
        go.Transform.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, go.Transform.Forward);
        Assert.Equal(0f, Rotations.Yaw(go.Transform.Rotation), 3);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        using var world = new World();
        var p = new GameObject("p");
        foreach (var n in new[] { "a", "b", "c" }) new GameObject(n).Transform.SetParent(p.Transform);
        Assert.Equal("b", p.Transform.GetChild(1).Name);
        p.Transform.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(c => c.Name));
    }

    [Fact]
    public void Smooth_damp_angle_takes_the_short_way_round()
    {
        float v = 0;
        float a = 350f;
        // 100 steps of 0.02 s give 2 s, twenty times the smoothing time, which is ample to settle.
        for (int i = 0; i < 100; i++) a = Mathx.SmoothDampAngle(a, 10f, ref v, 0.1f, 0.02f);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(a, 10f)) < 0.01f, $"ended at {a}");
        Assert.True(a > 350f, "went the long way round"); // 350 -> 370 (= 10)
    }
}
