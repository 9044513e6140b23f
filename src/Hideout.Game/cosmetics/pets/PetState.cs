namespace Hideout.Game.Cosmetics.Pets;

/// <summary>Base of the pet's state components.</summary>
public abstract class PetState : Behaviour
{
    public PetController? petController;
}
