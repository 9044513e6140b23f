using Hideout.Engine.Navigation;
using Hideout.Game.Level;

namespace Hideout.Game.Cosmetics.Pets;

/// <summary>
/// Runs after the player on the navigation mesh, aiming at a point beside it and facing it. A pet left
/// far behind (the player went through a portal) is put down beside the player instead of crossing the
/// whole level.
/// </summary>
public class PetFollowPlayerState : PetState
{
    /// <summary>Farther than this from the player, in a straight line, and the pet catches up at once.</summary>
    public float catchUpDistance = 9f;

    protected override void OnEnable() => EngineObject.Live(petController)?.PlayRun();

    protected override void Update()
    {
        var pet = EngineObject.Live(petController);
        var player = PlayerController.Instance;
        if (pet is null || player is null || !player.canRun) return;
        var agent = EngineObject.Live(pet.meshAgent);
        var target = player.Transform.Position + pet.offsetFollow;
        var petAt = pet.Transform.Position;
        if (agent is not null)
        {
            var gap = player.Transform.Position - petAt;
            gap.Y = 0f;
            bool reached = agent.SetDestination(target);
            // A path much longer than the gap goes round the level: the player went through a portal.
            if (gap.Length() > catchUpDistance || (reached && agent.HasPath && agent.RemainingDistance > catchUpDistance * 2.5f))
                CatchUp(agent, target);
        }
        Face(pet.Transform, player.Transform.Position);
    }

    static void CatchUp(NavAgent agent, Vector3 target)
    {
        if (agent.Warp(target)) agent.SetDestination(target);
    }

    static void Face(Transform pet, Vector3 at)
    {
        var d = at - pet.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return;
        pet.Rotation = Rotations.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}
