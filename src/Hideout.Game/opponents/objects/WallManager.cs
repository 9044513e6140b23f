using Hideout.Engine.Physics;
using KeloSDK.Singleton;

namespace Hideout.Game.Opponents.Objects;

/// <summary>The level's walls that the wall-passing skill switches off: triggers while it lasts, solid again after.</summary>
public class WallManager : Kelo_Singleton<WallManager>
{
    /// <summary>The walls the skill makes passable.</summary>
    public List<Collider> colliders = new();

    /// <summary>Characters pass through every listed wall; trigger events still fire.</summary>
    public void SetTriggerWall() => SetTrigger(true);

    /// <summary>The listed walls block again; a character caught inside one is pushed out by the physics.</summary>
    public void SetCollisionWall() => SetTrigger(false);

    void SetTrigger(bool trigger)
    {
        foreach (var wall in colliders)
            if (wall) wall.IsTrigger = trigger;
    }
}
