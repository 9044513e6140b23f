using Hideout.Engine.Animation;
using Hideout.Game.Content.Building;

namespace Hideout.Game.Content.Characters;

/// <summary>
/// The disguise skill's models: a rolling barrel on land and a rubber duck on water. They are rigged
/// like a character (a "Body" and, for the duck, a "Head") so the standing and moving states bob them.
/// </summary>
public static class DisguiseModelBuilder
{
    public static CharacterModel Land(Transform parent)
    {
        var root = Nodes.Child(parent, "DisguiseLand");
        var wood = Nodes.Paint("barrel wood", Color.FromHex("#B5763A"));
        var hoop = Nodes.Paint("barrel hoop", Color.FromHex("#5B6270"));
        var body = Nodes.Shape(root.Transform, "Body", Mesh.Cylinder, wood, new Vector3(0f, 0.75f, 0f), new Vector3(1.2f, 0.75f, 1.2f));
        // Hoops in the barrel's own units: it is 2 high and 1 wide before its scale.
        Nodes.Shape(body.Transform, "HoopTop", Mesh.Cylinder, hoop, new Vector3(0f, 0.6f, 0f), new Vector3(1.04f, 0.06f, 1.04f));
        Nodes.Shape(body.Transform, "HoopBottom", Mesh.Cylinder, hoop, new Vector3(0f, -0.6f, 0f), new Vector3(1.04f, 0.06f, 1.04f));
        Nodes.Shape(body.Transform, "Lid", Mesh.Cylinder, Nodes.Paint("barrel lid", Color.FromHex("#8E5A2B")), new Vector3(0f, 1f, 0f), new Vector3(0.9f, 0.02f, 0.9f));
        return Rigged(root, body);
    }

    public static CharacterModel Water(Transform parent)
    {
        var root = Nodes.Child(parent, "DisguiseWater");
        var yellow = Nodes.Paint("duck", Color.FromHex("#FFD93B"));
        var body = Nodes.Shape(root.Transform, "Body", Mesh.Sphere, yellow, new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.8f, 1.7f));
        var head = Nodes.Shape(root.Transform, "Head", Mesh.Sphere, yellow, new Vector3(0f, 1.15f, 0.45f), new Vector3(0.8f));
        var beak = Nodes.Shape(head.Transform, "Beak", Mesh.Cone, Nodes.Paint("beak", Color.FromHex("#FF8A1F")), new Vector3(0f, -0.05f, 0.45f), new Vector3(0.35f, 0.4f, 0.2f));
        beak.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var eye = Nodes.Paint("duck eyes", new Color(0.1f, 0.1f, 0.12f));
        Nodes.Shape(head.Transform, "EyeL", Mesh.Sphere, eye, new Vector3(-0.2f, 0.15f, 0.4f), new Vector3(0.12f), castShadows: false);
        Nodes.Shape(head.Transform, "EyeR", Mesh.Sphere, eye, new Vector3(0.2f, 0.15f, 0.4f), new Vector3(0.12f), castShadows: false);
        return Rigged(root, body);
    }

    static CharacterModel Rigged(GameObject root, GameObject body)
    {
        var rig = root.AddComponent<PoseRig>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = PoseLibrary.Standard.CreateController();
        return new CharacterModel(root, animator, rig, body.GetComponent<MeshRenderer>()!);
    }
}
