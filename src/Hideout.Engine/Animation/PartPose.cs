using System.Numerics;

namespace Hideout.Engine.Animation;

/// <summary>
/// How far one part is moved from its rest: a rotation about its joint (shoulder, hip, neck, waist)
/// and an offset in figure sizes (see <see cref="PoseRig.Size"/>), so one pose fits every model.
/// </summary>
public struct PartPose
{
    public Vector3 Offset;
    public Quaternion Rotation;

    public PartPose(Vector3 offset, Quaternion rotation)
    {
        Offset = offset;
        Rotation = rotation;
    }

    public static PartPose Rest => new(Vector3.Zero, Quaternion.Identity);

    public static PartPose Lerp(in PartPose a, in PartPose b, float t) =>
        new(Vector3.Lerp(a.Offset, b.Offset, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}
