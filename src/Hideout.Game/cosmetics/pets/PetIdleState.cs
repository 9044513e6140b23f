namespace Hideout.Game.Cosmetics.Pets;

/// <summary>Hands straight over to following the player whenever it becomes the state.</summary>
public class PetIdleState : PetState
{
    protected override void OnEnable() =>
        EngineObject.Live(petController)?.state?.ChangeState(PET_STATE.TargetPlayer);
}
