namespace Hideout.Game.Opponents.Objects;

/// <summary>A computer opponent that can be sent off towards a new destination (seeker and hiders).</summary>
public interface IWanders
{
    void MoveToRandomDestination();
}
