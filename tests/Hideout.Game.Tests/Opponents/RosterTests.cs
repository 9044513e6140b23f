/*
 * Tests what is set up for the roster as a whole: outfits, names, water effects, who seeks and who
 * hides, and the way points they walk between. An arena is built with a row of opponents, the hide
 * or seek choice is made where it matters, and the state of the opponents is read back. Way points
 * are reached through PointMoveManager.instance, which the last two tests replace and remove.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Data;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.Opponents;

public class RosterTests
{
    /// <summary>
    /// Places opponents 2 units apart along z = 12, starting at x = -12, so Row(10) ends at x = 6.
    /// </summary>
    static Vector3[] Row(int count) => Enumerable.Range(0, count).Select(i => new Vector3(-12f + 2f * i, 0f, 12f)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Each_opponent_wears_one_outfit_picked_on_its_own(int outfits)
    {
        using var arena = new Arena(new ArenaSetup { Outfits = outfits, Opponents = Row(10) });
        var picks = new HashSet<int>();
        foreach (var opponent in arena.Roster.enemyControllers)
        {
            var shown = opponent.animatorsSkin.Where(a => a.GameObject.ActiveSelf).ToArray();
            Assert.Single(shown);
            // _tempRandom is the index of the outfit picked, and animator must be that outfit's
            // own, the only one left active.
            Assert.Same(opponent.animatorsSkin[opponent._tempRandom], opponent.animator);
            Assert.Same(shown[0], opponent.animator);
            picks.Add(opponent._tempRandom);
        }
        // With four outfits, all four have to be worn by someone, which fails if the whole roster
        // shares one pick.
        Assert.Equal(outfits, picks.Count);
    }

    [Fact]
    public void Every_opponent_gets_a_name_from_the_configuration()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = Row(6) });
        arena.Step();
        arena.Step();
        var names = GlobalConfig.Instance!.nameArr;
        Assert.All(arena.Roster.enemyControllers, o => Assert.Contains(o.textName!.Text, names));
        // Names may repeat, but six opponents must not all carry the same one.
        Assert.True(arena.Roster.enemyControllers.Select(o => o.textName!.Text).Distinct().Count() > 1);
    }

    /// <summary>
    /// Covers a dry level, a water level where the player hides, and a water level where the player
    /// seeks. Only the second shows the effect.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_water_effect_shows_on_water_levels_except_on_hidden_hiders(bool water, bool seek, bool shown)
    {
        using var arena = new Arena(new ArenaSetup { Level = new LevelSetup { Water = water }, Opponents = Row(3) });
        arena.Step();
        // Seeking turns all the opponents into hidden hiders, whose water effect would give them
        // away; hiding leaves them visible.
        if (seek) arena.Game.SeekButton();
        else arena.Game.HideButton();
        arena.Run(0.1f);
        Assert.All(arena.Roster.enemyControllers, o => Assert.Equal(shown, o.effectWater!.ActiveSelf));
    }

    [Fact]
    public void Hiding_the_first_of_the_roster_seeks_and_the_others_are_counted_as_hiders()
    {
        using var arena = new Arena(new ArenaSetup { Opponents = Row(5) });
        var seeker = arena.Hide();
        Assert.Same(arena[0].GameObject, seeker.GameObject);
        Assert.Null(arena[0].GetComponent<EnemyHider>());
        Assert.All(arena.Roster.enemyControllers.Skip(1), o => Assert.NotNull(o.GetComponent<EnemyHider>()));
        // Five opponents less the one that seeks leaves four dots.
        Assert.Equal(4, arena.Dots.listDotClone.Count);
        Assert.False(arena[1].effectSeeker!.ActiveSelf);
        Assert.True(arena[0].effectSeeker!.ActiveSelf);
    }

    [Fact]
    public void Hiding_with_an_empty_roster_makes_no_seeker_and_counts_no_hiders()
    {
        using var arena = new Arena();
        arena.Step();
        arena.Game.HideButton();
        arena.Run(1f);
        Assert.Null(EnemySeeker.Instance);
        Assert.Empty(arena.Dots.listDotClone);
    }

    [Fact]
    public void Way_point_markers_are_never_drawn_and_the_newest_manager_lists_them()
    {
        using var arena = new Arena();
        Assert.All(arena.WayPoints.pointMoves, p => Assert.False(p.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Same(arena.WayPoints, PointMoveManager.instance);
        // The new manager takes over the shared instance as soon as it is added, with no step in
        // between.
        var later = new GameObject("More").AddComponent<PointMoveManager>();
        Assert.Same(later, PointMoveManager.instance);
    }

    [Fact]
    public void Without_way_points_a_hider_stands_where_it_is()
    {
        var at = new Vector3(3f, 0f, 3f);
        using var arena = new Arena(new ArenaSetup { Opponents = new[] { at } });
        // The manager has to be gone before the hider is added, and the destruction needs the step
        // below to clear the shared instance.
        EngineObject.Destroy(arena.WayPoints.GameObject);
        arena.Step();
        Assert.Null(PointMoveManager.instance);
        var hider = arena[0].GameObject.AddComponent<EnemyHider>();
        arena.Run(2f);
        // The hider is still allowed to move, so it stands still for want of a destination and not
        // because it was stopped.
        Assert.True(hider.canMove);
        Assert.Equal(at, hider.Transform.Position);
    }
}
