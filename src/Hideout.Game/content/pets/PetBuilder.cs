using Hideout.Engine.Navigation;
using Hideout.Game.Content.Characters;
using Hideout.Game.Cosmetics.Pets;
using Hideout.Game.Cosmetics.States;

namespace Hideout.Game.Content.Pets;

/// <summary>
/// The level's pet: a navigation agent a little quicker than the player, the model, and a state machine
/// that starts idle and hands over to following the player. It starts beside the player's start.
/// </summary>
public static class PetBuilder
{
    public const string Name = "Pet";
    /// <summary>Behind and to the left of the player, as the camera sees it.</summary>
    public static readonly Vector3 Offset = new(-1.1f, 0f, -1.2f);

    public static PetController Create(Vector3 playerStart, Vector3 offset)
    {
        var root = new GameObject(Name);
        root.SetActive(false);
        root.Transform.Position = new Vector3(playerStart.X + offset.X, 0f, playerStart.Z + offset.Z);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 6.5f;
        agent.Acceleration = 30f;
        agent.StoppingDistance = 0.4f;
        agent.UpdateRotation = false;

        var hop = new GameObject("Hop");
        hop.Transform.SetParent(root.Transform, false);
        var built = PetModelBuilder.Build(hop.Transform);
        var modeling = built.Root.AddComponent<PetModeling>();
        modeling.modelSkinnedMeshRenderer = built.Body;
        modeling.modelAnimator = built.Animator;
        modeling.itemLooks = built.Looks;
        var gait = root.AddComponent<PetGait>();
        gait.animator = built.Animator;
        gait.model = hop.Transform;

        var controller = root.AddComponent<PetController>();
        controller.petModeling = modeling;
        controller.meshAgent = agent;
        controller.offsetFollow = offset;

        var machine = new GameObject("States");
        machine.Transform.SetParent(root.Transform, false);
        foreach (var (name, add) in new (string, Func<GameObject, PetState>)[]
                 {
                     (PET_STATE.Idle, go => go.AddComponent<PetIdleState>()),
                     (PET_STATE.TargetPlayer, go => go.AddComponent<PetFollowPlayerState>()),
                 })
        {
            var go = new GameObject(name);
            go.Transform.SetParent(machine.Transform, false);
            go.SetActive(false);
            add(go).petController = controller;
        }
        var states = machine.AddComponent<StateManager>();
        states.defaultState = PET_STATE.Idle;
        controller.state = states;

        root.SetActive(true);
        return controller;
    }
}
