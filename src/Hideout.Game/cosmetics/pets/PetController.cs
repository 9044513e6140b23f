using Hideout.Engine.Navigation;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Cosmetics.States;
using KeloSDK.Singleton;

namespace Hideout.Game.Cosmetics.Pets;

/// <summary>The pet's one point of contact: which pet shows, and its idle and running animations.</summary>
public class PetController : Kelo_Singleton<PetController>
{
    public PetModeling? petModeling;
    public NavAgent? meshAgent;
    public StateManager? state;
    /// <summary>Where the pet aims, from the player's position.</summary>
    public Vector3 offsetFollow = new(-1.1f, 0f, -1.1f);

    // The level starts with the pet in use, or none.
    protected override void Start() => SetUpPet(IItem.UsedId(E_ITEM_CATEGORY.PET));

    /// <summary>Show pet <paramref name="id"/>, or hide the pet for a negative id.</summary>
    public void SetUpPet(int id)
    {
        var model = EngineObject.Live(petModeling);
        if (model is null) return;
        if (id < 0)
        {
            model.GameObject.SetActive(false);
            return;
        }
        model.GameObject.SetActive(true);
        model.SetUpPet(id);
    }

    public void PlayAnimIdle() => EngineObject.Live(petModeling)?.PlayAnimIdle();

    public void PlayRun() => EngineObject.Live(petModeling)?.PlayAnimRun();
}
