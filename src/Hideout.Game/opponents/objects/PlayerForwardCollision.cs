using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// The trigger volume in front of the player: while the player is disguised, a wall tagged "Exploder"
/// that it runs into is smashed and its pieces thrown away from the player. Otherwise such walls are
/// ordinary obstacles.
/// </summary>
public class PlayerForwardCollision : Behaviour
{
    public PlayerController? playerController;
    /// <summary>The shattering component, moved to each wall it breaks.</summary>
    public WallShatter? exploder;

    public const float PushUp = 0.8f;
    public const float Force = 15f;
    public const int Fragments = 20;
    public const float Radius = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        var wall = other.GameObject;
        if (!wall.CompareTag(CharacterTags.Exploder)) return;
        var player = EngineObject.Live(playerController);
        if (player is null || !player.isTransis) return;
        var shatter = EngineObject.Live(exploder);
        if (shatter is null) return;

        shatter.Transform.Position = (other.BoundsMin + other.BoundsMax) * 0.5f;
        shatter.shatterSelf = false;
        var d = wall.Transform.Position - player.Transform.Position;
        // A wall whose pivot sits where the player stands gives no direction: push the way the player faces.
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : player.Transform.Forward;
        shatter.forceVector = new Vector3(d.X, PushUp, d.Z);
        shatter.force = Force;
        shatter.targetFragments = Fragments;
        shatter.radius = Radius;
        shatter.Shatter();
        AudioManager.Instance?.ExploserWallSound();
    }
}
