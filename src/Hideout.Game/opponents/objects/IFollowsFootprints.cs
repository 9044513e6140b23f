namespace Hideout.Game.Opponents.Objects;

/// <summary>The computer seeker, as the footprint trails see it: told where each fresh print lies.</summary>
public interface IFollowsFootprints
{
    void MoveToDestination(Vector3 position);
}
