using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// A two-leaf door that swings open when a character runs into its trigger volume. While the swing
/// plays, further touches are ignored, so two characters in quick succession make one swing. A shut leaf
/// is solid: it stops characters and sight rays like a wall; once it turns past <see cref="BlockingDegrees"/>
/// it stops blocking. A swing that ends with a character still in the doorway starts again, so a leaf
/// never shuts on anyone.
/// </summary>
public class Door : Behaviour
{
    /// <summary>Which way the two leaves swing.</summary>
    public bool isLeft;
    /// <summary>The leaves' clip players, in hierarchy order; found at start.</summary>
    public ClipPlayer[] anims = Array.Empty<ClipPlayer>();
    /// <summary>The solid boxes of the leaves, in hierarchy order; found at start.</summary>
    public BoxCollider[] leaves = Array.Empty<BoxCollider>();

    public const string SwingOne = "DoorAnim1";
    public const string SwingTwo = "DoorAnim2";
    /// <summary>A leaf turned less than this still fills the doorway.</summary>
    public const float BlockingDegrees = 12f;

    // Characters inside the trigger volume now; a door has few visitors at once.
    readonly List<Collider> _inside = new(4);

    protected override void Start() => FindParts();

    void FindParts()
    {
        anims = GetComponentsInChildren<ClipPlayer>();
        if (leaves.Length > 0) return;
        // The door's own box is its trigger; every box below it is a leaf, even one the wall-passing skill
        // has turned into a trigger for now.
        var solids = new List<BoxCollider>(2);
        foreach (var box in GetComponentsInChildren<BoxCollider>())
            if (box.GameObject != GameObject) solids.Add(box);
        leaves = solids.ToArray();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!CharacterTags.IsCharacter(go)) return;
        if (!_inside.Contains(other)) _inside.Add(other);
        // Touched in the fixed step before its first frame: find the leaves now.
        if (anims.Length == 0) FindParts();
        if (Swing() && go.CompareTag(CharacterTags.Player)) AudioManager.Instance?.DoorSound();
    }

    protected override void OnTriggerExit(Collider other) => _inside.Remove(other);

    bool Swing()
    {
        if (anims.Length < 2) return false;
        var first = anims[0];
        if (!first || first.IsPlaying) return false;
        first.Play(isLeft ? SwingOne : SwingTwo);
        EngineObject.Live(anims[1])?.Play(isLeft ? SwingTwo : SwingOne);
        return true;
    }

    protected override void LateUpdate()
    {
        for (int i = _inside.Count - 1; i >= 0; i--)
            if (!_inside[i] || !_inside[i].IsInPhysics) _inside.RemoveAt(i);
        if (_inside.Count > 0 && anims.Length >= 2 && anims[0] && !anims[0].IsPlaying) Swing();
        // Swinging round someone in the doorway: nothing shuts on them, even on the frame a swing starts again.
        bool passing = _inside.Count > 0 && anims.Length > 0 && anims[0] && anims[0].IsPlaying;
        for (int i = 0; i < leaves.Length; i++)
        {
            var leaf = leaves[i];
            if (!leaf) continue;
            bool shut = !passing && MathF.Abs(Mathx.DeltaAngle(Rotations.Yaw(Transform.Rotation), Rotations.Yaw(leaf.Transform.Rotation))) < BlockingDegrees;
            if (leaf.Enabled != shut) leaf.Enabled = shut;
        }
    }
}
