namespace Hideout.Game.Cosmetics.Pets;

/// <summary>Names of the pet's state objects.</summary>
public static class PET_STATE
{
    public const string Idle = "PetIdleState";
    public const string TargetPlayer = "PetFollowPlayerState";
}
