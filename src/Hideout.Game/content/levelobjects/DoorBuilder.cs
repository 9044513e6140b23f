using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>
/// A doorway with two leaves hinged at its sides. Each leaf plays "DoorAnim1" (turns -90 degrees) or
/// "DoorAnim2" (turns +90): open, stay open a moment, close. With <c>isLeft</c> the left leaf plays the
/// first, so both open towards the door's forward side; otherwise both open backwards. Each leaf's panel is
/// solid while the leaf is shut.
/// </summary>
public static class DoorBuilder
{
    public const float OpenSeconds = 0.4f, HoldSeconds = 1.2f, CloseSeconds = 0.4f;
    public const float SwingSeconds = OpenSeconds + HoldSeconds + CloseSeconds;
    const float Thickness = 0.12f, TriggerDepth = 2f;

    public static Door Create(Vector3 position, float yawDegrees, bool isLeft, Material leafMaterial, float width = 3f, float height = 2.5f)
    {
        var root = Shapes.Root("Door", position, yawDegrees);
        // Reaches out on both sides, so a character is seen before it meets a leaf from either way.
        Shapes.Trigger(root, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, TriggerDepth));
        var left = Leaf(root, "Leaf Left", -width * 0.5f, +1f, width, height, leafMaterial);
        var right = Leaf(root, "Leaf Right", width * 0.5f, -1f, width, height, leafMaterial);
        var door = root.AddComponent<Door>();
        door.isLeft = isLeft;
        door.leaves = new[] { left, right };
        return door;
    }

    static BoxCollider Leaf(GameObject root, string name, float hingeX, float towardsMiddle, float width, float height, Material material)
    {
        var hinge = Shapes.Child(root, name, new Vector3(hingeX, 0f, 0f));
        var player = hinge.AddComponent<ClipPlayer>();
        player.AddClip(Swing(Door.SwingOne, -90f));
        player.AddClip(Swing(Door.SwingTwo, 90f));
        var panel = Shapes.Child(hinge, "Panel", new Vector3(towardsMiddle * width * 0.25f, height * 0.5f, 0f));
        float drawn = width * 0.5f - 0.04f;
        Shapes.Look(panel, Mesh.Cube, new Vector3(drawn, height, Thickness), material);
        // Shut, the leaf is a wall: it stops characters and sight rays until it turns away. A little wider
        // than drawn, so no ray slips through the seams at the hinge or between the leaves.
        panel.Layer = Layers.Default;
        var box = panel.AddComponent<BoxCollider>();
        box.Size = new Vector3((drawn + 0.1f) / drawn, 1f, 1f);
        return box;
    }

    static AnimationClip Swing(string name, float degrees) =>
        new AnimationClip(name)
            .RotationKey(0f, Vector3.Zero)
            .RotationKey(OpenSeconds, new Vector3(0f, degrees, 0f))
            .RotationKey(OpenSeconds + HoldSeconds, new Vector3(0f, degrees, 0f))
            .RotationKey(SwingSeconds, Vector3.Zero);
}
