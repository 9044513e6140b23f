/*
 * Assembles a character from primitive meshes sized by a look's factors. Build works from the
 * ground up, placing body, arms and head from the measures before them, then AddFace and
 * AddFeature hang details on the finished head and body. Head details use head-local units, while
 * body details go through OnBody, which undoes the body's uneven scale, so the body must have its
 * final scale first. The result is a scene object or a template, whichever the parent is.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;

namespace Hideout.Game.Content.Characters;

/// <summary>
/// Makes a low-poly character from a skin's look: legs, a capsule body, arms and a round head, each a
/// child named for the pose rig, with the look's feature on the head or the body so it moves with it.
/// The model stands on its origin and faces +z; it is about two units tall at the standard proportions.
/// </summary>
public static class CharacterModelBuilder
{
    const float LegLength = 0.5f;
    /// <summary>
    /// Lower than LegLength, so the body overlaps the legs by 0.08 and no gap shows between them.
    /// </summary>
    const float BodyBottom = 0.42f;

    public static CharacterModel Build(Transform parent, string name, SkinLook look)
    {
        var root = Nodes.Child(parent, name);
        float h = look.Height, w = look.Width, s = look.HeadSize;

        var bodyPaint = Nodes.Paint(look.Name + " body", look.Body);
        var headPaint = Nodes.Paint(look.Name + " head", look.Head);
        var accent = Nodes.Paint(look.Name + " accent", look.Accent);
        var limbs = Nodes.Paint(look.Name + " legs", Shade(look.Body, 0.78f));

        float legWidth = 0.26f * w;
        // Leg length ignores the height factor; thickness and spacing follow the width. A capsule
        // is 2 high at scale 1, so half the length serves as both scale and centre, and the legs
        // run from 0 to 0.5.
        Nodes.Shape(root.Transform, "LegL", Mesh.Capsule, limbs, new Vector3(-0.18f * w, LegLength * 0.5f, 0f), new Vector3(legWidth, LegLength * 0.5f, legWidth));
        Nodes.Shape(root.Transform, "LegR", Mesh.Capsule, limbs, new Vector3(0.18f * w, LegLength * 0.5f, 0f), new Vector3(legWidth, LegLength * 0.5f, legWidth));

        float bodyHeight = 0.95f * h;
        var bodyScale = new Vector3(0.78f * w, bodyHeight * 0.5f, 0.6f * w);
        var body = Nodes.Shape(root.Transform, "Body", Mesh.Capsule, bodyPaint, new Vector3(0f, BodyBottom + bodyHeight * 0.5f, 0f), bodyScale);
        float top = BodyBottom + bodyHeight;

        float armLength = 0.56f * h;
        // At height factor 1 the body's top is at 1.37, so the arms hang from 1.23 down to 0.67.
        float shoulder = top - 0.14f;
        var armScale = new Vector3(0.2f, armLength * 0.5f, 0.2f);
        // Half the body's width plus the arm's radius, so the arms touch the body's sides at each
        // width factor.
        float armX = 0.39f * w + 0.1f;
        Nodes.Shape(root.Transform, "ArmL", Mesh.Capsule, bodyPaint, new Vector3(-armX, shoulder - armLength * 0.5f, 0f), armScale);
        Nodes.Shape(root.Transform, "ArmR", Mesh.Capsule, bodyPaint, new Vector3(armX, shoulder - armLength * 0.5f, 0f), armScale);

        float headSize = 0.62f * s;
        // The centre sits 0.26 of the head's size above the body, less than its radius of 0.5, so
        // the head sinks in at each size. With all factors 1 its top is at about 1.84.
        var head = Nodes.Shape(root.Transform, "Head", Mesh.Sphere, headPaint, new Vector3(0f, top + 0.26f * headSize, 0f), new Vector3(headSize));

        AddFace(head.Transform, look);
        AddFeature(head.Transform, body.Transform, look, accent, bodyPaint);

        var rig = root.AddComponent<PoseRig>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = PoseLibrary.Standard.CreateController();
        return new CharacterModel(root, animator, rig, body.GetComponent<MeshRenderer>()!);
    }

    /// <summary>
    /// Darkens the colour but keeps its alpha.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// The weights add up to 1, so the result stays on the scale of the components: (0.1, 0.1,
    /// 0.12) gives about 0.10 and counts as dark.
    /// </summary>
    static bool IsDark(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f < 0.3f;

    // Head-local units: the head is a unit-diameter sphere scaled evenly, so children keep their shape.
    static void AddFace(Transform head, SkinLook look)
    {
        // Dark eyes would be lost on a dark head; a masked look gets white ones whatever its head
        // colour.
        bool lightEyes = look.Feature == SkinFeature.Mask || IsDark(look.Head);
        var eye = Nodes.Paint(look.Name + " eyes", lightEyes ? Color.White : new Color(0.1f, 0.1f, 0.12f));
        // The eye's centre is about 0.48 from the head's centre, just inside the radius of 0.5, so
        // its front bulges out of the surface.
        Nodes.Shape(head, "EyeL", Mesh.Sphere, eye, new Vector3(-0.17f, 0.08f, 0.44f), new Vector3(0.14f, 0.18f, 0.1f), castShadows: false);
        Nodes.Shape(head, "EyeR", Mesh.Sphere, eye, new Vector3(0.17f, 0.08f, 0.44f), new Vector3(0.14f, 0.18f, 0.1f), castShadows: false);
    }

    static void AddFeature(Transform head, Transform body, SkinLook look, Material accent, Material bodyPaint)
    {
        var bodyScale = body.LocalScale;
        switch (look.Feature)
        {
            case SkinFeature.None:
                break;
            case SkinFeature.Mask:
                Nodes.Shape(head, "Mask", Mesh.Cylinder, accent, new Vector3(0f, 0.08f, 0f), new Vector3(1.04f, 0.1f, 1.04f));
                Nodes.Shape(head, "MaskKnot", Mesh.Sphere, accent, new Vector3(0f, 0.1f, -0.55f), new Vector3(0.2f, 0.14f, 0.14f));
                break;
            case SkinFeature.Stalk:
                Nodes.Shape(head, "Stalk", Mesh.Cylinder, accent, new Vector3(0f, 0.55f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
                Nodes.Shape(head, "Leaf", Mesh.Sphere, accent, new Vector3(0.13f, 0.6f, 0f), new Vector3(0.24f, 0.05f, 0.13f));
                break;
            case SkinFeature.Visor:
                // The box encloses the fronts of the eyes, so it needs the see-through material to
                // leave them visible.
                Nodes.Shape(head, "Visor", Mesh.Cube, Nodes.Glass(look.Name + " visor", look.Accent.WithAlpha(0.7f)), new Vector3(0f, 0.06f, 0.36f), new Vector3(0.8f, 0.28f, 0.32f), castShadows: false);
                break;
            case SkinFeature.Stripes:
                // Offsets of 0.42 keep the bands on the straight middle of the capsule, which ends
                // at 0.5, and the extra 4 percent lifts them out of its surface.
                for (int i = -1; i <= 1; i++)
                    OnBody(body, "Stripe" + (i + 2), Mesh.Cylinder, accent, new Vector3(0f, i * 0.42f * bodyScale.Y, 0f),
                        new Vector3(bodyScale.X * 1.04f, 0.05f, bodyScale.Z * 1.04f));
                break;
            case SkinFeature.Belly:
                // The patch reaches 0.57 of the body's depth forward, past the body's own front at
                // 0.5, so it shows as a bulge.
                OnBody(body, "Belly", Mesh.Sphere, accent, new Vector3(0f, -0.12f * bodyScale.Y, 0.42f * bodyScale.Z),
                    new Vector3(0.62f * bodyScale.X, 1.1f * bodyScale.Y, 0.3f * bodyScale.Z));
                break;
            case SkinFeature.Horns:
                Horn(head, "HornL", accent, -1f);
                Horn(head, "HornR", accent, 1f);
                break;
            case SkinFeature.Hood:
                // The hood takes the body's paint and leaves the accent to the hem. Its shift
                // backwards puts its surface at about z 0.48 in front of the eyes, whose fronts at
                // 0.49 still come through.
                Nodes.Shape(head, "Hood", Mesh.Sphere, bodyPaint, new Vector3(0f, 0.04f, -0.04f), new Vector3(1.1f));
                OnBody(body, "Hem", Mesh.Cylinder, accent, new Vector3(0f, -0.9f * bodyScale.Y, 0f),
                    new Vector3(bodyScale.X * 1.12f, 0.05f, bodyScale.Z * 1.12f));
                break;
            case SkinFeature.Cape:
                OnBody(body, "Cape", Mesh.Cube, accent, new Vector3(0f, -0.1f * bodyScale.Y, -0.52f * bodyScale.Z),
                    new Vector3(0.9f * bodyScale.X, 1.7f * bodyScale.Y, 0.05f));
                break;
            case SkinFeature.Spikes:
                for (int i = 0; i < 3; i++)
                {
                    var spike = OnBody(body, "Spike" + (i + 1), Mesh.Cone, accent,
                        new Vector3(0f, (0.5f - 0.45f * i) * bodyScale.Y, -0.45f * bodyScale.Z), Vector3.One);
                    // Pointing backwards: the cone's height runs along the body's depth.
                    spike.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
                    // The turn lays the spike's y along the body's z and its z along the body's y,
                    // so those two divisors trade places; the division in OnBody fits only
                    // unturned parts.
                    spike.Transform.LocalScale = new Vector3(0.18f / bodyScale.X, 0.22f / bodyScale.Z, 0.18f / bodyScale.Y);
                }
                break;
            case SkinFeature.Ears:
                Ear(head, "EarL", accent, -1f);
                Ear(head, "EarR", accent, 1f);
                break;
            default:
                // A new feature needs a case above, or building a look that uses it fails here.
                throw new ArgumentOutOfRangeException(nameof(look), look.Feature, "no model for this skin feature");
        }
    }

    /// <summary>A part on the body, given in the model's units: the body's uneven scale is taken out.</summary>
    static GameObject OnBody(Transform body, string name, Mesh mesh, Material material, Vector3 offset, Vector3 size)
    {
        // With all factors 1 the body's scale is (0.78, 0.475, 0.6): a band 0.05 thick is stored
        // as about 0.105 and comes out as 0.05 again. No component of that scale may be zero.
        var b = body.LocalScale;
        return Nodes.Shape(body, name, mesh, material, new Vector3(offset.X / b.X, offset.Y / b.Y, offset.Z / b.Z),
            new Vector3(size.X / b.X, size.Y / b.Y, size.Z / b.Z));
    }

    static void Horn(Transform head, string name, Material material, float side)
    {
        // A side of -1 or 1 mirrors both the position and the lean, which makes the two horns a
        // matching pair.
        var horn = Nodes.Shape(head, name, Mesh.Cone, material, new Vector3(0.24f * side, 0.34f, 0.05f), new Vector3(0.16f, 0.34f, 0.16f));
        horn.Transform.LocalRotation = Rotations.Euler(0f, 0f, -22f * side);
    }

    static void Ear(Transform head, string name, Material material, float side)
    {
        // Before leaning, the ear runs from 0.40 to 1.04 in head units, so its root is hidden
        // inside the head, whose radius is 0.5.
        var ear = Nodes.Shape(head, name, Mesh.Capsule, material, new Vector3(0.18f * side, 0.72f, -0.02f), new Vector3(0.17f, 0.32f, 0.1f));
        ear.Transform.LocalRotation = Rotations.Euler(0f, 0f, -10f * side);
    }
}
