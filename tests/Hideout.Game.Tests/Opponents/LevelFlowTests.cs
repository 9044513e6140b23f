/*
 * Plays whole rounds in a small arena, from the choice to hide or seek, through the countdown, to
 * a catch, a loss or a win. Positions and way points are chosen so that the right characters stand
 * in the sight cone when the countdown ends. Most checks come in pairs, one just before the 5 s
 * mark and one just after, to show that nobody is caught early. The last test goes on until the
 * third hider has walked into the player's cone.
 */
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.Opponents;

public class LevelFlowTests
{
    [Fact]
    public void Hiding_the_seekers_cone_cages_the_hider_in_front_of_it_and_fills_a_dot()
    {
        var hiderAt = new Vector3(0f, 0f, 3f);
        // Opponent 0 becomes the seeker. Opponent 1 stands 3 units in front of it on the only way
        // point, so it has no reason to leave the cone, while the third opponent and the player
        // are well away.
        using var arena = new Arena(new ArenaSetup
        {
            Opponents = new[] { Vector3.Zero, hiderAt, new Vector3(-12f, 0f, -12f) },
            WayPoints = new[] { hiderAt },
            PlayerAt = new Vector3(12f, 0f, -15f),
        });
        var seeker = arena.Hide();
        var hider = arena[1].GetComponent<EnemyHider>()!;
        Assert.Equal(2, arena.Dots.listDotClone.Count);
        // 4.9 s falls just short of the 5 s countdown; the next 0.3 s crosses it and lets the cone
        // catch.
        arena.Run(4.9f);
        Assert.False(hider.gameIsOver);

        arena.Run(0.3f);
        Assert.True(hider.gameIsOver);
        Assert.True(arena[1].cage!.ActiveSelf);
        Assert.True(arena[1].textName!.GameObject.ActiveSelf);
        Assert.Equal(0, arena.Dots.countDot);
        Assert.True(arena.Dots.listDotClone[0].Transform.GetChild(0).GameObject.ActiveSelf);
        // Only one of the two hiders is caught, so the level goes on and the seeker keeps moving.
        Assert.False(arena.Game.gameIsOver);
        Assert.True(seeker.canMove);
    }

    [Fact]
    public void Hiding_the_player_seen_by_the_seekers_cone_loses_the_level_and_the_seeker_searches_on()
    {
        // The only way point is where the seeker stands, which keeps it in place, while the player
        // waits 3 units ahead in its view.
        using var arena = new Arena(new ArenaSetup
        {
            Opponents = new[] { Vector3.Zero },
            WayPoints = new[] { Vector3.Zero },
            PlayerAt = new Vector3(0f, 0f, 3f),
        });
        var seeker = arena.Hide();
        arena.Run(4.9f);
        Assert.False(arena.Player.gameIsOver);

        arena.Run(0.3f);
        Assert.True(arena.Player.gameIsOver);
        Assert.True(arena.Game.gameIsOver);
        Assert.True(arena.Level.EndPanel.ActiveSelf);
        Assert.True(arena.Level.Cage.ActiveSelf);
        Assert.False(arena.Level.Timer.GameObject.ActiveSelf);
        Assert.True(seeker.canMove);
    }

    [Fact]
    public void Seeking_the_hiders_hide_the_players_cone_catches_them_the_dots_fill_and_the_last_catch_wins()
    {
        var ahead = new Vector3(0f, 0f, 4f);
        // With Target 2 the level is still open at countDot 1, after two catches, and cleared at
        // countDot 2, after the third, because the count starts at -1.
        using var arena = new Arena(new ArenaSetup
        {
            Level = new Level.LevelSetup { Target = 2 },
            // Two hiders wander in front of the player; the third starts far behind it.
            Opponents = new[] { new Vector3(-1f, 0f, 5f), new Vector3(1f, 0f, 5f), new Vector3(0f, 0f, -19f) },
            WayPoints = new[] { ahead },
            PlayerAt = Vector3.Zero,
        });
        arena.Level.SightChild.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        arena.Step();
        arena.Game.SeekButton();
        arena.Step();
        // The hider components exist only once the choice has been made and a step has run, so
        // they are looked up here and not earlier.
        var hiders = Enumerable.Range(0, 3).Select(i => arena[i].GetComponent<EnemyHider>()!).ToArray();
        arena.Step();

        Assert.All(hiders, h => Assert.NotNull(h));
        Assert.Equal(3, arena.Dots.listDotClone.Count);
        Assert.Equal(3, arena.Player.remainingHiders);
        foreach (var opponent in arena.Roster.enemyControllers)
        {
            // While the player seeks, uncaught hiders are hidden: body not drawn, name switched
            // off. The catch below brings both back.
            Assert.All(opponent.animator!.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
            Assert.False(opponent.textName!.GameObject.ActiveSelf);
            Assert.Equal(OpponentKeys.HiderLayer, opponent.GameObject.Layer);
        }

        arena.Run(4.9f);
        Assert.DoesNotContain(hiders, h => h.gameIsOver);
        // 5.3 s in all, so the player's cone has opened on the two hiders near the way point. The
        // third started 19 units behind and is still out of reach.
        arena.Run(0.4f);
        Assert.True(hiders[0].gameIsOver && hiders[1].gameIsOver);
        Assert.False(hiders[2].gameIsOver);
        Assert.Equal(1, arena.Dots.countDot);
        Assert.False(arena.Game.cleared);
        Assert.True(arena[0].textName!.GameObject.ActiveSelf);
        Assert.All(arena[0].animator!.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));

        // The third walks up to the others and into the cone.
        for (int f = 0; f < 600 && !hiders[2].gameIsOver; f++) arena.Step();
        // The loop above also ends after 600 frames, so this line tells a catch from a timeout.
        Assert.True(hiders[2].gameIsOver);
        Assert.Equal(2, arena.Dots.countDot);
        Assert.All(arena.Dots.listDotClone, d => Assert.True(d.Transform.GetChild(0).GameObject.ActiveSelf));
        Assert.Equal(0, arena.Player.remainingHiders);
        Assert.True(arena.Game.cleared);
        Assert.True(arena.Level.ClearedPanel.ActiveSelf);
        Assert.True(arena.Level.Timer.tempTimerFloat > 5f, "won with time to spare");
    }
}
