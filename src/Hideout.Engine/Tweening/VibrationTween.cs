using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Tweening;

/// <summary>
/// A shake or a punch: an offset around a rest value that dies away to nothing at the end. The offset is
/// added on top of whatever else moves the value meanwhile, and a shake killed early takes its offset
/// back, so shakes started one after another never make the value drift.
/// </summary>
internal sealed class VibrationTween : Tween
{
    readonly Func<Vector3>? _get;
    readonly Action<Vector3>? _set;
    readonly Func<Quaternion>? _getRotation;
    readonly Action<Quaternion>? _setRotation;
    readonly double _length;
    readonly Vector3 _strength;
    readonly int _vibrato;
    readonly float _randomness, _elasticity;
    readonly bool _punch, _fadeOut, _planar;

    Vector3[] _points = Array.Empty<Vector3>();
    Vector3 _offset, _base, _written;
    Quaternion _baseRotation, _writtenRotation;

    VibrationTween(TweenSystem system, float duration, Vector3 strength, int vibrato, bool punch) : base(system, Ease.Linear)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a duration must be 0 or more seconds");
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be 1 or more");
        _length = duration;
        _strength = strength;
        _vibrato = vibrato;
        _punch = punch;
    }

    /// <summary>A shake of a vector: <paramref name="planar"/> keeps the directions in the x-y plane.</summary>
    internal VibrationTween(TweenSystem system, Func<Vector3> get, Action<Vector3> set, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool planar)
        : this(system, duration, strength, vibrato, punch: false)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _planar = planar;
    }

    /// <summary>A shake of a rotation; the strength is in Euler degrees.</summary>
    internal VibrationTween(TweenSystem system, Func<Quaternion> get, Action<Quaternion> set, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : this(system, duration, strength, vibrato, punch: false)
    {
        _getRotation = get ?? throw new ArgumentNullException(nameof(get));
        _setRotation = set ?? throw new ArgumentNullException(nameof(set));
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    /// <summary>A punch of a vector towards <paramref name="punch"/> and back, swinging past the rest by <paramref name="elasticity"/>.</summary>
    internal VibrationTween(TweenSystem system, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : this(system, duration, punch, vibrato, punch: true)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal VibrationTween(TweenSystem system, Func<Quaternion> get, Action<Quaternion> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : this(system, duration, punch, vibrato, punch: true)
    {
        _getRotation = get ?? throw new ArgumentNullException(nameof(get));
        _setRotation = set ?? throw new ArgumentNullException(nameof(set));
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal override double Length => _length;

    private protected override void Begin()
    {
        _offset = Vector3.Zero;
        if (_get is not null) _base = _written = _get();
        else _baseRotation = _writtenRotation = _getRotation!();
        if (!_punch) BuildPoints();
    }

    // The shake's path: vibrato stops per second, each in a direction turned at most `randomness` degrees
    // away from straight back, the last one the rest value. Drawn from the world's seeded random.
    void BuildPoints()
    {
        var random = system.Random;
        int n = Math.Max(2, (int)MathF.Round(_vibrato * (float)_length));
        _points = new Vector3[n + 1];
        Vector3 dir = Vector3.Zero;
        for (int i = 1; i < n; i++)
        {
            if (i == 1)
            {
                dir = _planar ? InPlane((float)(random.NextDouble() * MathF.Tau)) : OnSphere(random);
            }
            else
            {
                float turn = ((float)random.NextDouble() * 2f - 1f) * _randomness * Rotations.Deg2Rad;
                if (_planar)
                {
                    dir = InPlane(MathF.Atan2(-dir.Y, -dir.X) + turn);
                }
                else
                {
                    var axis = Vector3.Cross(dir, OnSphere(random));
                    if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, Vector3.UnitX);
                    if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitY;
                    dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)));
                }
            }
            float falloff = _fadeOut ? 1f - i / (float)n : 1f;
            _points[i] = dir * _strength * falloff;
        }
    }

    static Vector3 InPlane(float angle) => new(MathF.Cos(angle), MathF.Sin(angle), 0f);

    static Vector3 OnSphere(Random random)
    {
        float z = (float)random.NextDouble() * 2f - 1f, a = (float)random.NextDouble() * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    Vector3 OffsetAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f || t <= 0f) return Vector3.Zero;
        if (_punch)
        {
            float swing = MathF.Sin(t * _vibrato * MathF.PI);
            if (swing < 0f) swing *= _elasticity;
            return _strength * (swing * (1f - t));
        }
        int segments = _points.Length - 1;
        float s = t * segments;
        int i = Math.Min((int)s, segments - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], s - i);
    }

    private protected override void Apply(float eased, int loop) => Write(OffsetAt(eased));

    void Write(Vector3 offset)
    {
        if (_get is not null)
        {
            var current = _get();
            // Someone else moved it since our last write: the rest value moved with them.
            if (current != _written) _base = current - _offset;
            _set!(offset == Vector3.Zero ? _base : _base + offset);
            _written = _get();
        }
        else
        {
            var current = _getRotation!();
            if (current != _writtenRotation) _baseRotation = current * Quaternion.Inverse(Rotations.Euler(_offset));
            _setRotation!(offset == Vector3.Zero ? _baseRotation : _baseRotation * Rotations.Euler(offset));
            _writtenRotation = _getRotation();
        }
        _offset = offset;
    }

    private protected override void Abandon()
    {
        if (HasStarted && !IsComplete && _offset != Vector3.Zero && owner is not { IsDestroyed: true }) Write(Vector3.Zero);
    }
}
