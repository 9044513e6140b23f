/*
 * Builds the character that the rig tests pose: six primitive parts under one model object, which
 * also carries a PoseRig and an Animator. The constructor makes the parts first, then adds the rig
 * and the animator, and hands out their transforms for tests to read. Two static helpers measure a
 * pose, one as an angle between rotations and one as the world position of a hand or foot.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Animation;

/// <summary>A low-poly character of primitive parts, side by side under one model object, with an animator and a rig.</summary>
internal sealed class Figure
{
    public GameObject Model { get; }
    public Animator Animator { get; }
    public PoseRig Rig { get; }
    public Transform Body { get; }
    public Transform Head { get; }
    public Transform ArmL { get; }
    public Transform ArmR { get; }
    public Transform LegL { get; }
    public Transform LegR { get; }

    public Figure(AnimatorController? controller = null, PoseLibrary? library = null, bool headUnderBody = false)
    {
        Model = new GameObject("Model");
        Body = Part("Body", Model.Transform, Mesh.Capsule, new Vector3(0, 1f, 0), new Vector3(0.6f, 0.5f, 0.4f));
        // Under the body, the head's local values pass through the body's scale: 1 + 1.6 * 0.5 =
        // 1.8, the same world height as the other branch.
        Head = headUnderBody
            ? Part("Head", Body, Mesh.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.9f, 1f, 1.2f))
            : Part("Head", Model.Transform, Mesh.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.5f));
        ArmL = Part("ArmL", Model.Transform, Mesh.Capsule, new Vector3(-0.45f, 1.1f, 0), new Vector3(0.18f, 0.35f, 0.18f));
        ArmR = Part("ArmR", Model.Transform, Mesh.Capsule, new Vector3(0.45f, 1.1f, 0), new Vector3(0.18f, 0.35f, 0.18f));
        LegL = Part("LegL", Model.Transform, Mesh.Capsule, new Vector3(-0.17f, 0.25f, 0), new Vector3(0.2f, 0.25f, 0.2f));
        LegR = Part("LegR", Model.Transform, Mesh.Capsule, new Vector3(0.17f, 0.25f, 0), new Vector3(0.2f, 0.25f, 0.2f));
        Rig = Model.AddComponent<PoseRig>();
        if (library is not null) Rig.Library = library;
        Animator = Model.AddComponent<Animator>();
        // The default controller comes from the standard library even when a library is given, so
        // a test with its own states passes both.
        Animator.Controller = controller ?? PoseLibrary.Standard.CreateController();
    }

    /// <summary>
    /// Tests index into this order, with the limbs from index 2 on.
    /// </summary>
    public Transform[] Parts => new[] { Body, Head, ArmL, ArmR, LegL, LegR };

    static Transform Part(string name, Transform parent, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Mesh = mesh;
        return go.Transform;
    }

    /// <summary>Degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value. The cap at 1 keeps rounding
        // from making Acos return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot is the cosine of half the angle: 0.7071 gives 0.7854 rad, doubled and converted
        // to 90 degrees.
        return 2f * MathF.Acos(dot) * 57.29578f;
    }

    /// <summary>World position of the lower end of a limb (a hand or a foot).</summary>
    public static Vector3 LowerEnd(Transform limb) => limb.TransformPoint(new Vector3(0, -1f, 0));
}
