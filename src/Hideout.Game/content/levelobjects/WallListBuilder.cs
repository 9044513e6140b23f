using Hideout.Engine.Physics;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>The level's list of walls that the wall-passing skill switches off.</summary>
public static class WallListBuilder
{
    public static WallManager Create(IEnumerable<Collider> walls)
    {
        var manager = new GameObject("WallManager").AddComponent<WallManager>();
        manager.colliders.AddRange(walls);
        return manager;
    }
}
