using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Animation;

/// <summary>A reusable set of part poses that a <see cref="PoseFunction"/> fills in; every part starts at rest.</summary>
public sealed class Pose
{
    public const int PartCount = 7;

    readonly PartPose[] _parts = new PartPose[PartCount];

    public Pose() => Reset();

    public ref PartPose this[PosePart part] => ref _parts[(int)part];

    public void Reset()
    {
        for (int i = 0; i < _parts.Length; i++) _parts[i] = PartPose.Rest;
    }

    /// <summary>Set a part's rotation from Euler degrees (x leans forward, y turns right, z rolls towards +x).</summary>
    public Pose Rotate(PosePart part, float x, float y, float z)
    {
        _parts[(int)part].Rotation = Rotations.Euler(x, y, z);
        return this;
    }

    /// <summary>Set a part's offset, in figure sizes.</summary>
    public Pose Move(PosePart part, Vector3 offset)
    {
        _parts[(int)part].Offset = offset;
        return this;
    }

    public Pose Move(PosePart part, float x, float y, float z) => Move(part, new Vector3(x, y, z));

    internal void CopyTo(PartPose[] into) => _parts.CopyTo(into, 0);
}
