using Hideout.Engine.Physics;
using Hideout.Game.Level;
using Hideout.Game.Opponents.Footprints;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// A paint pool: the player or a hider that steps in leaves a trail of footprints for
/// <see cref="duration"/> seconds. The seeker leaves no prints.
/// </summary>
public class Paint : Behaviour
{
    /// <summary>The template of one print, handed to each trail.</summary>
    public GameObject? footPrint;
    /// <summary>Trail length and print lifetime in seconds.</summary>
    public float duration = 5f;

    /// <summary>Trails at once whose prints are made with the level; more make the pool grow.</summary>
    public const int TrailsMadeAhead = 3;

    // Prints are made with the level, so stepping in the paint costs no garbage while it runs.
    protected override void Start()
    {
        if (footPrint) FootPrintPool.For(footPrint!).Prewarm(TrailsMadeAhead * FootPrint.PrintsPerTrail(duration));
        // Hiders ready their own trails; the player is readied here, where there is paint to step in: a
        // player crossing pool after pool within a trail's seconds runs several trails at once.
        FootPrint.Prepare(PlayerController.Instance?.GameObject, TrailsMadeAhead);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        bool player = go.CompareTag(CharacterTags.Player);
        if (!player && !go.CompareTag(CharacterTags.Hider)) return;
        FootPrint.StartTrail(go, footPrint, duration);
        if (player) AudioManager.Instance?.PaintSound();
    }
}
