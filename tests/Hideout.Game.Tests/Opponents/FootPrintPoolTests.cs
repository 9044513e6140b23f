/*
 * Tests how footprint prints are reused: a character that touches paint gets a FootPrint trail,
 * which lays prints taken from the pool belonging to its print template. The first two tests drive
 * this through a paint pool in a running level, moving a hider in and out of the paint and
 * stepping time. The last two call FootPrintPool directly, to check growth, timed return and the
 * one-pool-per-template rule. Time passes only through Step and Run, so the order of moves and
 * runs decides which trails are still active.
 */
using Hideout.Game.Content.LevelObjects;
using Hideout.Game.Opponents.Footprints;
using Hideout.Game.Opponents.Objects;
using Hideout.Game.Tests.Level;
using Hideout.Game.Tests.LevelObjects;

namespace Hideout.Game.Tests.Opponents;

public class FootPrintPoolTests
{
    /// <summary>
    /// Away lies about 28 units from PoolAt, so a move between the two takes the hider fully out of
    /// the paint or back into it.
    /// </summary>
    static readonly Vector3 PoolAt = new(10f, 0f, 10f);
    static readonly Vector3 Away = new(-10f, 0f, -10f);

    /// <summary>
    /// Finds prints by root name, so it counts on laid prints having no parent. The active filter
    /// leaves out those waiting in a pool.
    /// </summary>
    static GameObject[] LaidPrints(ObjectsLevel level) => level.Roots(FootPrintTemplate.Name).Where(p => p.ActiveInHierarchy).ToArray();

