/*
 * Checks that shake and punch tweens disturb a value for a while and then leave it where it was.
 * Worlds are created with a fixed seed, so the random offsets repeat from run to run and a failure
 * can be reproduced. The tests step the world frame by frame, sample the transform or vector on
 * the way, and compare the end with the rest value. They also cover killing a shake early and
 * running one beside another tween on the same position.
 */
using System.Numerics;
using Hideout.Engine.Scenes;
using Hideout.Engine.Tweening;

namespace Hideout.Engine.Tests.Tweening;

public class ShakeTests
{
    public enum Kind { Position, Rotation, Scale, PunchScale, PunchPosition }

    /// <summary>
    /// Each kind lasts 0.5 s, which is 25 frames; the theory below counts on that length. The
    /// default arm serves PunchPosition.
    /// </summary>
    static Tween Start(Transform t, Kind kind) => kind switch
    {
        Kind.Position => t.TweenShakePosition(0.5f, 2f),
        Kind.Rotation => t.TweenShakeRotation(0.5f, 30f),
        Kind.Scale => t.TweenShakeScale(0.5f, 0.5f),
        Kind.PunchScale => t.TweenPunchScale(new Vector3(0.3f), 0.5f),
        _ => t.TweenPunchPosition(new Vector3(0, 1, 0), 0.5f),
    };

    static (Vector3 pos, Quaternion rot, Vector3 scale) Pose(Transform t) => (t.Position, t.LocalRotation, t.LocalScale);

    /// <summary>
    /// A rough measure that is 0 for equal poses. The absolute value is needed because q and -q
    /// describe the same rotation. Units are mixed, so the result is fit for a threshold and not
    /// for exact comparison.
    /// </summary>
    static float Distance((Vector3 pos, Quaternion rot, Vector3 scale) a, (Vector3 pos, Quaternion rot, Vector3 scale) b) =>
        Vector3.Distance(a.pos, b.pos) + Vector3.Distance(a.scale, b.scale) + (1f - MathF.Abs(Quaternion.Dot(a.rot, b.rot)));

    [Theory]
    [InlineData(Kind.Position)]
    [InlineData(Kind.Rotation)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.PunchScale)]
    [InlineData(Kind.PunchPosition)]
    public void Shake_MovesAwayAndComesBackToRest(Kind kind)
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        // Position, rotation and scale all differ from their defaults, so a shake that ended at
        // zero or identity instead of at the starting pose would fail.
        var go = new GameObject("box").At(new Vector3(1, 2, 3));
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        go.Transform.LocalScale = new Vector3(1.5f);
        var rest = Pose(go.Transform);
        bool done = false;
        Start(go.Transform, kind).OnComplete(() => done = true);

        float furthest = 0f;
        // 24 frames reach 0.48 s, so the shake is still running at each sample; the single frame
        // after the loop takes it to 0.5 s. For rotation the 0.01 threshold means a turn of about
        // 16 degrees, since 1 - cos(8.1°) is about 0.01.
        for (int i = 0; i < 24; i++)
        {
            world.Step(0.02f);
            furthest = MathF.Max(furthest, Distance(Pose(go.Transform), rest));
        }
        Assert.True(furthest > 0.01f, $"never moved ({furthest})");
        Steps.Run(world, 1);
        Assert.True(done);
        var end = Pose(go.Transform);
        Assert.True(Vector3.Distance(end.pos, rest.pos) < 1e-5f, $"position {end.pos} vs {rest.pos}");
        Assert.True(Vector3.Distance(end.scale, rest.scale) < 1e-5f, $"scale {end.scale} vs {rest.scale}");
        // A dot product of 0.99999 leaves room for about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(end.rot, rest.rot)) > 0.99999f, $"rotation {end.rot} vs {rest.rot}");
    }

    /// <summary>
    /// The object starts at the origin, so the length of its position is the offset itself. The
    /// strength of 2 limits that length, not each axis alone. The largest offset in the first 0.3 s
    /// is compared with the largest in the last 0.2 s, because single samples may pass near zero at
    /// any time.
    /// </summary>
    [Fact]
    public void ShakeStrength_BoundsTheOffset_AndFadesOut()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var go = new GameObject("icon");
        go.Transform.TweenShakePosition(1f, 2f, vibrato: 10);
        float early = 0f, late = 0f;
        for (int i = 0; i < 50; i++)
        {
            world.Step(0.02f);
            float d = go.Transform.Position.Length();
            Assert.True(d <= 2f + 1e-4f, $"offset {d} beyond the strength");
            if (i < 15) early = MathF.Max(early, d);
            else if (i >= 40) late = MathF.Max(late, d);
        }
        Assert.True(late < early, $"late {late} should be under early {early}");
    }

    /// <summary>
    /// Each call builds and disposes its own world, so the seed is the one thing that ties the two
    /// runs together. The arrays are compared element by element without tolerance over all 20
    /// frames of the shake.
    /// </summary>
    [Fact]
    public void SameSeed_SameShake()
    {
        Vector3[] Run()
        {
            using var world = new World(new WorldOptions { Seed = 42 });
            var go = new GameObject("a");
            go.Transform.TweenShakePosition(0.4f, 1f);
            var path = new Vector3[20];
            for (int i = 0; i < path.Length; i++)
            {
                world.Step(0.02f);
                path[i] = go.Transform.Position;
            }
            return path;
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Each 2 s shake is killed after 0.14 s, in the middle of its motion. The comparison is exact:
    /// any offset left behind by a kill would become the rest position of the next shake and add up
    /// over five rounds. In the first round the kill finds nothing to stop.
    /// </summary>
    [Fact]
    public void KilledShake_PutsTheValueBack_SoRepeatedShakesDoNotDrift()
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        var go = new GameObject("icon").At(new Vector3(4, 0, 0));
        for (int round = 0; round < 5; round++)
        {
            Tweens.Kill("try-me");
            go.Transform.TweenShakePosition(2f, 1f).SetId("try-me");
            Steps.Run(world, 7);
        }
        Tweens.Kill("try-me");
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
    }

    /// <summary>
    /// Both tweens write the same position for 20 frames. The shake must add and remove its own
    /// offset instead of writing a remembered base plus offset, which would drag X back towards 0
    /// while the move takes it to 10.
    /// </summary>
    [Fact]
    public void Shake_AddsToOtherMovement()
    {
        using var world = new World(new WorldOptions { Seed = 9 });
        var go = new GameObject("runner");
        go.Transform.TweenShakePosition(0.4f, 0.5f);
        go.Transform.TweenMoveX(10f, 0.4f).SetEase(Ease.Linear);
        Steps.Run(world, 20);
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.Equal(0f, go.Transform.Position.Y, 4);
        Assert.Equal(0f, go.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Uses the getter and setter form on a plain vector, with no transform involved. After 25
    /// frames (0.5 s) the value must equal its start exactly, and the flag rules out a shake that
    /// never moved it.
    /// </summary>
    [Fact]
    public void Shake2D_StaysInItsPlane()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var p = new Vector2(10, 20);
        Tweens.Shake(() => p, v => p = v, 0.5f, new Vector2(5, 5));
        bool moved = false;
        for (int i = 0; i < 25; i++)
        {
            world.Step(0.02f);
            moved |= p != new Vector2(10, 20);
        }
        Assert.True(moved);
        Assert.Equal(new Vector2(10, 20), p);
    }
}
