/*
 * Turns an empty spot in the world into a skill box. Furnish adds the trigger and the
 * BoxController to the spot, then has Model build one crate per look and stores each in its
 * controller field, along with a burst template. Model does the shared work of ring, crate, frame
 * and floating clip, and calls the sign builder it was given to dress the lid. Colours come from
 * SkillArt, so a crate matches its badge.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Effects;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Skills;

/// <summary>
/// A skill box on its spot: a crate in the skill's colour with the skill's sign on top, floating and
/// turning over a glowing ring, a mystery crate with a question mark for a random box, the trigger the
/// player runs into, and the burst it leaves.
/// </summary>
public static class SkillBoxBuilder
{
    /// <summary>
    /// Height of the crate's centre above the spot. The trigger, the Spin node and the clip's keys
    /// all use it, so they move together when it changes.
    /// </summary>
    public const float Hover = 0.75f;
    /// <summary>
    /// Side length of the crate; the frame bars and the sign's height are worked out from it.
    /// </summary>
    const float Crate = 0.8f;

    /// <summary>
    /// Changes the spot itself and returns the controller it added. Call it once per spot, since
    /// each call adds another collider, controller and set of models.
    /// </summary>
    public static BoxController Furnish(GameObject spot, Skill skill, bool isRandom)
    {
        ArgumentNullException.ThrowIfNull(spot);
        var t = spot.Transform;
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, Hover, 0f);
        // With its centre at 0.75 the trigger covers heights from -0.05 to 1.55, down past the
        // floor, and reaches 0.25 beyond the crate on each side, so a near pass still counts.
        trigger.Size = new Vector3(1.3f, 1.6f, 1.3f);
        trigger.IsTrigger = true;
        // Off the sight cones' layers: a box never hides a character from them.
        spot.Layer = Layers.Pickup;

        var box = spot.AddComponent<BoxController>();
        box.isRandom = isRandom;
        box.skill = skill;
        // All six looks are built whatever the skill, and none is hidden here; which one shows is
        // left to whoever reads these fields.
        box.boxSpeed = Model(t, "BoxSpeed", SkillArt.Speed, SpeedSign);
        box.boxIgnored = Model(t, "BoxIgnored", SkillArt.Walls, WallSign);
        box.boxInvi = Model(t, "BoxInvi", SkillArt.Invisible, GhostSign, see: true);
        box.boxTransis = Model(t, "BoxTransis", SkillArt.Disguise, BarrelSign);
        box.boxMagnet = Model(t, "BoxMagnet", SkillArt.Magnet, MagnetSign);
        box.boxRandom = Model(t, "BoxRandom", SkillArt.Mystery, MysterySign);
        box.boxParticle = Burst();
        return box;
    }

    /// <summary>A floating crate with its sign, turning slowly over a ring of its colour on the floor.</summary>
    static GameObject Model(Transform spot, string name, Color color, Action<Transform, Color> sign, bool see = false)
    {
        var root = Nodes.Child(spot, name);
        // The ring hangs from the root and not from Spin, so it stays on the floor while the crate
        // moves. The 0.02 lift keeps it from flickering against the floor surface.
        var ring = Nodes.Shape(root.Transform, "Ring", Mesh.Cylinder, Nodes.Glass(name + " ring", color.WithAlpha(0.35f)), new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.01f, 1.5f), castShadows: false);
        ring.Transform.LocalScale = new Vector3(1.5f, 0.01f, 1.5f);
        var spin = Nodes.Child(root.Transform, "Spin", new Vector3(0f, Hover, 0f));
        // A see-through crate sets the invisibility box apart by more than its colour.
        var body = see ? Nodes.Glass(name + " crate", color.WithAlpha(0.55f)) : Nodes.Paint(name + " crate", color);
        Nodes.Shape(spin.Transform, "Crate", Mesh.Cube, body, Vector3.Zero, new Vector3(Crate));
        // Light edges along the top and bottom read as a crate's frame from above.
        var edge = Nodes.Paint(name + " edge", Color.Lerp(color, Color.White, 0.55f));
        // Each pass lays four bars around one face, at heights -0.4 and 0.4 from the crate's
        // centre. They are 0.04 longer than the crate, so they overlap at the corners and leave no
        // notch.
        foreach (float y in new[] { -0.5f, 0.5f })
        {
            Nodes.Shape(spin.Transform, "EdgeX" + y, Mesh.Cube, edge, new Vector3(0f, y * Crate, 0.5f * Crate), new Vector3(Crate + 0.04f, 0.08f, 0.08f));
            Nodes.Shape(spin.Transform, "EdgeX-" + y, Mesh.Cube, edge, new Vector3(0f, y * Crate, -0.5f * Crate), new Vector3(Crate + 0.04f, 0.08f, 0.08f));
            Nodes.Shape(spin.Transform, "EdgeZ" + y, Mesh.Cube, edge, new Vector3(0.5f * Crate, y * Crate, 0f), new Vector3(0.08f, 0.08f, Crate + 0.04f));
            Nodes.Shape(spin.Transform, "EdgeZ-" + y, Mesh.Cube, edge, new Vector3(-0.5f * Crate, y * Crate, 0f), new Vector3(0.08f, 0.08f, Crate + 0.04f));
        }
        // The lid's centre, 0.4 above the crate's. Sign builders measure height from here, and the
        // sign rides along because it hangs under Spin.
        var top = Nodes.Child(spin.Transform, "Sign", new Vector3(0f, 0.5f * Crate, 0f));
        sign(top.Transform, color);
        var turn = spin.AddComponent<ClipPlayer>();
        // Position keys set the whole local position, so they must include Hover or the crate
        // would drop to the floor. The first and last are equal, so the 1.8 second bob loops
        // without a jump.
        turn.AddClip(new AnimationClip("Float", ClipWrap.Loop)
            .PositionKey(0f, new Vector3(0f, Hover, 0f))
            .PositionKey(0.9f, new Vector3(0f, Hover + 0.18f, 0f))
            .PositionKey(1.8f, new Vector3(0f, Hover, 0f))
            .RotationKey(0f, new Vector3(0f, 0f, 0f))
            .RotationKey(0.9f, new Vector3(0f, 90f, 0f))
            .RotationKey(1.8f, new Vector3(0f, 180f, 0f)));
        // Must match the clip's name above.
        turn.PlayOnAwake = "Float";
        return root;
    }

    static Material White(string name) => Nodes.Paint(name, Color.White);

    /// <summary>
    /// The sign builders share this signature because Model takes them as one delegate type. They
    /// place parts relative to the lid and leave movement to the Spin node.
    /// </summary>
    static void SpeedSign(Transform top, Color color)
    {
        // Two chevrons pointing ahead.
        var white = White("speed sign");
        for (int i = 0; i < 2; i++)
        {
            // The two sit at z -0.12 and 0.10. The quarter turn about X lays the cone's upright
            // axis along Z.
            var c = Nodes.Shape(top, "Chevron" + i, Mesh.Cone, white, new Vector3(0f, 0.08f, -0.12f + i * 0.22f), new Vector3(0.42f, 0.2f, 0.1f));
            c.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        }
    }

    static void WallSign(Transform top, Color color)
    {
        var white = White("wall sign");
        // Glass, so that the arrow running through the wall stays visible.
        Nodes.Shape(top, "Wall", Mesh.Cube, Nodes.Glass("wall sign glass", Color.White.WithAlpha(0.6f)), new Vector3(0f, 0.22f, 0f), new Vector3(0.55f, 0.4f, 0.1f));
        var arrow = Nodes.Shape(top, "Arrow", Mesh.Cone, white, new Vector3(0f, 0.22f, 0.05f), new Vector3(0.22f, 0.5f, 0.22f));
        arrow.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
    }

    static void GhostSign(Transform top, Color color)
    {
        var white = Nodes.Glass("ghost sign", Color.White.WithAlpha(0.85f));
        // Head and tail share the width 0.38 and one material, so they read as a single body.
        Nodes.Shape(top, "Head", Mesh.Sphere, white, new Vector3(0f, 0.3f, 0f), new Vector3(0.38f));
        Nodes.Shape(top, "Tail", Mesh.Cylinder, white, new Vector3(0f, 0.16f, 0f), new Vector3(0.38f, 0.14f, 0.38f));
        var eye = Nodes.Paint("ghost eyes", Color.FromHex("#2A1B3D"));
        Nodes.Shape(top, "EyeL", Mesh.Sphere, eye, new Vector3(-0.08f, 0.33f, 0.17f), new Vector3(0.07f, 0.1f, 0.05f), castShadows: false);
        Nodes.Shape(top, "EyeR", Mesh.Sphere, eye, new Vector3(0.08f, 0.33f, 0.17f), new Vector3(0.07f, 0.1f, 0.05f), castShadows: false);
    }

    static void BarrelSign(Transform top, Color color)
    {
        Nodes.Shape(top, "Barrel", Mesh.Cylinder, White("barrel sign"), new Vector3(0f, 0.2f, 0f), new Vector3(0.34f, 0.2f, 0.34f));
        var hoop = Nodes.Paint("barrel sign hoop", Color.FromHex("#5B6270"));
        // Slightly wider than the barrel, 0.36 against 0.34, so the hoops stand proud of its side.
        Nodes.Shape(top, "Hoop", Mesh.Cylinder, hoop, new Vector3(0f, 0.26f, 0f), new Vector3(0.36f, 0.03f, 0.36f));
        Nodes.Shape(top, "Hoop2", Mesh.Cylinder, hoop, new Vector3(0f, 0.12f, 0f), new Vector3(0.36f, 0.03f, 0.36f));
    }

    static void MagnetSign(Transform top, Color color)
    {
        var white = White("magnet sign");
        var tip = Nodes.Paint("magnet sign tips", Color.FromHex("#5B6270"));
        Nodes.Shape(top, "Bow", Mesh.Cylinder, white, new Vector3(0f, 0.08f, 0.1f), new Vector3(0.46f, 0.06f, 0.2f));
        Nodes.Shape(top, "ArmL", Mesh.Cube, white, new Vector3(-0.18f, 0.08f, -0.08f), new Vector3(0.12f, 0.12f, 0.3f));
        Nodes.Shape(top, "ArmR", Mesh.Cube, white, new Vector3(0.18f, 0.08f, -0.08f), new Vector3(0.12f, 0.12f, 0.3f));
        // The tips are 0.13 thick over arms of 0.12 and start at z -0.21, before the arms end at
        // -0.23, so they cap the ends without a gap or shared faces.
        Nodes.Shape(top, "TipL", Mesh.Cube, tip, new Vector3(-0.18f, 0.08f, -0.25f), new Vector3(0.13f, 0.13f, 0.08f));
        Nodes.Shape(top, "TipR", Mesh.Cube, tip, new Vector3(0.18f, 0.08f, -0.25f), new Vector3(0.13f, 0.13f, 0.08f));
    }

    static void MysterySign(Transform top, Color color)
    {
        // A text label in place of meshes, held 0.45 above the lid.
        var label = Nodes.Child(top, "Question", new Vector3(0f, 0.45f, 0f)).AddComponent<WorldLabel>();
        label.Text = "?";
        label.FontSize = 120f;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#2A1B3D");
    }

    /// <summary>The pick-up burst: a quick ring of sparks in white and gold.</summary>
    static GameObject Burst()
    {
        var go = GameObject.CreateTemplate("SkillBoxBurst");
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 36;
        fx.Duration = 0.3f;
        // Longer than the 0.3 emission time, so sparks are still flying after the effect has
        // stopped emitting.
        fx.Lifetime = 0.7f;
        fx.LifetimeRandomness = 0.3f;
        fx.StartSpeed = 5f;
        fx.SpeedRandomness = 0.5f;
        fx.Spread = 90f;
        fx.Gravity = 6f;
        fx.SpawnRadius = 0.3f;
        fx.StartSize = 0.3f;
        fx.EndSize = 0.05f;
        fx.StartColor = Color.FromHex("#FFFFFF");
        // Keeps the gold and drops only the alpha, so sparks turn gold as they fade.
        fx.EndColor = Color.FromHex("#FFC93C").WithAlpha(0f);
        return go;
    }
}
