namespace Hideout.Game.Opponents;

/// <summary>The level's way points, which the computer seeker and hiders wander between.</summary>
public class PointMoveManager : Behaviour
{
    static PointMoveManager? s_instance;

    /// <summary>The level's manager; the newest one created wins, and it reads as empty once destroyed.</summary>
    public static PointMoveManager? instance => EngineObject.Live(s_instance);

    /// <summary>The way-point markers of the level.</summary>
    public GameObject[] pointMoves = Array.Empty<GameObject>();

    protected override void Awake() => s_instance = this;

    /// <summary>
    /// The position of a way point picked uniformly from the level's list. False when the level has no
    /// manager or no live marker, so a level laid out without way points leaves opponents standing
    /// rather than failing.
    /// </summary>
    public static bool TryGetRandomPoint(out Vector3 point)
    {
        var points = instance?.pointMoves;
        if (points is { Length: > 0 })
        {
            var marker = points[Rand.Range(0, points.Length)];
            if (marker)
            {
                point = marker.Transform.Position;
                return true;
            }
        }
        point = default;
        return false;
    }
}
