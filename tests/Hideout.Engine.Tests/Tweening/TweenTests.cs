/*
 * Checks the life of a single tween: start, easing, delay, loops, completion, kill and the
 * callbacks fired along the way. Tests create a World, make tweens over captured locals through
 * the static Tweens calls, and step frames of 0.02 s, so 50 frames are one second. Linear easing
 * is used where a value in mid-flight is compared, because it then equals the fraction of time
 * passed. End values are mostly compared without tolerance, since a tween has to land on its end
 * and not just near it.
 */
using Hideout.Engine.Tweening;

namespace Hideout.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void FloatTween_ReachesEndExactlyAtItsDuration_AndCompletesOnce()
    {
        using var world = new World();
        float x = 0f;
        int completed = 0;
        var t = Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // 49 frames are 0.98 s, so x is about 9.8. The 50th step must finish the tween even though
        // fifty additions of 0.02 need not sum to exactly 1 in floating point.
        Steps.Run(world, 49);
        Assert.InRange(x, 9.7f, 9.9f);
        Assert.False(t.IsComplete);
        Assert.Equal(0, completed);

        world.Step(Steps.Dt);
        Assert.Equal(10f, x);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive); // auto-killed
        Assert.Equal(1, completed);

        // A finished tween must not write its value or fire its callback again, and it leaves the
        // world's list.
        Steps.Run(world, 10);
        Assert.Equal(1, completed);
        Assert.Equal(10f, x);
        Assert.Equal(0, world.Tweens.Count);
    }

    sealed class StartsATweenInUpdate : Scenes.Behaviour
    {
        public float X;
        public Tween? Made;

        protected override void Update()
        {
            // Assigned once, on the first Update, so later frames do not start a second tween.
            Made ??= Tweens.To(() => X, v => X = v, 1f, 0.1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void TweenMadeDuringAFrame_StartsMovingInTheNext()
    {
        using var world = new World();
        var maker = new Scenes.GameObject("maker").AddComponent<StartsATweenInUpdate>();
        world.Step(Steps.Dt);
        // Made in this frame's Update: its time starts now, so this frame's tween step must not move it.
        Assert.NotNull(maker.Made);
        Assert.Equal(0f, maker.X);
        // Four more frames are 0.08 s of 0.1 s, hence 0.8. A tween that had also counted the frame
        // it was made in would already be at 1.
        Steps.Run(world, 4);
        Assert.Equal(0.8f, maker.X, 4);
        Steps.Run(world, 1);
        Assert.Equal(1f, maker.X);
    }

    /// <summary>
    /// A zero delay fires within the first step, so the new tween is born while the world is busy
    /// advancing its tweens. It must not be picked up by that same pass, yet five full frames later
    /// it has to be finished.
    /// </summary>
    [Fact]
    public void TweenMadeByACallback_StartsMovingInTheNextFrame()
    {
        using var world = new World();
        float x = 0f;
        Tween? t = null;
        Tweens.Delay(0f, () => t = Tweens.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear));
        world.Step(Steps.Dt);
        Assert.NotNull(t);
        Assert.Equal(0f, x);
        Steps.Run(world, 5);
        Assert.Equal(1f, x);
    }

    /// <summary>
    /// Tweening from 0 to 1 over 1 s makes x equal to the eased value, and 25 frames give the input
    /// 0.5. In and Out forms mirror each other, so their midpoints add up to 1: 0.25 and 0.75 for
    /// the quadratic pair. The Back curves leave the 0 to 1 range, which shows that the eased value
    /// is not clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Ease_HalfWay_GivesTheCurvesMidpoint(Ease ease, float expected)
    {
        using var world = new World();
        float x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(ease);
        Steps.Run(world, 25);
        Assert.Equal(expected, x, 3);
    }

    /// <summary>
    /// Walks the enum itself, so a newly added ease is covered without touching the test. The ends
    /// are compared exactly, because a curve that missed 1 by a little would leave tweens short of
    /// their end value. The middle gets a wide range, as some curves overshoot.
    /// </summary>
    [Fact]
    public void EveryEase_StartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            float mid = Easing.Evaluate(ease, 0.5f);
            Assert.True(float.IsFinite(mid) && mid > -1f && mid < 2f, $"{ease} at 0.5 gave {mid}");
        }
    }

    /// <summary>
    /// Samples 0.01 to 0.99 and leaves out the fixed ends. The curve has to pass 1 by more than 5
    /// percent somewhere, and be back near 1 just before the end.
    /// </summary>
    [Fact]
    public void OutElastic_OvershootsThenSettles()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutElastic, i / 100f));
        Assert.True(peak > 1.05f);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutElastic, 0.99f), 2);
    }

    /// <summary>
    /// The default has to be set before the tween is made; the tween reports it as its own ease
    /// from then on. Half way through, the quadratic curve gives 0.5 x 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void DefaultEase_IsTheWorldsSetting()
    {
        using var world = new World();
        world.Tweens.DefaultEase = Ease.InQuad;
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Equal(Ease.InQuad, t.Ease);
        Steps.Run(world, 25);
        Assert.Equal(0.25f, x, 3);
    }

    [Fact]
    public void Delay_HoldsTheStartUntilItEnds()
    {
        using var world = new World();
        float x = 5f;
        bool started = false;
        var t = Tweens.To(() => x, v => x = v, 6f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        // 24 frames are 0.48 s, one frame before the delay ends. A tween waiting in its delay
        // already counts as playing, although OnStart has not fired.
        Steps.Run(world, 24);
        Assert.Equal(5f, x);
        Assert.False(started);
        Assert.True(t.IsPlaying);

        x = 7f; // the start value is read when the delay ends, not when the tween is made
        Steps.Run(world, 1);
        Assert.True(started);
        // With the start read at 7, 0.24 / 0.5 = 0.48 of the way to 6 gives 6.52; a start read at
        // creation would give 5.48. The delay and the movement take 25 frames each.
        Steps.Run(world, 12);
        Assert.Equal(6.52f, x, 3); // 0.24 s of 0.5 s from 7 to 6
        Steps.Run(world, 13);
        Assert.Equal(6f, x);
        Assert.True(t.IsComplete);
    }

    /// <summary>
    /// 37 frames are 0.74 s, which is 0.24 s or 0.48 of the way into the second loop. Restart gives
    /// 0.48, Yoyo runs back to 1 - 0.48 = 0.52, and Incremental adds the first loop's change for
    /// 1.48. By the end these have become 1, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.48f, 1f)]
    [InlineData(LoopType.Yoyo, 0.52f, 0f)]
    [InlineData(LoopType.Incremental, 1.48f, 2f)]
    public void TwoLoops_ValueInTheSecondAndAtTheEnd(LoopType type, float at074, float atEnd)
    {
        using var world = new World();
        float x = 0f;
        int loopsDone = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => loopsDone++);

        Steps.Run(world, 25);
        Assert.Equal(1, loopsDone);
        Steps.Run(world, 12);
        Assert.Equal(at074, x, 3);
        Steps.Run(world, 13);
        Assert.Equal(atEnd, x);
        Assert.Equal(2, loopsDone);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void EndlessYoyo_KeepsSwingingUntilKilled()
    {
        using var world = new World();
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Steps.Run(world, 100); // 2 s: ten legs, ending back at the start
        Assert.Equal(0f, x, 4);
        Assert.True(t.IsPlaying);
        Assert.False(t.IsDone);
        // Each leg counts as a loop, so one swing there and back makes two.
        Assert.Equal(10, t.CompletedLoops);
        t.Kill();
        // Another 0.1 s would have taken x to 0.5 had the tween still been running.
        Steps.Run(world, 5);
        Assert.Equal(0f, x, 4);
        Assert.True(t.IsDone);
    }

    /// <summary>
    /// Killing with complete set jumps to the end value and fires OnComplete before the tween is
    /// gone; without it the value stays at 0.2, where 10 of 50 frames had brought it. OnKill fires
    /// once either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillById_StopsIt_WithOrWithoutCompleting(bool complete)
    {
        using var world = new World();
        float x = 0f;
        int completed = 0, killed = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetId("fill").OnComplete(() => completed++).OnKill(() => killed++);
        float other = 0f;
        Tweens.To(() => other, v => other = v, 1f, 1f).SetId("other");

        Steps.Run(world, 10);
        Assert.True(Tweens.IsTweening("fill"));
        // The return value is the number of tweens stopped, so the tween under the other id must
        // not be counted.
        Assert.Equal(1, Tweens.Kill("fill", complete));

        Assert.False(Tweens.IsTweening("fill"));
        Assert.Equal(complete ? 1f : 0.2f, x, 4);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);
        Steps.Run(world, 60);
        Assert.Equal(complete ? 1f : 0.2f, x, 4);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1f, other); // a different id is untouched
    }

    [Fact]
    public void IdsCompareByValue()
    {
        using var world = new World();
        float x = 0f;
        // Building the string from characters gives a separate instance from the literal used
        // below. Ids compared by reference would not match.
        Tweens.To(() => x, v => x = v, 1f, 1f).SetId(new string("movePointUI".ToCharArray()));
        Assert.True(Tweens.IsTweening("movePointUI"));
        Assert.Equal(1, Tweens.Kill("movePointUI"));
    }

    /// <summary>
    /// After 0.1 s both stand at 0.2. During the pause the 30 frames cover the real-time tween's
    /// remaining 0.4 s, while the other keeps its value and its progress. Once the scale is back at
    /// 1, it needs just the 20 frames it had left.
    /// </summary>
    [Fact]
    public void GameTimeFreezesAtTimeScaleZero_RealTimeGoesOn()
    {
        using var world = new World();
        float game = 0f, real = 0f;
        bool realDone = false;
        Tweens.To(() => game, v => game = v, 1f, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetRealTime().OnComplete(() => realDone = true);
        Steps.Run(world, 5);
        world.Clock.TimeScale = 0f;

        Steps.Run(world, 30);
        Assert.Equal(0.2f, game, 4);
        Assert.Equal(1f, real);
        Assert.True(realDone);

        world.Clock.TimeScale = 1f;
        Steps.Run(world, 20);
        Assert.Equal(1f, game);
    }

    /// <summary>
    /// 14 frames are 0.28 s, so the kill lands one frame before the calls are due. The 30 extra
    /// frames show that a delayed call does not repeat.
    /// </summary>
    [Fact]
    public void DelayedCall_RunsOnceAfterItsTime_AndCanBeKilled()
    {
        using var world = new World();
        int calls = 0, killedCalls = 0;
        Tweens.Delay(0.3f, () => calls++);
        Tweens.Delay(0.3f, () => killedCalls++).SetId("later");
        Steps.Run(world, 14);
        Tweens.Kill("later");
        Assert.Equal(0, calls);
        Steps.Run(world, 1);
        Assert.Equal(1, calls);
        Steps.Run(world, 30);
        Assert.Equal(1, calls);
        Assert.Equal(0, killedCalls);
    }

    /// <summary>
    /// The given 2 is a change, not a target. Once the tween has started, EndValue holds the
    /// resolved sum 3 + 2 = 5 and StartValue the value that was read.
    /// </summary>
    [Fact]
    public void Relative_EndsAtStartPlusChange()
    {
        using var world = new World();
        float x = 3f;
        var t = Tweens.To(() => x, v => x = v, 2f, 0.2f).SetRelative();
        Steps.Run(world, 10);
        Assert.Equal(5f, x);
        Assert.Equal(3f, t.StartValue);
        Assert.Equal(5f, t.EndValue);
    }

    [Fact]
    public void From_SetsTheStartAtOnce()
    {
        using var world = new World();
        float y = 0f;
        // The value is written during the From call, before any step, so nothing is shown at the
        // old position for a frame. Here the variable already equals the end value, and it is From
        // that gives the tween a distance to cover.
        Tweens.To(() => y, v => y = v, 0f, 0.3f).From(2500f);
        Assert.Equal(2500f, y);
        Steps.Run(world, 15);
        Assert.Equal(0f, y);
    }

    [Fact]
    public void PausePlayRestart()
    {
        using var world = new World();
        float x = 0f;
        int completed = 0;
        // With auto-kill off the finished tween stays active, which is what lets Restart work
        // later on; a killed tween ignores it.
        var t = Tweens.To(() => x, v => x = v, 1f, 0.4f).SetEase(Ease.Linear).SetAutoKill(false).SetId("p").OnComplete(() => completed++);
        Steps.Run(world, 10);
        t.Pause();
        Steps.Run(world, 30);
        Assert.Equal(0.5f, x, 4);
        Assert.False(t.IsPlaying);
        Assert.False(t.IsDone);
        // A paused tween still counts as tweening unless the caller asks for playing ones.
        Assert.True(Tweens.IsTweening("p"));
        Assert.False(Tweens.IsTweening("p", playingOnly: true));

        t.Play();
        Steps.Run(world, 10);
        Assert.Equal(1f, x);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive); // auto-kill off: it waits at its end

        // Restart writes the start value back at once, without waiting for a step. The second run
        // then fires OnComplete again, for a total of two.
        t.Restart();
        Assert.Equal(0f, x);
        Steps.Run(world, 20);
        Assert.Equal(1f, x);
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// 60 frames are 1.2 s, so the tween is in its second loop. Without a last loop to jump to,
    /// Complete takes the end of the current one, fires OnComplete and ends the tween for good.
    /// </summary>
    [Fact]
    public void Complete_OnAnEndlessTween_EndsItsCurrentLoop()
    {
        using var world = new World();
        float x = 0f;
        int completed = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1).OnComplete(() => completed++);
        Steps.Run(world, 60);
        t.Complete();
        Assert.Equal(1f, x);
        Assert.Equal(1, completed);
        Assert.True(t.IsDone);
    }

    /// <summary>
    /// Code may keep a reference to a tween after it is gone. Each of these calls must neither
    /// throw, bring the tween back nor write the value, which is why x is still 0 after more than
    /// its full duration.
    /// </summary>
    [Fact]
    public void ControllingAKilledTween_DoesNothing()
    {
        using var world = new World();
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        t.Kill();
        t.Restart();
        t.Complete();
        t.Play();
        Steps.Run(world, 60);
        Assert.Equal(0f, x);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Callbacks run while the world is going through its tweens, so adding, killing another and
    /// killing oneself must all be possible at that point. Tween a ends on frame 5, where it stops
    /// b and creates c; c then waits for the next frame and still reads 0.
    /// </summary>
    [Fact]
    public void Callbacks_MayStartAndKillTweensDuringTheStep()
    {
        using var world = new World();
        float a = 0f, b = 0f, c = 0f, self = 0f;
        int bCompleted = 0, selfUpdates = 0;
        Tween? selfTween = null;
        Tweens.To(() => a, v => a = v, 1f, 0.1f).OnComplete(() =>
        {
            Tweens.Kill("b");
            Tweens.To(() => c, v => c = v, 1f, 0.1f);
        });
        Tweens.To(() => b, v => b = v, 1f, 0.5f).SetId("b").OnComplete(() => bCompleted++);
        selfTween = Tweens.To(() => self, v => self = v, 1f, 1f).OnUpdate(() =>
        {
            selfUpdates++;
            selfTween!.Kill();
        });

        Steps.Run(world, 5);
        Assert.Equal(1f, a);
        Assert.Equal(0f, c);
        Assert.Equal(1, selfUpdates);
        // 0.8 s more would have been enough for b to finish its remaining 0.4 s, so b staying
        // below 1 proves the kill. The list is empty at the end, with no killed entries left in
        // it.
        Steps.Run(world, 40);
        Assert.Equal(1f, c);
        Assert.True(b < 1f);
        Assert.Equal(0, bCompleted);
        Assert.Equal(1, selfUpdates);
        Assert.Equal(0, world.Tweens.Count);
    }

    /// <summary>
    /// Complete is called from inside the tween's own update on the first step. That step must not
    /// go on to finish the tween a second time, and the two after it must leave it alone.
    /// </summary>
    [Fact]
    public void CallbackCompletingItsOwnTween_FiresCompletionOnce()
    {
        using var world = new World();
        float x = 0f;
        int completed = 0;
        Tween? t = null;
        t = Tweens.To(() => x, v => x = v, 1f, 1f).OnUpdate(() => t!.Complete()).OnComplete(() => completed++);
        Steps.Run(world, 3);
        Assert.Equal(1f, x);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ThrowingSetter_IsReportedAndKillsTheTween()
    {
        // With rethrowing turned off, the setter's exception stays inside Step, so the test can go
        // on and see that the tween was killed rather than tried again each frame.
        using var world = new World(new WorldOptions { RethrowExceptions = false });
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Steps.Run(world, 3);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// NaN is tested apart from negative numbers because every ordered comparison with it is false:
    /// a plain check for a duration below zero would let it pass.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadDuration_IsRefused(float duration)
    {
        using var world = new World();
        float x = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, duration));
    }

    /// <summary>
    /// A tween needs at least one loop, and -1 is the value that means endless, so 0 and -2 are
    /// both refused. The calls throw on the spot, not in a later step.
    /// </summary>
    [Fact]
    public void BadLoopsAndDelay_AreRefused()
    {
        using var world = new World();
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.1f));
    }

    /// <summary>
    /// A duration of zero gives no fraction of time to work out, as that would divide by zero. One
    /// step must still write the exact end value and fire completion.
    /// </summary>
    [Fact]
    public void ZeroDuration_LandsOnTheEndInTheNextStep()
    {
        using var world = new World();
        float y = 10f;
        bool done = false;
        Tweens.To(() => y, v => y = v, 0f, 0f).OnComplete(() => done = true);
        world.Step(Steps.Dt);
        Assert.Equal(0f, y);
        Assert.True(done);
    }

    [Fact]
    public void RunningTweens_AllocateNothingPerFrame()
    {
        using var world = new World();
        var values = new float[40];
        for (int i = 0; i < values.Length; i++)
        {
            // A copy is needed because the lambdas would otherwise share the loop variable, which
            // is 40 after the loop and outside the array.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        }
        var seq = Tweens.Sequence();
        // Element 0 is also driven by its own tween. That does no harm here, as memory use is
        // measured and not values.
        seq.Append(Tweens.To(() => values[0], v => values[0] = v, 2f, 1f)).AppendInterval(1f).SetLoops(-1);
        var go = new Scenes.GameObject("shaker");
        go.Transform.TweenShakePosition(100f);
        // A few frames first, so that work done once when a tween starts is not counted as a cost
        // per frame.
        Steps.Run(world, 5);

        long allocated = AllocationProbe.Measure(() =>
        {
            // Calls the tween pass directly instead of stepping the world, so the measurement
            // leaves out what the rest of a frame may allocate.
            for (int i = 0; i < 100; i++) world.Tweens.AfterUpdate();
        });
        Assert.Equal(0, allocated);
    }
}
