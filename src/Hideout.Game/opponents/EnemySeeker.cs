using Hideout.Game.Data;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// The computer seeker of a hiding level: it waits out the hiding countdown over its head, then wanders,
/// heading for the player's position or a random way point, and turns towards fresh footprints at most
/// once every five seconds. It never aims at anyone: its sight cone (child 1) does the catching.
/// </summary>
public class EnemySeeker : OpponentBehaviour
{
    public const float ScaleUp = 1.2f;
    public const float FootPrintLockSeconds = 5f;
    /// <summary>From the level after this one on, the seeker heads for the player more often than not.</summary>
    public const int CalmLevels = 9;

    /// <summary>False for five seconds after the seeker has turned towards a footprint.</summary>
    public bool canFollowFootPrint = true;

    static EnemySeeker? s_instance;

    /// <summary>The seeker of the current level, empty once it is destroyed.</summary>
    public static EnemySeeker? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        Transform.LocalScale *= ScaleUp;
        StartRoutine(CheckIfReachesDestination());
        OpponentKeys.MarkActiveHierarchy(GameObject, OpponentKeys.SeekerTag, OpponentKeys.SeekerLayer);
        agent = GetComponent<Hideout.Engine.Navigation.NavAgent>();
        if (GameManager.Instance is { isBossMap: true }) BecomeBoss();
        var controller = GetComponent<EnemyController>();
        animator = controller?.animator;
        controller?.ShowEffectSeeker();
        Play(OpponentKeys.Seek);
        Counter.Instance?.StartCountingBack(true, CountdownLabel(controller));
        // The cooldown's call bound now, rather than on the first print followed.
        PrepareInvoke(nameof(CanFollowFootPrintAgain));
    }

    /// <summary>How much bigger, faster and farther-sighted the seeker of a boss level is than any other.</summary>
    public const float BossScale = 1.5f, BossSpeed = 1.3f, BossReach = 1.35f;

    /// <summary>The boss panel promises a big seeker: it stands half as tall again, runs faster and sees farther.</summary>
    void BecomeBoss()
    {
        Transform.LocalScale *= BossScale;
        if (EngineObject.Live(agent) is { } a)
        {
            a.Speed *= BossSpeed;
            a.Radius *= BossScale;
        }
        // The cone takes its reach from its light when it first sweeps.
        if (Transform.ChildCount > OpponentKeys.SightChildIndex && Transform.GetChild(OpponentKeys.SightChildIndex).GameObject.GetComponent<Light>() is { } light)
            light.Range *= BossReach;
    }

    /// <summary>The first label on the seeker that is not its name: the countdown shows there.</summary>
    WorldLabel? CountdownLabel(EnemyController? controller)
    {
        foreach (var label in GetComponentsInChildren<WorldLabel>(includeInactive: true))
            if (!ReferenceEquals(label, controller?.textName)) return label;
        return null;
    }

    /// <summary>The hiding countdown has ended: the sight cone starts sweeping and the seeker sets off.</summary>
    public void StartSearching()
    {
        canMove = true;
        if (Transform.ChildCount > OpponentKeys.SightChildIndex)
            Transform.GetChild(OpponentKeys.SightChildIndex).GameObject.SetActive(true);
        MoveToRandomDestination();
    }

    public override void MoveToRandomDestination()
    {
        PlayMoving();
        int r = Rand.Range(0, 5);
        int level = DataManager.Instance?.userData?.CurrentLevel ?? 1;
        // Up to level 9 three draws in five go to a way point; from level 10 on only two do.
        bool toWayPoint = level > CalmLevels ? r > 2 : r > 1;
        var player = PlayerController.Instance;
        if ((toWayPoint || player is null) && HeadForWayPoint()) return;
        // Where the player is now; the seeker does not follow it as it moves on.
        if (player is not null) EngineObject.Live(agent)?.SetDestination(player.Transform.Position);
    }

    /// <summary>A footprint was laid at <paramref name="position"/>: follow it unless one was followed in the last five seconds.</summary>
    public void MoveToDestination(Vector3 position)
    {
        if (!canFollowFootPrint || !canMove) return;
        canFollowFootPrint = false;
        PlayMoving();
        EngineObject.Live(agent)?.SetDestination(position);
        Invoke(nameof(CanFollowFootPrintAgain), FootPrintLockSeconds);
    }

    public void CanFollowFootPrintAgain() => canFollowFootPrint = true;

    /// <summary>The player was caught or the seeking player failed: celebrate on the spot.</summary>
    public void Won()
    {
        canMove = false;
        StopAgent();
        Play(OpponentKeys.RandomWon());
    }

    /// <summary>The hiding player survived: sulk on the spot.</summary>
    public void Lost()
    {
        canMove = false;
        StopAgent();
        Play(OpponentKeys.RandomLost());
    }
}
