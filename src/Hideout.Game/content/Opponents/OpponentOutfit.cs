/*
 * Builds a detached template, not a scene object, for one outfit: a root holding the pose rig and
 * the animator, with a single capsule under it sized by the look.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Content.Catalogs;

namespace Hideout.Game.Content.Opponents;

/// <summary>One outfit of an opponent: a model of a skin's look with its animation controller.</summary>
public static class OpponentOutfit
{
    public static Animator Build(Transform parent, string name, SkinLook look)
    {
        var root = GameObject.CreateTemplate(name);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var body = GameObject.CreateTemplate("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The capsule is 2 high at scale 1, so a height factor of 1 gives a body from 0.5 to 1.5;
        // other factors grow or shrink it about its centre.
        body.Transform.LocalScale = new Vector3(0.8f * look.Width, 0.5f * look.Height, 0.8f * look.Width);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule;
        r.Material = new Material(look.Name, look.Body);
        root.AddComponent<PoseRig>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = PoseLibrary.Standard.CreateController();
        return animator;
    }
}
