using Hideout.Engine.Animation;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// Switches a character's body to an invisible material and back, marking the player unseen meanwhile.
/// Nothing in the level flow calls it; a scene may, for example from the clip it plays.
/// </summary>
public class Invisible : Behaviour
{
    public Material? invisibleMaterial, defaultMaterial;
    public ClipPlayer? anim;
    public MeshRenderer? rend;

    protected override void Start()
    {
        rend = GetComponent<MeshRenderer>();
        anim = GetComponent<ClipPlayer>();
    }

    public void SetInvisible()
    {
        if (anim is not null && anim.IsPlaying) return;
        if (PlayerController.Instance is { } player) player.isInvisible = true;
        if (rend is not null && invisibleMaterial is not null) rend.Material = invisibleMaterial;
        // The first clip the component holds is the one it plays.
        if (anim is not null && anim.Clips.Count > 0) anim.Play(anim.Clips[0].Name);
    }

    public void SetVisible()
    {
        if (rend is not null && defaultMaterial is not null) rend.Material = defaultMaterial;
        if (PlayerController.Instance is { } player) player.isInvisible = false;
    }
}
