/*
 * Tests the behaviour of a hiding opponent: being caught and freed, its dust puffs, its pauses and
 * its hidden state. Roaming builds an arena and adds EnemyHider straight to the first opponent, so
 * no hide or seek choice is made. The tests then call Caught, Recuse or Hide themselves and step
 * the arena to see what follows. Puffs also steps the arena while it records, so calling it moves
 * the hider and the clock on.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Data;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.Opponents;

public class HiderTests
{
    static readonly Vector3 HiderAt = new(5f, 0f, 0f);

    /// <summary>A hider given its behaviour straight away, with its first frame run.</summary>
    static (Arena arena, EnemyHider hider) Roaming(ArenaSetup setup)
    {
        var arena = new Arena(setup);
        var hider = arena[0].GameObject.AddComponent<EnemyHider>();
        arena.Step();
        arena.Step();
        return (arena, hider);
    }

    [Theory]
    [InlineData("Enemy 1", true)]
    [InlineData("Crate", false)]
    public void The_hiding_player_frees_a_caged_hider_by_touch_for_a_token_and_it_runs_on(string name, bool freed)
    {
        var wayPoint = new Vector3(5f, 0f, 12f);
        // With a single way point, the place the hider was heading for is known and can be checked
        // after it is freed.
        var (arena, hider) = Roaming(new ArenaSetup { Opponents = new[] { HiderAt }, WayPoints = new[] { wayPoint } });
        using var _arena = arena;
        var opponent = arena[0];
        opponent.Name = name;
        arena.Run(0.5f);
        var at = hider.Transform.Position;
        hider.Caught();

        Assert.True(hider.gameIsOver);
        // countDot is the index of the last filled dot: -1 with nobody caught, 0 after the first
        // catch, and back to -1 once the hider is freed.
        Assert.Equal(0, arena.Dots.countDot);
        Assert.True(opponent.cage!.ActiveSelf && opponent.helpMeEffect!.ActiveSelf);
        Assert.True(opponent.Transform.Find(OpponentKeys.CaughtChild)!.GameObject.ActiveSelf);
        Assert.True(arena.CaughtCue.IsPlaying);
        Assert.Matches("^Lost[01]$", hider.animator!.CurrentState);
        arena.Run(0.5f);
        Assert.Equal(at, hider.Transform.Position);

        // Puts the player 0.3 units from the caged hider, close enough to touch it.
        arena.Player.Transform.Position = at + new Vector3(0f, 0f, -0.3f);
        arena.Step();

        // The two cases differ only in the opponent's name, so the name decides whether a touch
        // frees it. A "Crate" stays caged, pays nothing and keeps its dot.
        Assert.Equal(freed, !hider.gameIsOver);
        Assert.Equal(freed ? 1 : 0, arena.Game.currencyIngame);
        Assert.Equal(freed ? -1 : 0, arena.Dots.countDot);
        Assert.Equal(!freed, opponent.cage.ActiveSelf);
        Assert.Equal(freed ? 1 : 0, Component.FindObjectsOfType<ParticleEffect>().Count(p => p.GameObject.Name == "TokenBurst"));
        if (!freed) return;
        Assert.Equal("Run", hider.animator.CurrentState);
        Assert.False(opponent.helpMeEffect.ActiveSelf || opponent.Transform.Find(OpponentKeys.CaughtChild)!.GameObject.ActiveSelf);

        // Still touching, now a free hider: nothing more is paid. It runs on to where it was going.
        arena.Run(0.3f);
        Assert.Equal(1, arena.Game.currencyIngame);
        Assert.True(hider.Transform.Position.Z > at.Z + 0.3f);
        Assert.True(new Vector2(hider.agent!.Destination.X - wayPoint.X, hider.agent.Destination.Z - wayPoint.Z).Length() < 0.3f);
        // Gives the token burst time to finish and remove itself.
        arena.Run(2f);
        Assert.DoesNotContain(Component.FindObjectsOfType<ParticleEffect>(), p => p.GameObject.Name == "TokenBurst");
    }

    /// <summary>Times (s) at which the hider's dust puff started a cycle, over <paramref name="seconds"/>.</summary>
    static List<float> Puffs(Arena arena, EnemyHider hider, float seconds)
    {
        var puffs = new List<float>();
        bool was = false;
        // Rounded, because a float division landing just under a whole number would otherwise lose
        // a frame.
        int frames = (int)MathF.Round(seconds / LevelFixture.Frame);
        for (int f = 1; f <= frames; f++)
        {
            arena.Step();
            bool now = hider.dustPoofParticle!.IsEmitting;
            // Counts only the change from not emitting to emitting, so a puff lasting many frames
            // gives one entry. A puff already under way at the call is counted at the first frame,
            // since was starts false.
            if (now && !was) puffs.Add(f * LevelFixture.Frame);
            was = now;
        }
        return puffs;
    }

    [Theory]
    [InlineData(null, new[] { 1 })]
    [InlineData(10, new[] { 1 })]
    [InlineData(15, new[] { 2, 3 })]
    [InlineData(25, new[] { 2, 3, 4, 5 })]
    public void Dust_puffs_come_at_the_pace_the_stored_level_sets(int? stored, int[] seconds)
    {
        var arena = new Arena(new ArenaSetup { Opponents = new[] { HiderAt } });
        using var _arena = arena;
        // Stored before the hider is added, so the level is in place whenever the hider first
        // reads it. The null case leaves the store untouched and expects the same pace as level
        // 10.
        if (stored is { } level) arena.World.Store.SetInt(ConstrainsProperty.KeyLevel, level);
        var hider = arena[0].GameObject.AddComponent<EnemyHider>();
        var puffs = Puffs(arena, hider, 80f);

        // Pairs each puff with the next one: puffs at 1, 3 and 6 s give gaps of 2 and 3.
        var gaps = puffs.Zip(puffs.Skip(1), (a, b) => (int)MathF.Round(b - a)).ToList();
        Assert.True(gaps.Count > 10);
        Assert.All(puffs.Zip(puffs.Skip(1), (a, b) => b - a), g => Assert.True(MathF.Abs(g - MathF.Round(g)) < 0.03f, $"gap {g}"));
        // Gaps outside the list fail, and so do listed gaps that never turn up. That is why the
        // run is 80 s: even at 5 s a gap it holds about 15 of them.
        Assert.Equal(seconds, gaps.Distinct().OrderBy(g => g).ToArray());
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.5f, false)]
    public void A_hider_caught_past_the_end_of_its_dust_wait_never_puffs_again(float caughtFor, bool puffsAfter)
    {
        var (arena, hider) = Roaming(new ArenaSetup { Opponents = new[] { HiderAt } });
        using var _arena = arena;
        // Just after a puff, a whole second before the next one is due.
        for (int f = 0; f < 100 && !hider.dustPoofParticle!.IsEmitting; f++) arena.Step();
        arena.Run(0.1f);
        // The catch comes about 0.1 s after a puff, with the next due at 1 s. Held for 0.3 s, the
        // hider is free again at 0.4 s and the wait goes on; held for 1.5 s, the wait runs out at
        // 1 s while it is caught, and puffing ends for good.
        hider.Caught();
        arena.Run(caughtFor);
        hider.Recuse();

        Assert.Equal(puffsAfter, Puffs(arena, hider, 4f).Count > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_level_is_decided_a_strike_catches_nobody(bool won)
    {
        var (arena, hider) = Roaming(new ArenaSetup { Opponents = new[] { HiderAt } });
        using var _arena = arena;
        if (won) arena.Game.ClearedPanelActivation();
        else arena.Game.EndPanelActivation();
        // Won or lost, the catch must change nothing: the hider keeps moving, no dot fills and the
        // cage stays off.
        hider.Caught();

        Assert.False(hider.gameIsOver);
        Assert.True(hider.canMove);
        Assert.Equal(-1, arena.Dots.countDot);
        Assert.False(arena[0].cage!.ActiveSelf);
    }

    [Fact]
    public void A_hider_caught_during_a_pause_stays_in_its_cage_pose()
    {
        var (arena, hider) = Roaming(new ArenaSetup { Opponents = new[] { HiderAt }, WayPoints = new[] { HiderAt } });
        using var _arena = arena;
        // The only way point is where the hider stands, so it keeps arriving and sooner or later
        // pauses. The frame limit turns a pause that never comes into a failed assertion instead
        // of an endless loop.
        for (int f = 0; f < 500 && hider.animator!.CurrentState != "Idle"; f++) arena.Step();
        Assert.Equal("Idle", hider.animator!.CurrentState);

        hider.Caught();
        string lost = hider.animator.CurrentState;
        // Leaves time for the interrupted pause to run out. Its end must not put the hider back
        // into a running state.
        arena.Run(3f);
        Assert.Matches("^Lost[01]$", lost);
        Assert.Equal(lost, hider.animator.CurrentState);
    }

    [Fact]
    public void A_hidden_hider_still_moves_and_puffs_and_shows_itself_when_caught()
    {
        var (arena, hider) = Roaming(new ArenaSetup { Opponents = new[] { HiderAt } });
        using var _arena = arena;
        // Only the body's renderers are gathered; the name label is checked apart, since Hide
        // leaves it enabled.
        var bodies = arena[0].animator!.GameObject.GetComponentsInChildren<MeshRenderer>();
        hider.Hide();
        var at = hider.Transform.Position;

        Assert.NotEmpty(bodies);
        Assert.All(bodies, b => Assert.False(b.Enabled));
        Assert.True(arena[0].textName!.Enabled);
        Assert.NotEmpty(Puffs(arena, hider, 1.5f));
        Assert.NotEqual(at, hider.Transform.Position);

        hider.Caught();
        Assert.All(bodies, b => Assert.True(b.Enabled));
    }
}
