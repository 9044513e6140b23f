/*
 * Checks the tweens that are started from a Transform, along with colour and vector tweens and
 * routines that wait on a tween. Each test builds objects in a fresh World, starts tweens on them
 * and steps whole frames of 0.02 s, then reads the pose back. Much of it concerns what ties a
 * tween to other things: the life of its target object, a parent's movement, a waiting routine and
 * the clock's time scale.
 */
using System.Collections;
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.Tweening;

namespace Hideout.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// The object goes after 0.2 s of a 1 s move. The tween must end as killed, not as completed,
    /// so a callback that expects the move to have arrived does not run. The 60 further frames go
    /// well past the normal end to catch a late completion.
    /// </summary>
    [Fact]
    public void TweenOnADestroyedObjectsTransform_StopsWithoutError()
    {
        using var world = new World();
        var go = new GameObject("token");
        int completed = 0, killed = 0;
        var t = go.Transform.TweenMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completed++).OnKill(() => killed++);
        // The transform is recorded as the tween's target without the test setting it.
        Assert.Same(go.Transform, t.Target);
        Steps.Run(world, 10);
        EngineObject.Destroy(go);
        Steps.Run(world, 60);
        Assert.False(t.IsActive);
        Assert.True(t.IsDone);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// The object is destroyed before the sequence has taken its first step. The lost child must
    /// neither throw nor hold up the other one, and the sequence still counts as complete after 0.3
    /// s.
    /// </summary>
    [Fact]
    public void TweenInsideASequence_OnADestroyedObject_IsSkipped()
    {
        using var world = new World();
        var gone = new GameObject("gone");
        var kept = new GameObject("kept");
        var seq = Tweens.Sequence()
            .Append(gone.Transform.TweenMoveY(5f, 0.2f))
            .Join(kept.Transform.TweenMoveY(5f, 0.2f));
        EngineObject.Destroy(gone);
        Steps.Run(world, 15);
        Assert.Equal(5f, kept.Transform.Position.Y);
        Assert.True(seq.IsComplete);
    }

    /// <summary>
    /// No frame is run, so a tween counts as tweening from the moment it is made. Asking by the
    /// object also finds tweens made on its transform, and the kill returns how many it stopped.
    /// </summary>
    [Fact]
    public void KillTweens_ByTransformOrObject()
    {
        using var world = new World();
        var go = new GameObject("a");
        go.Transform.TweenMoveX(5f, 1f);
        go.Transform.TweenScale(2f, 1f);
        Assert.True(Tweens.IsTweening(go.Transform));
        Assert.True(Tweens.IsTweening(go));
        Assert.Equal(2, go.Transform.KillTweens());
        Assert.False(Tweens.IsTweening(go));
    }

    [Fact]
    public void Moves_LocalAndWorld()
    {
        using var world = new World();
        var parent = new GameObject("parent").At(new Vector3(10, 0, 0));
        var child = new GameObject("child");
        // Without keeping the world position, the child starts at local zero, right on its parent.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.TweenLocalMove(new Vector3(0, 1, 0), 0.2f);
        parent.Transform.TweenMove(new Vector3(10, 0, 5), 0.2f);
        // The parent's move carries the child along: (10, 0, 5) plus the local (0, 1, 0) gives
        // (10, 1, 5). The local value is compared exactly, the world one with a tolerance because
        // it is worked out through the parent.
        Steps.Run(world, 10);
        Assert.Equal(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(10, 1, 5), child.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// A relative end value is added to the start: -10 + 10 = 0. Taken as absolute, the same call
    /// would end at 10.
    /// </summary>
    [Fact]
    public void RelativeLocalMoveUp_ByTenUnits()
    {
        using var world = new World();
        var btn = new GameObject("next").At(new Vector3(0, -10, 0));
        btn.Transform.TweenLocalMoveY(10f, 0.5f).SetRelative();
        Steps.Run(world, 25);
        Assert.Equal(0f, btn.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// A full turn ends on the rotation it began with, so interpolating between the two end
    /// rotations would not move at all. The half-way yaw of 180 for b shows that the angle itself
    /// is being tweened.
    /// </summary>
    [Fact]
    public void Rotate_FastTakesTheShortWay_Beyond360SpinsRound()
    {
        using var world = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.TweenRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        b.Transform.TweenLocalRotateBy(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        Steps.Run(world, 25);
        Assert.Equal(45f, Rotations.Yaw(a.Transform.Rotation), 2);
        // Half a turn may be reported as 180 or as -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(Rotations.Yaw(b.Transform.Rotation)), 2);
        Steps.Run(world, 25);
        Assert.Equal(90f, Rotations.Yaw(a.Transform.Rotation), 2);
        Assert.Equal(0f, Rotations.Yaw(b.Transform.Rotation), 2);
    }

    /// <summary>
    /// Each loop carries on from the end of the one before, so three loops add up to 3 x 90
    /// degrees. With restarting loops the object would end at a yaw of 90.
    /// </summary>
    [Fact]
    public void IncrementalRotation_KeepsTurning()
    {
        using var world = new World();
        var go = new GameObject("spinner");
        go.Transform.TweenLocalRotate(Rotations.Euler(0, 90, 0), 0.2f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Steps.Run(world, 30);
        Assert.Equal(-90f, Rotations.Yaw(go.Transform.Rotation), 2); // 270 degrees round
    }

    /// <summary>
    /// Alpha runs against the colour channels, from 1 to 0 while they go from 0 to 1, so at half
    /// way both read 0.5. The end values are compared without tolerance.
    /// </summary>
    [Fact]
    public void ColorAndVectorTweens()
    {
        using var world = new World();
        var c = Color.Black.WithAlpha(1f);
        var v2 = Vector2.Zero;
        Tweens.To(() => c, x => c = x, Color.White.WithAlpha(0f), 0.4f).SetEase(Ease.Linear);
        Tweens.To(() => v2, x => v2 = x, new Vector2(100, -50), 0.4f).SetEase(Ease.Linear);
        Steps.Run(world, 10);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.A, 3);
        Assert.True(Vector2.Distance(new Vector2(50, -25), v2) < 1e-3f, $"{v2}");
        Steps.Run(world, 10);
        Assert.Equal(Color.White.WithAlpha(0f), c);
        Assert.Equal(new Vector2(100, -50), v2);
    }

    sealed class Waiter : Behaviour
    {
        public Tween? Tween;
        public bool Resumed;

        /// <summary>
        /// Yielding a tween suspends the routine until that tween is over. The field is read when
        /// the routine first runs, so it has to be set before StartRoutine is called.
        /// </summary>
        public IEnumerator WaitForTween()
        {
            yield return Tween;
            Resumed = true;
        }
    }

    [Fact]
    public void RoutineWaitingOnATween_ResumesWhenItEnds()
    {
        using var world = new World();
        var go = new GameObject("waiter");
        var w = go.AddComponent<Waiter>();
        w.Tween = go.Transform.TweenMoveX(1f, 0.5f);
        w.StartRoutine(w.WaitForTween());
        // 24 frames are 0.48 s of a 0.5 s tween. The two frames that follow cover its end and
        // leave one more in which the routine may resume.
        Steps.Run(world, 24);
        Assert.False(w.Resumed);
        Steps.Run(world, 2);
        Assert.True(w.Resumed);
    }

    /// <summary>
    /// A killed tween never completes, so a routine that waited for completion alone would hang for
    /// good. The kill comes at 0.1 s of 5 s, which rules out a normal end.
    /// </summary>
    [Fact]
    public void RoutineWaitingOnAKilledTween_IsReleased()
    {
        using var world = new World();
        var go = new GameObject("waiter");
        var w = go.AddComponent<Waiter>();
        w.Tween = go.Transform.TweenMoveX(1f, 5f);
        w.StartRoutine(w.WaitForTween());
        Steps.Run(world, 5);
        w.Tween.Kill();
        Steps.Run(world, 1);
        Assert.True(w.Resumed);
    }

    /// <summary>
    /// With a time scale of 0 game time stands still, but real-time tweens still receive the
    /// frame's 0.02 s, so 15 frames cover the whole 0.3 s.
    /// </summary>
    [Fact]
    public void PopupStyleRealTimeTween_RunsWhileTheGameIsPaused()
    {
        using var world = new World();
        world.Clock.TimeScale = 0f;
        var window = new GameObject("window").At(new Vector3(0, 2500, 0));
        bool shown = false;
        window.Transform.TweenLocalMoveY(0f, 0.3f).SetRealTime().OnComplete(() => shown = true);
        Steps.Run(world, 15);
        Assert.True(shown);
        Assert.Equal(0f, window.Transform.LocalPosition.Y);
    }
}
