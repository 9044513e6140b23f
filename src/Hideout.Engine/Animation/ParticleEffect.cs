using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Animation;

/// <summary>
/// A burst and stream of particles simulated in world space from this object: each cycle of
/// <see cref="Duration"/> seconds emits <see cref="BurstCount"/> at once and <see cref="RateOverTime"/>
/// per second, shot within <see cref="Spread"/> degrees of <see cref="Direction"/>; particles fall under
/// <see cref="Gravity"/> and change size and colour over their life. Random draws come from the world's
/// seeded random. Buffers hold <see cref="MaxParticles"/>; further particles are dropped.
/// </summary>
public sealed class ParticleEffect : Component, IParticleSource
{
    struct Motion
    {
        public Vector3 Velocity;
        public float Age, Lifetime;
    }

    // Sized up front (and copied with a template), so an effect first played in a running level costs no garbage.
    Particle[] _particles = new Particle[DefaultCapacity];
    Motion[] _motion = new Motion[DefaultCapacity];
    const int DefaultCapacity = 64;
    int _count, _maxParticles = DefaultCapacity, _rateEmitted;
    bool _playing, _emitting, _burstDue;
    float _cycleTime;
    float _duration = 1f, _lifetime = 1f, _rate;
    int _burstCount = 10;

    /// <summary>Start when the object is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Start a new cycle (and burst) at the end of each one, until stopped.</summary>
    public bool Loop { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = Positive(value, nameof(Duration)); }
    public int BurstCount
    {
        get => _burstCount;
        set => _burstCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "burst count must be 0 or more");
    }
    /// <summary>Particles per second during a cycle, besides the burst.</summary>
    public float RateOverTime
    {
        get => _rate;
        set => _rate = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "rate must be 0 or more");
    }
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = Positive(value, nameof(Lifetime)); }
    /// <summary>Up to this fraction of the lifetime is taken off at random, 0 to 1.</summary>
    public float LifetimeRandomness { get; set; }
    /// <summary>Units per second at birth.</summary>
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Up to this fraction of the start speed is taken off at random, 0 to 1.</summary>
    public float SpeedRandomness { get; set; }
    /// <summary>Local direction particles are shot along.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 180 shoots every way.</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Particles start at random within this radius of the object.</summary>
    public float SpawnRadius { get; set; }
    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Capacity of the particle buffers; changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "capacity must be 0 or more");
            if (value == _maxParticles) return;
            _maxParticles = value;
            _particles = new Particle[value];
            _motion = new Motion[value];
            _count = 0;
        }
    }

    /// <summary>From play until stopped, or until a cycle that does not loop has ended and its last particle died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Live => new(_particles, 0, _count);

    /// <summary>Start a cycle with its burst; while a cycle is emitting this changes nothing.</summary>
    public void Play()
    {
        if (_emitting) return;
        EnsureBuffers();
        _playing = _emitting = _burstDue = true;
        _cycleTime = 0f;
        _rateEmitted = 0;
    }

    /// <summary>Stop emitting; the particles already out live their lives.</summary>
    public void Stop()
    {
        _emitting = _burstDue = false;
        _playing = false;
    }

    /// <summary>Remove every live particle at once.</summary>
    public void Clear() => _count = 0;

    internal void Step(float dt, Random random)
    {
        if (dt <= 0f || (_count == 0 && !_emitting)) return;
        Age(dt);
        if (_emitting) Emit(dt, random);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var m = ref _motion[i];
            m.Age += dt;
            if (m.Age >= m.Lifetime)
            {
                _count--;
                _particles[i] = _particles[_count];
                _motion[i] = _motion[_count];
                continue;
            }
            m.Velocity += gravity;
            ref var p = ref _particles[i];
            float life = m.Age / m.Lifetime;
            p = new Particle(p.Position + m.Velocity * dt, Lerp(StartSize, EndSize, life), Color.Lerp(StartColor, EndColor, life));
            i++;
        }
    }

    void Emit(float dt, Random random)
    {
        if (_burstDue)
        {
            _burstDue = false;
            for (int i = 0; i < BurstCount; i++) Spawn(random);
        }
        _cycleTime += dt;
        // Count against the cycle's own total so rounding never loses or adds a particle.
        int due = (int)MathF.Floor(RateOverTime * MathF.Min(_cycleTime, Duration) + 1e-3f);
        for (; _rateEmitted < due; _rateEmitted++) Spawn(random);
        if (_cycleTime < Duration) return;
        if (Loop)
        {
            _cycleTime -= Duration;
            _rateEmitted = 0;
            _burstDue = true;
        }
        else _emitting = false;
    }

    void Spawn(Random random)
    {
        // The capacity may have changed since play (set right after a play on enable).
        if (_particles.Length != _maxParticles) EnsureBuffers();
        if (_count >= _particles.Length) return;
        var t = Transform;
        var origin = t.Position;
        if (SpawnRadius > 0f) origin += RandomInSphere(random) * SpawnRadius;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(t.TransformDirection(Direction)) : Vector3.UnitY;
        float speed = StartSpeed * (1f - Math.Clamp(SpeedRandomness, 0f, 1f) * (float)random.NextDouble());
        float life = MathF.Max(1e-3f, Lifetime * (1f - Math.Clamp(LifetimeRandomness, 0f, 1f) * (float)random.NextDouble()));
        _motion[_count] = new Motion { Velocity = RandomInCone(axis, Spread, random) * speed, Lifetime = life };
        _particles[_count] = new Particle(origin, StartSize, StartColor);
        _count++;
    }

    /// <summary>Uniform over the cap of the unit sphere within <paramref name="halfAngle"/> degrees of <paramref name="axis"/>.</summary>
    static Vector3 RandomInCone(Vector3 axis, float halfAngle, Random random)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = (float)random.NextDouble() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    static Vector3 RandomInSphere(Random random)
    {
        float z = 2f * (float)random.NextDouble() - 1f, a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z), k = MathF.Cbrt((float)random.NextDouble());
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z) * k;
    }

    static float Positive(float value, string what) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must be a positive number of seconds");

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void EnsureBuffers()
    {
        if (_particles.Length == _maxParticles) return;
        _particles = new Particle[_maxParticles];
        _motion = new Motion[_maxParticles];
        _count = 0;
    }

    protected override void OnEnable()
    {
        var world = World.Require();
        world.Animation.Add(this);
        world.Rendering.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        var world = World.Current;
        world?.Animation.Remove(this);
        world?.Rendering.Remove(this);
        Stop();
        Clear();
    }
}
