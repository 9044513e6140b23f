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

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        bool player = go.CompareTag(CharacterTags.Player);
        if (!player && !go.CompareTag(CharacterTags.Hider)) return;
        var trail = go.AddComponent<FootPrint>();
        trail.footPrint = footPrint;
        trail.duration = duration;
        if (player) AudioManager.Instance?.PaintSound();
    }
}
