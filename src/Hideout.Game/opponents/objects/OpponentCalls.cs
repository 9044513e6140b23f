namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// The level objects' calls into the computer opponents, kept in one place so the objects do not depend
/// on how the opponents' behaviours are put together.
/// </summary>
public static class OpponentCalls
{
    /// <summary>Tell the level's seeker about a fresh print; a level without a computer seeker hears nothing.</summary>
    public static void SeekerFollow(Vector3 printPosition) =>
        Component.FindObjectOfType<IFollowsFootprints>()?.MoveToDestination(printPosition);

    /// <summary>Send an opponent off towards a new destination; the player has none to pick.</summary>
    public static void NewDestination(GameObject character) =>
        character.GetComponentInParent<IWanders>()?.MoveToRandomDestination();
}