    [Fact]
    public void A_second_step_in_the_paint_starts_the_finished_trail_again_with_the_prints_made_with_the_level()
    {
        using var level = new ObjectsLevel();
        var template = FootPrintTemplate.Create(Color.Blue);
        PaintPoolBuilder.Create(PoolAt, 1.2f, Color.Blue, template, duration: 1f);
        var hider = level.Character(CharacterTags.Hider, Away);
        level.Step();
        // By now the paint has stocked this pool with the prints of TrailsMadeAhead trails of 1 s.
        // The count is kept as the total that must not change later.
        var pool = FootPrintPool.For(template);
        int made = pool.FreeCount;
        Assert.Equal(Paint.TrailsMadeAhead * FootPrint.PrintsPerTrail(1f), made);

        level.MoveTo(hider, PoolAt);
        // Long enough for the first print and too short for a second, which is why exactly one is
        // expected.
        level.Run(0.3f);
        var first = Assert.Single(LaidPrints(level));
        level.MoveTo(hider, Away);
        // Outlasts both the 1 s trail and the life of its prints, so the trail is disabled and all
        // prints are back in the pool.
        level.Run(2.5f);
        var trail = Assert.Single(hider.GetComponents<FootPrint>());
        Assert.False(trail.Enabled);
        Assert.Empty(LaidPrints(level));
        Assert.Equal((0, made), (pool.LaidCount, pool.FreeCount));
        Assert.False(first.ActiveInHierarchy);

        level.MoveTo(hider, PoolAt);
        // Taken right after the move, so the wait below measures the first print's delay. That
        // wait gives up after 1 s, and the range check then fails instead of the test hanging.
        float stepped = level.Now;
        Assert.Same(trail, Assert.Single(hider.GetComponents<FootPrint>()));
        Assert.True(trail.Enabled);
        while (LaidPrints(level).Length == 0 && level.Now - stepped < 1f) level.Step();

        // The fresh trail keeps the first print's delay and starts on the left foot again.
        Assert.InRange(level.Now - stepped, FootPrint.FirstPrintDelay, FootPrint.FirstPrintDelay + 3 * LevelFixture.Frame);
        var print = Assert.Single(LaidPrints(level));
        // Child 0 is the left foot and child 1 the right; a print shows one of them.
        Assert.True(print.Transform.GetChild(0).GameObject.ActiveSelf && !print.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(PoolAt.X, print.Transform.Position.X, 3);
        // Laid and free together still equal the number made at the start, so the second trail
        // created no print.
        Assert.Equal(made, pool.LaidCount + pool.FreeCount);
    }

    [Fact]
    public void A_prepared_character_lays_its_trails_on_the_ones_it_carries_and_only_a_third_at_once_adds_one()
    {
        using var level = new ObjectsLevel();
        PaintPoolBuilder.Create(PoolAt, 1.2f, Color.Blue, FootPrintTemplate.Create(Color.Blue), duration: 3f);
        var hider = level.Character(CharacterTags.Hider, Away);
        // Readying again tops the character up to the most asked, and never past it.
        FootPrint.Prepare(hider, trails: 1);
        FootPrint.Prepare(hider, trails: 2);
        FootPrint.Prepare(hider, trails: 1);
        level.Step();
        var carried = hider.GetComponents<FootPrint>();
        Assert.Equal(2, carried.Length);
        Assert.All(carried, t => Assert.False(t.Enabled));
        level.Run(0.5f);
        Assert.Empty(LaidPrints(level));

        level.MoveTo(hider, PoolAt);
        level.Run(0.3f);
        Assert.Single(LaidPrints(level));
        // The first trail lasts 3 s and is still running here, so coming back into the paint has
        // to start the second carried one.
        level.MoveTo(hider, Away);
        level.MoveTo(hider, PoolAt);
        level.Run(0.3f);
        Assert.Equal(carried, hider.GetComponents<FootPrint>());
        Assert.All(carried, t => Assert.True(t.Enabled));

        level.MoveTo(hider, Away);
        // Both carried trails are now busy, so this third entry has to add a component.
        level.MoveTo(hider, PoolAt);
        Assert.Equal(3, hider.GetComponents<FootPrint>().Length);
        // Each trail ends on its own time and waits, disabled, for the next paint.
        level.Run(4f);
        Assert.All(hider.GetComponents<FootPrint>(), t => Assert.False(t.Enabled));
    }

    [Fact]
    public void More_prints_than_were_made_ahead_grow_the_pool_and_every_print_goes_back_on_time()
    {
        using var level = new ObjectsLevel();
        var pool = FootPrintPool.For(FootPrintTemplate.Create(Color.Red));
        // Two prints are made ahead and five are laid below, so three have to be made on demand.
        pool.Prewarm(2);
        level.Step();
        var turned = Rotations.Euler(0f, 90f, 0f);

        // ToArray matters: Select is lazy, and without it each later pass over laid would lay five
        // more prints.
        var laid = Enumerable.Range(0, 5).Select(i => pool.Lay(new Vector3(i, 0f, 2f), turned, left: i % 2 == 0, lifetime: 0.5f)).ToArray();

        Assert.Equal((5, 0), (pool.LaidCount, pool.FreeCount));
        Assert.Equal(5, laid.Distinct().Count());
        for (int i = 0; i < laid.Length; i++)
        {
            Assert.Null(laid[i].Transform.Parent);
            Assert.Equal(new Vector3(i, 0f, 2f), laid[i].Transform.Position);
            Assert.Equal(90f, laid[i].Transform.EulerAngles.Y, 0.01f);
            Assert.True(laid[i].Transform.GetChild(0).GameObject.ActiveSelf == (i % 2 == 0), $"print {i} shows the wrong foot");
            Assert.True(laid[i].Transform.GetChild(1).GameObject.ActiveSelf == (i % 2 == 1), $"print {i} shows the wrong foot");
        }
        // 0.4 s is inside the 0.5 s lifetime; the 0.2 s run after it brings the total to 0.6 s,
        // past it.
        level.Run(0.4f);
        Assert.All(laid, p => Assert.True(p.ActiveInHierarchy));
        level.Run(0.2f);
        Assert.All(laid, p => Assert.False(p.ActiveInHierarchy));
        // The prints made on demand are kept as well: five are free at the end, not the two first
        // made.
        Assert.Equal((0, 5), (pool.LaidCount, pool.FreeCount));
        Assert.Empty(LaidPrints(level));
    }

    [Fact]
    public void Each_print_template_has_its_own_pool_and_a_new_level_gets_a_new_one()
    {
        using var level = new ObjectsLevel();
        var blue = FootPrintTemplate.Create(Color.Blue);
        var red = FootPrintTemplate.Create(Color.Red);

        var pool = FootPrintPool.For(blue);
        Assert.Same(pool, FootPrintPool.For(blue));
        Assert.NotSame(pool, FootPrintPool.For(red));

        // Gone with its level: the next one asked for is made afresh.
        EngineObject.Destroy(pool.GameObject);
        // The destruction needs a step to take effect before the pool is asked for again.
        level.Step();
        var again = FootPrintPool.For(blue);
        Assert.NotSame(pool, again);
        Assert.True(again);
    }
}
