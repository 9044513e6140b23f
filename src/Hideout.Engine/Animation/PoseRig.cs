using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Animation;

/// <summary>
/// Turns the state of the <see cref="Animator"/> on the same object into local rotations and offsets
/// of the model's parts (children named "Body", "Head", "ArmL", "ArmR", "LegL", "LegR", found at any
/// depth), from a <see cref="PoseLibrary"/>. Parts are expected to be children of this object or of
/// each other. Limbs turn about their top end, head and body about their bottom end; a change of
/// state fades over <see cref="CrossFade"/> seconds. Head and arms ride on the body's pose, legs on
/// the figure's, whether the model nests them or keeps them side by side.
/// </summary>
public sealed class PoseRig : Component
{
    Transform?[] _parts = new Transform?[Pose.PartCount];
    Vector3[] _restPosition = new Vector3[Pose.PartCount];
    Quaternion[] _restRotation = new Quaternion[Pose.PartCount];
    Vector3[] _joint = new Vector3[Pose.PartCount];
    bool[] _figureChild = new bool[Pose.PartCount];
    PartPose[] _shown = new PartPose[Pose.PartCount];
    PartPose[] _from = new PartPose[Pose.PartCount];
    PartPose[] _target = new PartPose[Pose.PartCount];
    Pose _pose = new();
    bool _bound, _applied;
    int _serial = int.MinValue;
    float _fade = 1f;
    PoseFunction? _function;
    Vector3 _pivot;

    public PoseLibrary Library { get; set; } = PoseLibrary.Standard;

    /// <summary>Seconds over which a new state takes over from the last pose; 0 snaps.</summary>
    public float CrossFade { get; set; } = 0.15f;

    /// <summary>The figure's size, the unit of pose offsets: the rest height of "Body" above this object's origin (1 when unknown).</summary>
    public float Size { get; private set; } = 1f;

    /// <summary>Seconds added to the state time, so a crowd does not move in step.</summary>
    public float TimeOffset { get; set; }

    /// <summary>The part bound to <paramref name="part"/>, if any (<see cref="PosePart.Root"/> has none).</summary>
    public Transform? GetPart(PosePart part)
    {
        EnsureBound();
        return _parts[(int)part];
    }

    /// <summary>Bind a part explicitly, for models whose parts are named otherwise; its current local values become its rest.</summary>
    public void BindPart(PosePart part, Transform? transform)
    {
        if (part == PosePart.Root) throw new ArgumentException("the root is the whole figure, not a part", nameof(part));
        EnsureBound();
        RestorePart((int)part);
        _parts[(int)part] = transform;
        CaptureRest();
    }

    /// <summary>Find the parts again by name and take their current local values as the rest pose.</summary>
    public void Rebind()
    {
        RestoreRest();
        for (int i = 1; i < Pose.PartCount; i++) _parts[i] = FindPart(Transform, ((PosePart)i).ToString());
        _bound = true;
        CaptureRest();
    }

    /// <summary>Put every part back at its rest pose.</summary>
    public void RestoreRest()
    {
        if (!_bound) return;
        for (int i = 1; i < Pose.PartCount; i++) RestorePart(i);
        _applied = false;
    }

    internal void Apply(Animator animator, float dt)
    {
        EnsureBound();
        if (animator.stateSerial != _serial)
        {
            _serial = animator.stateSerial;
            _function = Library.Find(animator.CurrentState);
            if (_applied && CrossFade > 0f)
            {
                _shown.CopyTo(_from, 0);
                _fade = 0f;
            }
            else _fade = 1f;
        }
        else if (_fade < 1f) _fade = CrossFade > 0f ? MathF.Min(1f, _fade + dt / CrossFade) : 1f;

        _pose.Reset();
        _function?.Invoke(animator.StateTime + TimeOffset, _pose);
        _pose.CopyTo(_target);
        float w = _fade * _fade * (3f - 2f * _fade);
        for (int i = 0; i < Pose.PartCount; i++)
            _shown[i] = _fade >= 1f ? _target[i] : PartPose.Lerp(_from[i], _target[i], w);
        Write();
        _applied = true;
    }

    void Write()
    {
        ref var root = ref _shown[(int)PosePart.Root];
        ref var body = ref _shown[(int)PosePart.Body];
        int b = (int)PosePart.Body;
        bool bodyCarries = _parts[b] is not null && _figureChild[b];
        for (int i = 1; i < Pose.PartCount; i++)
        {
            var t = _parts[i];
            if (t is null || t.GameObject.IsDestroyed) continue;
            ref var part = ref _shown[i];
            var pos = _joint[i] + Vector3.Transform(_restPosition[i] - _joint[i], part.Rotation) + part.Offset * Size;
            var rot = part.Rotation * _restRotation[i];
            if (_figureChild[i])
            {
                // Head and arms ride on the body even when the model has them as its siblings.
                if (bodyCarries && (PosePart)i is PosePart.Head or PosePart.ArmL or PosePart.ArmR)
                {
                    pos = _joint[b] + Vector3.Transform(pos - _joint[b], body.Rotation) + body.Offset * Size;
                    rot = body.Rotation * rot;
                }
                pos = _pivot + Vector3.Transform(pos - _pivot, root.Rotation) + root.Offset * Size;
                rot = root.Rotation * rot;
            }
            t.LocalPosition = pos;
            t.LocalRotation = rot;
        }
    }

    void EnsureBound()
    {
        if (!_bound) Rebind();
    }

    void RestorePart(int i)
    {
        var t = _parts[i];
        if (t is null || t.GameObject.IsDestroyed) return;
        t.LocalPosition = _restPosition[i];
        t.LocalRotation = _restRotation[i];
    }

    void CaptureRest()
    {
        for (int i = 1; i < Pose.PartCount; i++)
        {
            var t = _parts[i];
            if (t is null) continue;
            _restPosition[i] = t.LocalPosition;
            _restRotation[i] = t.LocalRotation;
            _joint[i] = JointOf((PosePart)i, t);
            // The figure's turn applies once, to the parts that do not sit under another part.
            _figureChild[i] = true;
            for (int j = 1; j < Pose.PartCount; j++)
                if (j != i && _parts[j] is { } other && t.Parent is not null && t.Parent.IsChildOf(other))
                    _figureChild[i] = false;
        }
        var body = _parts[(int)PosePart.Body];
        if (body is not null)
        {
            _pivot = body.LocalPosition;
            float h = Vector3.Transform(body.Position, Transform.WorldToLocal).Y;
            Size = h > 0.01f ? h : 1f;
        }
        else
        {
            _pivot = Vector3.Zero;
            Size = 1f;
        }
        _applied = false;
        _serial = int.MinValue;
    }

    /// <summary>Limbs hang from their top, head and body stand on their bottom, in the parent's space.</summary>
    static Vector3 JointOf(PosePart part, Transform t)
    {
        var mesh = t.GameObject.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return t.LocalPosition;
        var (min, max) = mesh.LocalBounds;
        float y = part is PosePart.ArmL or PosePart.ArmR or PosePart.LegL or PosePart.LegR ? max.Y : min.Y;
        return t.LocalPosition + Vector3.Transform(new Vector3(0f, y * t.LocalScale.Y, 0f), t.LocalRotation);
    }

    static Transform? FindPart(Transform under, string name)
    {
        foreach (var c in under.Children)
        {
            if (c.Name == name) return c;
            var deeper = FindPart(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    protected override void OnDisable() => RestoreRest();

    // Copies get their own buffers: the array fields are cloned by the copy, the pose object is not.
    protected internal override void OnCopied(Component source) => _pose = new Pose();
}
