/*
 * Keeps up to three keyed channels and reads a value out of them at a given time. The key methods
 * go through Key, which holds each list in ascending time with no time repeated; Sample relies on
 * that for its forward scan and its division. ClipPlayer wraps or caps its time against Length
 * before sampling.
 */
using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Animation;

/// <summary>
/// Named keyframes of an object's local position, rotation (Euler degrees, interpolated per angle, so a
/// key may turn past 180) and scale, each channel optional, linearly interpolated. Shared content.
/// </summary>
public sealed class AnimationClip
{
    readonly List<(float time, Vector3 value)> _position = new(), _rotation = new(), _scale = new();

    public AnimationClip(string name, ClipWrap wrap = ClipWrap.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        Name = name;
        Wrap = wrap;
    }

    public string Name { get; }
    public ClipWrap Wrap { get; set; }

    /// <summary>Time of the last key of any channel.</summary>
    public float Length { get; private set; }

    /// <summary>
    /// ClipPlayer checks these before sampling, since an empty channel samples as zero, which would
    /// shrink the scale to nothing.
    /// </summary>
    public bool HasPosition => _position.Count > 0;
    public bool HasRotation => _rotation.Count > 0;
    public bool HasScale => _scale.Count > 0;

    public AnimationClip PositionKey(float time, Vector3 localPosition) => Key(_position, time, localPosition);
    public AnimationClip RotationKey(float time, Vector3 localEulerDegrees) => Key(_rotation, time, localEulerDegrees);
    public AnimationClip ScaleKey(float time, Vector3 localScale) => Key(_scale, time, localScale);

    public Vector3 SamplePosition(float time) => Sample(_position, time);
    public Quaternion SampleRotation(float time) => Rotations.Euler(Sample(_rotation, time));
    public Vector3 SampleScale(float time) => Sample(_scale, time);

    AnimationClip Key(List<(float time, Vector3 value)> channel, float time, Vector3 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "key times are seconds from 0");
        // Keys may arrive in any order: adding time 1 to keys at 0 and 2 stops at i = 1, between
        // them.
        int i = channel.Count;
        while (i > 0 && channel[i - 1].time > time) i--;
        // A key at an existing time replaces it, so t1 - t0 in Sample is never zero.
        if (i > 0 && channel[i - 1].time == time) channel[i - 1] = (time, value);
        else channel.Insert(i, (time, value));
        Length = MathF.Max(Length, time);
        return this;
    }

    static Vector3 Sample(List<(float time, Vector3 value)> channel, float time)
    {
        if (channel.Count == 0) return default;
        if (time <= channel[0].time) return channel[0].value;
        for (int i = 1; i < channel.Count; i++)
        {
            var (t1, v1) = channel[i];
            if (time > t1) continue;
            var (t0, v0) = channel[i - 1];
            // With keys at 0 and 2, time 0.5 gives a weight of 0.25.
            return Vector3.Lerp(v0, v1, (time - t0) / (t1 - t0));
        }
        return channel[^1].value;
    }
}
