using System.Collections;
using Hideout.Engine.Animation;
using Hideout.Game.Data;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// A computer hider: it wanders between random way points and puffs dust as it goes, until a sight cone
/// strikes it. Caught, it stands in a cage calling for help until the hiding player frees it by touch.
/// In a seeking level it is not drawn until it is caught.
/// </summary>
public class EnemyHider : OpponentBehaviour
{
    // One wait per whole number of seconds a puff may take, so the puffs cost no garbage.
    static readonly WaitSeconds[] s_puffWaits = { new(0f), new(1f), new(2f), new(3f), new(4f), new(5f) };

    /// <summary>True while out of play: caught, or after <see cref="Won"/>.</summary>
    public bool gameIsOver;
    /// <summary>The particle effect on the direct child "DustDirtyPoof".</summary>
    public ParticleEffect? dustPoofParticle;

    EnemyController? _controller;

    public EnemyHider() => canMove = true;

    EnemyController? Controller => EngineObject.Live(_controller ??= GetComponent<EnemyController>());

    protected override void Start()
    {
        dustPoofParticle = Transform.Find(OpponentKeys.DustChild)?.GameObject.GetComponent<ParticleEffect>();
        OpponentKeys.MarkActiveHierarchy(GameObject, OpponentKeys.HiderTag, OpponentKeys.HiderLayer);
        agent = GetComponent<Hideout.Engine.Navigation.NavAgent>();
        animator = Controller?.animator;
        bool playerSeeks = PlayerController.Instance is { _isSeeker: true };
        if (playerSeeks) Controller?.OffEffectWater();
        MoveToRandomDestination();
        StartRoutine(CheckIfReachesDestination());
        StartRoutine(SpawnDustPoofParticle());
        // Its steps in paint then cost no garbage: a wandering hider often steps in again before a trail ends.
        Footprints.FootPrint.Prepare(GameObject, trails: 2);
        // Its name shows again when it is caught.
        if (playerSeeks) Controller?.OffTextName();
    }

    /// <summary>A hider always heads for a way point, never for the player.</summary>
    public override void MoveToRandomDestination()
    {
        PlayMoving();
        HeadForWayPoint();
    }

    /// <summary>
    /// A puff of dust every so often while free: every second up to stored level 10, every 2 or 3 s up
    /// to 20, every 2 to 5 s beyond. Ends for good at the first wait that finds the hider caught.
    /// </summary>
    public IEnumerator SpawnDustPoofParticle()
    {
        while (canMove)
        {
            yield return s_puffWaits[PuffSeconds(DataStore.GetInt(ConstrainsProperty.KeyLevel, 0))];
            if (canMove) EngineObject.Live(dustPoofParticle)?.Play();
        }
    }

    /// <summary>Whole seconds between puffs for the value stored under "Level".</summary>
    public static int PuffSeconds(int storedLevel) =>
        storedLevel > 20 ? Rand.Range(2, 6) : storedLevel > 10 ? Rand.Range(2, 4) : 1;

    static bool LevelIsOver => GameManager.Instance is { } level && (level.gameIsOver || level.cleared);

    /// <summary>Struck by a sight ray: caged once; later strikes, and strikes after the level's end, do nothing.</summary>
    public void Caught()
    {
        if (gameIsOver || LevelIsOver) return;
        HiderCounter.Instance?.UpdateHidersCounterAfterCatched();
        gameIsOver = true;
        if (agent && agent!.IsOnNavMesh) agent.IsStopped = true;
        canMove = false;
        Play(OpponentKeys.RandomLost());
        Controller?.SetBodyDrawn(true);
        Controller?.OnTextName();
        PlayerController.Instance?.CaughtHider();
        ShowCaught(true);
        AudioManager.Instance?.CaughtSound();
    }

    /// <summary>Freed by the player's touch: runs on towards where it was going, and the level earns a token.</summary>
    public void Recuse()
    {
        HiderCounter.Instance?.UpdateHidersCounterAfterRevive();
        gameIsOver = false;
        if (agent && agent!.IsOnNavMesh) agent.IsStopped = false;
        canMove = true;
        PlayMoving();
        Controller?.SetBodyDrawn(true);
        ShowCaught(false);
        GameManager.Instance?.AddCurrencyInGame(1);
    }

    public void Won()
    {
        if (gameIsOver) return;
        gameIsOver = true;
        StopAgent();
        canMove = false;
        Play(OpponentKeys.RandomWon());
        Controller?.SetBodyDrawn(true);
    }

    /// <summary>Stop drawing the body; the hider still moves, collides and puffs dust.</summary>
    public void Hide() => Controller?.SetBodyDrawn(false);

    void ShowCaught(bool shown)
    {
        EnemyController.SetActive(Transform.Find(OpponentKeys.CaughtChild)?.GameObject, shown);
        EnemyController.SetActive(Controller?.cage, shown);
        EnemyController.SetActive(Controller?.helpMeEffect, shown);
    }
}
