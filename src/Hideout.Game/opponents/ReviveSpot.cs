using Hideout.Engine.Physics;

namespace Hideout.Game.Opponents;

/// <summary>
/// Where a revived player gets back up: not where it was caught in plain sight, but at the way point
/// nearest to it that the seeker cannot see from where it stands (out of its reach, or behind a wall),
/// reachable on foot from the seeker's side of the level.
/// </summary>
public static class ReviveSpot
{
    /// <summary>A spot this much past the seeker's reach counts as out of sight even in the open.</summary>
    const float Margin = 1.5f;
    static readonly LayerMask s_walls = LayerMask.Of(0);

    /// <summary>The spot for a player at <paramref name="at"/> (its feet on the floor); false when there is no seeker, or no safe way point.</summary>
    public static bool Find(Vector3 at, out Vector3 spot)
    {
        spot = at;
        var seeker = EnemySeeker.Instance;
        var points = PointMoveManager.instance?.pointMoves;
        if (seeker is null || points is null || points.Length == 0) return false;
        var eyes = seeker.Transform.ChildCount > OpponentKeys.SightChildIndex ? seeker.Transform.GetChild(OpponentKeys.SightChildIndex) : seeker.Transform;
        float reach = (eyes.GameObject.GetComponent<Sight>()?.viewDistance ?? 6f) + Margin;
        var navigation = World.Require().Navigation;
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var point in points)
        {
            if (!point) continue;
            var p = point.Transform.Position;
            if (navigation.Mesh is { } mesh && !mesh.AreConnected(seeker.Transform.Position, p)) continue;
            if (!OutOfSight(eyes.Position, p, reach)) continue;
            float d = Vector3.DistanceSquared(new Vector3(at.X, 0f, at.Z), new Vector3(p.X, 0f, p.Z));
            if (d < best) { best = d; spot = p; found = true; }
        }
        return found;
    }

    static bool OutOfSight(Vector3 eyes, Vector3 floor, float reach)
    {
        var target = new Vector3(floor.X, eyes.Y, floor.Z);
        var to = target - eyes;
        float length = to.Length();
        if (length > reach) return true;
        return length > 1e-3f && Physics.Raycast(eyes, to / length, length, s_walls);
    }
}
