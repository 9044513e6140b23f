using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Opponents;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Hideout.Game.Tests.Level;

namespace Hideout.Game.Tests.Opponents;

/// <summary>What the arena stands up besides the level: the floors, the way points, the roster.</summary>
public sealed record ArenaSetup
{
    public LevelSetup Level { get; init; } = new();
    /// <summary>Walkable rectangles (min x, min z, max x, max z); separate ones are not connected.</summary>
    public (float, float, float, float)[] Floors { get; init; } = { (-20f, -20f, 20f, 20f) };
    public Vector3[] WayPoints { get; init; } = { new(-10f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, -10f), new(-10f, 0f, -10f) };
    /// <summary>Where the roster's opponents stand, in roster order.</summary>
    public Vector3[] Opponents { get; init; } = Array.Empty<Vector3>();
    public int Outfits { get; init; } = 3;
    public Vector3 PlayerAt { get; init; } = new(0f, 0f, -15f);
}

/// <summary>
/// A level of the level tests with a navigation mesh, way points, a roster of opponents copied from the
/// real opponent template, a sight cone on the player (its child 1) and the player's freeing mask.
/// </summary>
public sealed class Arena : IDisposable
{
    public LevelFixture Level { get; }
    public World World => Level.World;
    public GameManager Game => Level.Game;
    public PlayerController Player => Level.Player;
    public HiderCounter Dots => Level.Dots;
    public EnemyManager Roster { get; }
    public PointMoveManager WayPoints { get; }
    public GameObject Template { get; }
    public Sight PlayerSight { get; }
    public GameObject TokenBurst { get; }
    public AudioSource CaughtCue { get; }

    public Arena(ArenaSetup? setup = null)
    {
        setup ??= new ArenaSetup();
        Level = new LevelFixture(setup.Level);

        var input = new NavMeshBuildInput();
        foreach (var (x0, z0, x1, z1) in setup.Floors) input.AddFloor(x0, z0, x1, z1);
        World.Navigation.SetMesh(NavMesh.Build(input));

        // The player's sight, token burst and the caught cue are the level's own.
        CaughtCue = Level.Audio.catchedSound!;

        var points = new GameObject("WayPoints");
        WayPoints = points.AddComponent<PointMoveManager>();
        WayPoints.pointMoves = setup.WayPoints.Select((at, i) => WayPoint(points.Transform, i, at)).ToArray();

        Template = OpponentTemplate.Build(SkinCatalog.Looks.Take(setup.Outfits).ToList());
        var enemies = new GameObject("Enemies");
        Roster = enemies.AddComponent<EnemyManager>();
        for (int i = 0; i < setup.Opponents.Length; i++) AddOpponent(setup.Opponents[i]);

        Player.Transform.Position = setup.PlayerAt;
        TokenBurst = Player.effectToken!;
        PlayerSight = Player.sight!;
    }

    static GameObject WayPoint(Transform parent, int index, Vector3 at)
    {
        var go = new GameObject("Point " + index);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
        go.AddComponent<PointMove>();
        return go;
    }

    /// <summary>One more opponent at the end of the roster, named as the level scenes name them.</summary>
    public EnemyController AddOpponent(Vector3 at, Quaternion? facing = null)
    {
        var go = EngineObject.Instantiate(Template, at, facing ?? Quaternion.Identity, Roster.Transform);
        go.Name = OpponentTemplate.Name + " " + (Roster.enemyControllers.Count + 1);
        var controller = go.GetComponent<EnemyController>()!;
        Roster.enemyControllers.Add(controller);
        return controller;
    }

    public EnemyController this[int index] => Roster.enemyControllers[index];

    /// <summary>A solid box on layer <paramref name="layer"/>.</summary>
    public GameObject Wall(Vector3 center, Vector3 size, int layer = 0)
    {
        var go = new GameObject("Wall") { Layer = layer };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>The hide choice after the level's first frame; the first opponent seeks.</summary>
    public EnemySeeker Hide()
    {
        Level.Step();
        Game.HideButton();
        Level.Step();
        return EnemySeeker.Instance!;
    }

    /// <summary>The hide choice, then the five-second countdown: the seeker is searching.</summary>
    public EnemySeeker HideAndCount()
    {
        var seeker = Hide();
        Level.Run(5.1f);
        Assert.True(seeker.canMove, "the seeker should be searching once the countdown is over");
        return seeker;
    }

    public void Run(float seconds) => Level.Run(seconds);
    public void Step() => Level.Step();

    public void Dispose()
    {
        Level.Dispose();
    }
}
