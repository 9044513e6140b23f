/*
 * Lets the seeker catch a player who stands still on level 1, revives the player and checks where
 * and how they get up. The position is tested right after DoRevive, before another frame moves
 * anyone; the protection is then timed by running the world.
 */
using Hideout.Engine.Physics;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>A revive in a real level is a second chance: protected, blinking, and up again out of the seeker's sight.</summary>
public class ReviveSceneTests
{
    [Fact]
    public void A_revived_player_gets_up_out_of_the_seekers_sight_protected_for_two_seconds()
    {
        using var w = new FileLevelWorld(seed: 3);
        w.Open(1);
        GameManager.Instance!.HideButton();
        var player = PlayerController.Instance!;
        int frames = 0;
        // The limit of 3000 frames is 60 seconds of world time, so a seeker that never comes fails
        // the test instead of hanging it.
        for (; frames < 3000 && !player.gameIsOver; frames++) w.Step();
        Assert.True(player.gameIsOver, "never caught standing at the start");
        var caughtAt = player.Transform.Position;

        GameManager.Instance!.DoRevive();
        var seeker = EnemySeeker.Instance!;
        var eyes = seeker.Transform.GetChild(OpponentKeys.SightChildIndex);
        var sight = eyes.GameObject.GetComponent<Sight>()!;
        var at = player.Transform.Position;
        Assert.True(Vector3.Distance(at, caughtAt) > 1f, "got up where it was caught");
        Assert.Contains(PointMoveManager.instance!.pointMoves, p => MathF.Abs(p.Transform.Position.X - at.X) < 0.01f && MathF.Abs(p.Transform.Position.Z - at.Z) < 0.01f);
        // Aimed at eye height, so the ray runs level.
        var to = new Vector3(at.X, eyes.Position.Y, at.Z) - eyes.Position;
        // Out of sight means beyond the view distance or behind something on layer 0; facing away
        // is not enough.
        Assert.True(to.Length() > sight.viewDistance || Physics.Raycast(eyes.Position, Vector3.Normalize(to), to.Length(), LayerMask.Of(0)),
            $"got up at {at}, in plain sight of the seeker at {seeker.Transform.Position}");

        // Protected and blinking for two seconds, whatever the seeker sees meanwhile.
        Assert.True(player.isInvisible);
        // Checks at 1.9 and 2.1 seconds bracket the two-second end without depending on the exact
        // frame.
        w.Run(1.9f);
        Assert.False(player.gameIsOver);
        Assert.True(player.isInvisible);
        w.Run(0.2f);
        Assert.False(player.isInvisible);
    }
}
