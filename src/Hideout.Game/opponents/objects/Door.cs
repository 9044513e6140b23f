using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// A two-leaf door that swings open when a character runs into its trigger volume. While the swing
/// plays, further touches are ignored, so two characters in quick succession make one swing.
/// </summary>
public class Door : Behaviour
{
    /// <summary>Which way the two leaves swing.</summary>
    public bool isLeft;
    /// <summary>The leaves' clip players, in hierarchy order; found at start.</summary>
    public ClipPlayer[] anims = Array.Empty<ClipPlayer>();

    public const string SwingOne = "DoorAnim1";
    public const string SwingTwo = "DoorAnim2";

    protected override void Start() => anims = GetComponentsInChildren<ClipPlayer>();

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!CharacterTags.IsCharacter(go)) return;
        // Touched in the fixed step before its first frame: find the leaves now.
        if (anims.Length == 0) anims = GetComponentsInChildren<ClipPlayer>();
        if (anims.Length < 2) return;
        var first = anims[0];
        if (!first || first.IsPlaying) return;
        first.Play(isLeft ? SwingOne : SwingTwo);
        EngineObject.Live(anims[1])?.Play(isLeft ? SwingTwo : SwingOne);
        if (go.CompareTag(CharacterTags.Player)) AudioManager.Instance?.DoorSound();
    }
}
