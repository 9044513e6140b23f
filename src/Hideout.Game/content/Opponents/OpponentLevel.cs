using Hideout.Engine.Navigation;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Levels;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Opponents;

/// <summary>
/// Puts a level's opponents into its scene while it is built: way points spread over the walkable
/// floor, and the roster (two more opponents than the catch target, none on a bonus level). The first
/// of the roster, the seeker when the player hides, stands near the middle; the others as far from
/// the player's start and from each other as the way points allow. All face the player's start.
/// </summary>
public static class OpponentLevel
{
    public const string WayPointsName = "WayPoints";
    public const string RosterName = "EnemyManager";
    /// <summary>Way points lie on a grid this many units apart, wherever the mesh is walkable.</summary>
    public const float WayPointSpacing = 4f;
    const float WallMargin = 1.5f;

    /// <summary>A level scene as the content builds it, with its opponents placed.</summary>
    public static SceneDefinition Definition(LevelLayout layout) =>
        new(layout.SceneName,
            (scene, prepared) =>
            {
                var level = prepared as PreparedLevel ?? LevelSceneBuilder.Prepare(layout, static _ => { });
                LevelSceneBuilder.Build(scene, level);
                Place(level.Layout, level.NavMesh);
            },
            progress => LevelSceneBuilder.Prepare(layout, progress));

    /// <summary>Opponents in the roster: a seeking player can always reach the target and beat it by two.</summary>
    public static int RosterSize(LevelLayout layout) => layout.IsBonus ? 0 : layout.TargetCatchEnemy + 2;

    /// <summary>Place the way points and, unless the level is a bonus level, the roster; returns the roster.</summary>
    public static EnemyManager? Place(LevelLayout layout, NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(mesh);
        var points = WayPoints(layout, mesh);
        PlaceWayPoints(points);
        int size = RosterSize(layout);
        if (size == 0) return null;

        var roster = new GameObject(RosterName).AddComponent<EnemyManager>();
        var template = Template();
        var start = new Vector3(layout.PlayerStart.X, 0f, layout.PlayerStart.Y);
        var spots = Spots(points, start, size);
        for (int i = 0; i < spots.Count; i++)
        {
            var at = spots[i];
            float yaw = MathF.Atan2(start.X - at.X, start.Z - at.Z) * Rotations.Rad2Deg;
            var go = EngineObject.Instantiate(template, at, Rotations.Euler(0f, yaw, 0f), roster.Transform);
            go.Name = OpponentTemplate.Name + " " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            roster.enemyControllers.Add(go.GetComponent<EnemyController>()!);
        }
        return roster;
    }

    /// <summary>The grid points inside the floor, clear of its walls, where the mesh is walkable.</summary>
    public static List<Vector3> WayPoints(LevelLayout layout, NavMesh mesh)
    {
        var list = new List<Vector3>();
        float halfW = layout.Width * 0.5f - WallMargin, halfD = layout.Depth * 0.5f - WallMargin;
        int nx = (int)MathF.Floor(2f * halfW / WayPointSpacing), nz = (int)MathF.Floor(2f * halfD / WayPointSpacing);
        float x0 = -nx * WayPointSpacing * 0.5f, z0 = -nz * WayPointSpacing * 0.5f;
        for (int iz = 0; iz <= nz; iz++)
            for (int ix = 0; ix <= nx; ix++)
            {
                var p = new Vector3(x0 + ix * WayPointSpacing, 0f, z0 + iz * WayPointSpacing);
                if (mesh.IsOnMesh(p)) list.Add(p);
            }
        return list;
    }

    static void PlaceWayPoints(List<Vector3> points)
    {
        var root = new GameObject(WayPointsName);
        var manager = root.AddComponent<PointMoveManager>();
        var marker = Nodes.Paint("way point", Color.FromHex("#FF00FF"));
        var markers = new GameObject[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var go = Nodes.Shape(root.Transform, "Point " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Mesh.Sphere, marker, points[i], new Vector3(0.4f));
            go.AddComponent<PointMove>();
            markers[i] = go;
        }
        manager.pointMoves = markers;
    }

    /// <summary>The seeker's spot nearest the middle, then each next spot the farthest from those taken and the start.</summary>
    static List<Vector3> Spots(List<Vector3> points, Vector3 start, int count)
    {
        var spots = new List<Vector3>();
        if (points.Count == 0) return spots;
        spots.Add(points.MinBy(p => p.LengthSquared()));
        while (spots.Count < count)
        {
            var free = points.Where(p => !spots.Contains(p)).ToList();
            // More opponents than way points: they share spots, in the same order again.
            if (free.Count == 0) free = points;
            spots.Add(free.MaxBy(p => MathF.Min(Vector3.Distance(p, start), spots.Min(s => Vector3.Distance(p, s)))));
        }
        return spots;
    }

    static GameObject Template()
    {
        var library = World.Require().Resources;
        if (!library.Contains(OpponentTemplate.ResourceName)) library.Register(OpponentTemplate.ResourceName, OpponentTemplate.Build);
        return library.Load(OpponentTemplate.ResourceName)!;
    }
}
