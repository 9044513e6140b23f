using Hideout.Engine.Physics;
using Hideout.Game.Level;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>The player's wall smashing: a trigger volume just ahead of the player and the shattering object it drives.</summary>
public static class PlayerSmashBuilder
{
    public const string ChildName = "Forward Collision";

    /// <summary>
    /// Adds the forward trigger as a child of <paramref name="player"/>, whose feet are at its
    /// position and which faces its forward axis, and a level object that does the shattering.
    /// </summary>
    public static PlayerForwardCollision Attach(PlayerController player, float reach = 0.9f, float height = 1.6f)
    {
        var forward = Shapes.Child(player.GameObject, ChildName, Vector3.Zero);
        Shapes.Trigger(forward, new Vector3(0f, height * 0.5f + 0.1f, reach), new Vector3(0.9f, height, 0.6f));
        var smash = forward.AddComponent<PlayerForwardCollision>();
        smash.playerController = player;
        smash.exploder = new GameObject("Wall Shatter").AddComponent<WallShatter>();
        return smash;
    }
}
