/*
 * Opens level 6 and level 1 in turn, reads the same four figures from each one's seeker and
 * compares them as ratios. The expected values come from the ordinary seeker times the EnemySeeker
 * constants, so retuning both together keeps the test valid.
 */
using Hideout.Engine.Navigation;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>The boss panel's big seeker is there: bigger, faster and farther-sighted than the seeker of an ordinary level.</summary>
public class BossSceneTests
{
    static (float scale, float speed, float reach, float radius) Seeker(int level)
    {
        // Disposed on return, so the static Instance read in the next call belongs to that call's
        // level.
        using var w = new FileLevelWorld();
        w.Open(level);
        GameManager.Instance!.HideButton();
        w.Step();
        w.Run(6f);
        var seeker = EnemySeeker.Instance!;
        var agent = seeker.GetComponent<NavAgent>()!;
        var sight = seeker.Transform.GetChild(OpponentKeys.SightChildIndex).GameObject.GetComponent<Sight>()!;
        return (seeker.Transform.LocalScale.Y, agent.Speed, sight.viewDistance, agent.Radius);
    }

    [Fact]
    public void The_boss_seeker_is_bigger_faster_and_sees_farther_than_an_ordinary_one()
    {
        var boss = Seeker(6);
        var ordinary = Seeker(1);
        Assert.Equal(ordinary.scale * EnemySeeker.BossScale, boss.scale, 3);
        Assert.Equal(ordinary.speed * EnemySeeker.BossSpeed, boss.speed, 3);
        Assert.Equal(ordinary.reach * EnemySeeker.BossReach, boss.reach, 3);
        // The agent's radius follows BossScale, the same factor as the body.
        Assert.Equal(ordinary.radius * EnemySeeker.BossScale, boss.radius, 3);
    }
}
