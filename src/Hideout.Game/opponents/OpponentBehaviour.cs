using System.Collections;
using Hideout.Engine.Animation;
using Hideout.Engine.Navigation;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// What the computer seeker and hiders share: a navigation agent that wanders between way points, the
/// path check that prefers reachable way points, and the destination check that pauses in about one
/// arrival of three.
/// </summary>
public abstract class OpponentBehaviour : Behaviour
{
    /// <summary>Closer than this to the agent's destination counts as arrived.</summary>
    public const float ArriveDistance = 0.2f;
    public const float CheckSeconds = 0.1f;
    public const float PauseSeconds = 1.5f;
    /// <summary>The check that settles without testing: two way points are tested at most.</summary>
    public const int SettleAtCheck = 3;

    static readonly WaitSeconds s_check = new(CheckSeconds);
    static readonly WaitSeconds s_pause = new(PauseSeconds);

    /// <summary>The agent on the same object; its speed and settings come from the template.</summary>
    public NavAgent? agent;
    /// <summary>The outfit's animation controller, taken from the <see cref="EnemyController"/>.</summary>
    public Animator? animator;
    public bool canMove;
    /// <summary>The way point being considered, or chosen by the path check.</summary>
    public Vector3 vector3Pos;
    /// <summary>Set once the path check has settled a destination.</summary>
    public bool _isAvaiable;
    /// <summary>Path checks begun in the current search.</summary>
    public int _numberFind;

    // Made with the opponent, so the first path check in a running level costs no garbage.
    NavPath _path = new();
    bool _warnedNoWayPoints;

    // A template copy would share the template's scratch path; each opponent gets its own.
    protected override void OnCopied(Component source) => _path = new NavPath();

    protected static bool OnWater => GameManager.Instance is { isWaterMap: true };

    /// <summary>Pick the next destination; also called by a portal before it moves the opponent.</summary>
    public abstract void MoveToRandomDestination();

    /// <summary>Head for a random way point through the path check; false when the level has none.</summary>
    protected bool HeadForWayPoint()
    {
        if (!PointMoveManager.TryGetRandomPoint(out var point))
        {
            if (!_warnedNoWayPoints) Log.Warning($"'{Name}' has no way points to walk to");
            _warnedNoWayPoints = true;
            return false;
        }
        vector3Pos = point;
        // The check below always settles at once, so this is the routine's work without its garbage.
        _numberFind = 0;
        _isAvaiable = false;
        CheckAvaiablePathNew(vector3Pos);
        EngineObject.Live(agent)?.SetDestination(vector3Pos);
        return true;
    }

    /// <summary>Settle a reachable way point, then head for it (in practice within the same frame).</summary>
    public IEnumerator IEFindPathAvaiable()
    {
        _numberFind = 0;
        _isAvaiable = false;
        CheckAvaiablePathNew(vector3Pos);
        while (!_isAvaiable) yield return null;
        EngineObject.Live(agent)?.SetDestination(vector3Pos);
    }

    /// <summary>
    /// Test up to two way points for a complete path from here; each that fails is replaced by another
    /// random one. When both fail, the third draw is taken untested: the agent then walks as near to it as
    /// the mesh allows, and the next arrival picks again.
    /// </summary>
    public void CheckAvaiablePathNew(Vector3 posDes)
    {
        while (true)
        {
            _numberFind++;
            if (_numberFind >= SettleAtCheck || ReachesCompletely(posDes)) break;
            if (!PointMoveManager.TryGetRandomPoint(out posDes)) break;
            vector3Pos = posDes;
        }
        _isAvaiable = true;
    }

    bool ReachesCompletely(Vector3 target)
    {
        return World.Require().Navigation.CalculatePath(Transform.Position, target, _path) && _path.Status == NavPathStatus.Complete;
    }

    /// <summary>Every 0.1 s while free to move: on arrival, pause for 1.5 s one time in three, then pick the next destination.</summary>
    public IEnumerator CheckIfReachesDestination()
    {
        while (true)
        {
            if (canMove && HasArrived())
            {
                if (Rand.Range(0, 3) == 0)
                {
                    Play(OnWater ? OpponentKeys.IdleWater : OpponentKeys.Idle);
                    yield return s_pause;
                    // Caught, or the level ended, during the pause: stay put in that state.
                    if (canMove) MoveToRandomDestination();
                }
                else
                {
                    MoveToRandomDestination();
                }
            }
            yield return s_check;
        }
    }

    bool HasArrived()
    {
        var a = EngineObject.Live(agent);
        if (a is null) return false;
        var feet = Transform.Position - Vector3.UnitY * a.BaseOffset;
        return Vector3.Distance(feet, a.Destination) < ArriveDistance;
    }

    protected void PlayMoving() => Play(OnWater ? OpponentKeys.Swim : OpponentKeys.Run);

    protected void Play(string state) => EngineObject.Live(animator)?.Play(state);

    /// <summary>Stand still where it is, keeping the path for later.</summary>
    protected void StopAgent()
    {
        var a = EngineObject.Live(agent);
        if (a is not null) a.IsStopped = true;
    }
}
