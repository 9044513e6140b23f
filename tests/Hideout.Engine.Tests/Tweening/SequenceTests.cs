/*
 * Checks how a tween sequence places its children in time, loops, nests and refuses changes. Each
 * test first creates a World, because the static Tweens calls take no world argument, yet the
 * tweens they make move when that world is stepped. The sequence is then built, a whole number of
 * 0.02 s frames is run, and plain float fields are compared with the values a linear ease gives at
 * that time. Frame counts are chosen so that the elapsed time falls on, or one frame before, the
 * moment under test.
 */
using Hideout.Engine.Tweening;

namespace Hideout.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Reference-type holder, so that the getter and setter lambdas of several children share the
    /// same floats the test reads back.
    /// </summary>
    sealed class Values
    {
        public float A, B, C, D;
    }

    /// <summary>
    /// Every child runs to 1 with a linear ease, so a value started from 0 equals the fraction of
    /// the child's duration that has passed: 0.1 s of 0.5 s reads 0.2.
    /// </summary>
    static Tweener<float> Linear(Func<float> get, Action<float> set, float duration) =>
        Tweens.To(get, set, 1f, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Append starts at the current end of the sequence, Join starts together with the child
    /// appended before it, and Insert uses an absolute time without moving the end. That is why the
    /// total is 0.5 + 0.5 + 0.3 = 1.3 s, and B and D add nothing to it.
    /// </summary>
    [Fact]
    public void AppendJoinInsertIntervalCallback_RunOnTheirTimes()
    {
        using var world = new World();
        var v = new Values();
        int called = 0;
        bool done = false;
        var seq = Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 0.5f))          // 0.0 - 0.5
            .Join(Linear(() => v.B, x => v.B = x, 0.25f))            // 0.0 - 0.25
            .Append(Linear(() => v.C, x => v.C = x, 0.5f))           // 0.5 - 1.0
            .Insert(0.2f, Linear(() => v.D, x => v.D = x, 0.1f))     // 0.2 - 0.3
            .AppendInterval(0.3f)                                    // 1.0 - 1.3
            .AppendCallback(() => called++);                         // 1.3
        seq.OnComplete(() => done = true);
        Assert.Equal(1.3f, seq.Duration, 5);

        // (frames of 0.02 s, A, B, C, D)
        (int frames, float a, float b, float c, float d)[] checks =
        {
            (5, 0.2f, 0.4f, 0f, 0f),
            (13, 0.52f, 1f, 0f, 0.6f),
            (25, 1f, 1f, 0f, 1f),
            (38, 1f, 1f, 0.52f, 1f),
            (50, 1f, 1f, 1f, 1f),
        };
        // Holds the frames already run, so the table can give absolute frame counts. Row two is 13
        // frames or 0.26 s: A is 0.26 / 0.5 = 0.52, and D, which began at 0.2 s, is 0.06 / 0.1 =
        // 0.6.
        int at = 0;
        foreach (var (frames, a, b, c, d) in checks)
        {
            Steps.Run(world, frames - at);
            at = frames;
            Assert.Equal(a, v.A, 3);
            Assert.Equal(b, v.B, 3);
            Assert.Equal(c, v.C, 3);
            Assert.Equal(d, v.D, 3);
            Assert.Equal(0, called);
        }
        // 64 frames make 1.28 s, one frame short of the callback at 1.3 s. The next frame must
        // fire both the callback and the completion, although the callback sits on the very end of
        // the sequence.
        Steps.Run(world, 64 - at);
        Assert.Equal(0, called);
        Assert.False(done);
        Steps.Run(world, 1);
        Assert.Equal(1, called);
        Assert.True(done);
        Steps.Run(world, 20);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The interval moves the child already appended from 0.0 - 0.2 to 0.2 - 0.4. After 10 frames
    /// (0.2 s) A has yet to move, and 5 more frames bring it half way.
    /// </summary>
    [Fact]
    public void PrependInterval_ShiftsEverything()
    {
        using var world = new World();
        var v = new Values();
        var seq = Tweens.Sequence().Append(Linear(() => v.A, x => v.A = x, 0.2f)).PrependInterval(0.2f);
        Assert.Equal(0.4f, seq.Duration, 5);
        Steps.Run(world, 10);
        Assert.Equal(0f, v.A);
        Steps.Run(world, 5);
        Assert.Equal(0.5f, v.A, 3);
    }

    /// <summary>
    /// The callback sits at time 0, so it must fire at the top of each loop. 30 frames make 0.6 s,
    /// which is three loops of 0.2 s: three calls, with no fourth one when the last loop ends.
    /// </summary>
    [Fact]
    public void RestartLoops_ReplayFromTheTop_AndFireCallbacksEachLoop()
    {
        using var world = new World();
        var v = new Values();
        int calls = 0, loops = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Linear(() => v.A, x => v.A = x, 0.2f))
            .SetLoops(3)
            .OnStepComplete(() => loops++);

        Steps.Run(world, 5);
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, v.A, 3);
        Steps.Run(world, 10); // into the second loop by 0.1 s
        Assert.Equal(2, calls);
        Assert.Equal(1, loops);
        Assert.Equal(0.5f, v.A, 3);
        Steps.Run(world, 15);
        Assert.Equal(3, calls);
        Assert.Equal(3, loops);
        Assert.Equal(1f, v.A);
        Assert.True(seq.IsComplete);
    }

    /// <summary>
    /// The second loop runs the timeline from 0.4 s down to 0. After 0.3 s of it the position is
    /// 0.1 s, which is before B's span and in the middle of A's, so B must have been put back to
    /// its start value.
    /// </summary>
    [Fact]
    public void YoyoLoops_PlayTheChildrenBackwards()
    {
        using var world = new World();
        var v = new Values();
        Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 0.2f))
            .Append(Linear(() => v.B, x => v.B = x, 0.2f))
            .SetLoops(2, LoopType.Yoyo);
        Steps.Run(world, 20);
        Assert.Equal(1f, v.A);
        Assert.Equal(1f, v.B);
        Steps.Run(world, 15); // 0.3 s back: B is back at 0, A half way
        Assert.Equal(0f, v.B, 3);
        Assert.Equal(0.5f, v.A, 3);
        Steps.Run(world, 5);
        Assert.Equal(0f, v.A);
    }

    /// <summary>
    /// The delay counts once, ahead of the first loop. After 25 frames of delay, 50 frames (1 s)
    /// hold ten loops of 0.1 s; a delay repeated before each loop would leave room for just two in
    /// the whole 1.5 s.
    /// </summary>
    [Fact]
    public void EndlessSequence_WithAStartDelay_ReplaysUntilKilledById()
    {
        using var world = new World();
        var v = new Values();
        int loops = 0;
        Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 0.1f))
            .SetDelay(0.5f)
            .SetLoops(-1)
            .SetId("shop-shake")
            .OnStepComplete(() => loops++);
        Steps.Run(world, 25);
        Assert.Equal(0, loops);
        Steps.Run(world, 50);
        Assert.Equal(10, loops);
        Assert.True(Tweens.IsTweening("shop-shake"));
        Tweens.Kill("shop-shake");
        // These 0.2 s would hold two more loops if the kill had not taken effect.
        Steps.Run(world, 10);
        Assert.Equal(10, loops);
    }

    /// <summary>
    /// The inner sequence takes the place of a single child lasting 0.2 s, so B runs from 0.2 to
    /// 0.4 s. The final count of 0 shows that neither the parent nor its children stay registered
    /// once the parent has finished.
    /// </summary>
    [Fact]
    public void NestedSequence_RunsInsideItsParent()
    {
        using var world = new World();
        var v = new Values();
        var inner = Tweens.Sequence().Append(Linear(() => v.B, x => v.B = x, 0.2f));
        Tweens.Sequence().Append(Linear(() => v.A, x => v.A = x, 0.2f)).Append(inner);
        Steps.Run(world, 15);
        Assert.Equal(1f, v.A);
        Assert.Equal(0.5f, v.B, 3);
        Steps.Run(world, 5);
        Assert.Equal(1f, v.B);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void ChildCallbackKillingTheSequence_StopsIt()
    {
        using var world = new World();
        var v = new Values();
        Sequence? seq = null;
        // The lambda captures the variable, which is assigned before the first step runs the
        // callback. The kill comes in the middle of the sequence's own update, and the tween that
        // follows at the same time must not be touched any more.
        seq = Tweens.Sequence()
            .AppendCallback(() => seq!.Kill())
            .Append(Linear(() => v.A, x => v.A = x, 0.2f));
        Steps.Run(world, 20);
        Assert.Equal(0f, v.A);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Once added, a child belongs to its sequence: killing it directly or adding it to a second
    /// sequence throws, as does adding a sequence to itself. An endless child is refused with
    /// ArgumentException, since it has no finite length to place on a timeline.
    /// </summary>
    [Fact]
    public void ChildrenCannotBeControlledAlone_OrAddedTwice()
    {
        using var world = new World();
        var v = new Values();
        var child = Linear(() => v.A, x => v.A = x, 0.2f);
        var seq = Tweens.Sequence().Append(child);
        Assert.True(child.InSequence);
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        Assert.Throws<ArgumentException>(() => seq.Append(Linear(() => v.B, x => v.B = x, 0.2f).SetLoops(-1)));
        // Kill by id looks only at tweens that run on their own.
        child.SetId("child");
        Assert.False(Tweens.IsTweening("child"));
    }

    /// <summary>
    /// Two frames are enough to start the sequence, and from then on its timeline is fixed, for
    /// intervals as well as for tweens.
    /// </summary>
    [Fact]
    public void StartedSequence_CannotChange()
    {
        using var world = new World();
        var v = new Values();
        var seq = Tweens.Sequence().Append(Linear(() => v.A, x => v.A = x, 1f));
        Steps.Run(world, 2);
        Assert.Throws<InvalidOperationException>(() => seq.Append(Linear(() => v.B, x => v.B = x, 1f)));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    /// <summary>
    /// The tween has already run on its own for two frames, so its start value and elapsed time no
    /// longer fit a place in a new timeline.
    /// </summary>
    [Fact]
    public void StartedTween_CannotJoinASequence()
    {
        using var world = new World();
        var v = new Values();
        var t = Linear(() => v.A, x => v.A = x, 1f);
        Steps.Run(world, 2);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t));
    }
}
