using Hideout.Engine.Physics;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// The fragments of one broken wall: boxes cut from the wall's volume, each launched with the push plus
/// a little spread from the wall's middle, falling under gravity, bouncing on the level the wall stood
/// on, spinning, then fading out; the whole burst is destroyed at the end of the fade. Its arrays are
/// sized once at launch, so its frames allocate nothing; a burst prepared with the level has its
/// fragments made already, so the launch allocates nothing either.
/// </summary>
public class ShatterBurst : Behaviour
{
    public const float Gravity = 9.81f;
    const float Bounce = 0.3f, Friction = 0.6f, Gap = 0.92f, MinThickness = 0.05f;
    const float SpreadShare = 0.25f, JitterShare = 0.15f;

    Transform[] _pieces = Array.Empty<Transform>();
    Material[] _materials = Array.Empty<Material>();
    Vector3[] _positions = Array.Empty<Vector3>(), _velocities = Array.Empty<Vector3>(), _axes = Array.Empty<Vector3>();
    Quaternion[] _rotations = Array.Empty<Quaternion>();
    float[] _spins = Array.Empty<float>(), _halfHeights = Array.Empty<float>();
    float _floorY, _flight, _fade, _age, _alpha = 1f;
    int _count;
    bool _gone;

    public int FragmentCount => _count;
    public Transform Fragment(int index) => _pieces[index];
    public Vector3 FragmentVelocity(int index) => _velocities[index];
    public Material FragmentMaterial(int index) => _materials[index];
    /// <summary>Seconds from launch until the burst is destroyed.</summary>
    public float Lifetime => _flight + _fade;

    /// <summary>
    /// A burst for one wall, made now and left inactive: <paramref name="capacity"/> fragments with their
    /// looks, ready for <see cref="Launch"/> once the burst is switched on.
    /// </summary>
    public static ShatterBurst Prepare(string name, int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a wall breaks into at least one fragment");
        var go = new GameObject(name);
        go.SetActive(false);
        var burst = go.AddComponent<ShatterBurst>();
        burst.Allocate(capacity);
        for (int n = 0; n < capacity; n++) burst.MakePiece(n).GameObject.SetActive(false);
        return burst;
    }

    void Allocate(int count)
    {
        _pieces = new Transform[count];
        _materials = new Material[count];
        _positions = new Vector3[count];
        _velocities = new Vector3[count];
        _axes = new Vector3[count];
        _rotations = new Quaternion[count];
        _spins = new float[count];
        _halfHeights = new float[count];
    }

    Transform MakePiece(int n)
    {
        var piece = new GameObject("Fragment " + n);
        piece.Transform.SetParent(Transform, false);
        var material = new Material("Fragment", Color.Gray);
        piece.AddComponent<MeshRenderer>().Material = material;
        _pieces[n] = piece.Transform;
        _materials[n] = material;
        return piece.Transform;
    }

    /// <summary>Cut <paramref name="count"/> fragments from <paramref name="wall"/> and send them off with <paramref name="velocity"/>.</summary>
    public void Launch(GameObject wall, Vector3 velocity, int count, float flightSeconds, float fadeSeconds)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "a wall breaks into at least one fragment");
        _age = 0f;
        _alpha = 1f;
        _gone = false;
        _flight = MathF.Max(0f, flightSeconds);
        _fade = MathF.Max(0f, fadeSeconds);
        var (center, size) = LocalVolume(wall);
        size = Vector3.Max(size, new Vector3(MinThickness));
        var (nx, ny, nz) = Grid(size, count);
        var cell = size / new Vector3(nx, ny, nz);
        var wt = wall.Transform;
        var rotation = wt.Rotation;
        var scale = cell * Vector3.Abs(wt.LossyScale) * Gap;
        var middle = wt.TransformPoint(center);
        _floorY = LowestCorner(wt, center, size);
        var look = wall.GetComponent<MeshRenderer>()?.Material;
        float speed = velocity.Length();

        // Prepared fragments are reused; a burst made on the spot, or one prepared too small, makes its own.
        if (_pieces.Length < count)
        {
            for (int i = 0; i < _pieces.Length; i++) Destroy(_pieces[i].GameObject);
            Allocate(count);
            for (int i = 0; i < count; i++) MakePiece(i);
        }
        for (int i = count; i < _pieces.Length; i++) _pieces[i].GameObject.SetActive(false);
        _count = count;
        int n = 0;
        for (int ix = 0; ix < nx; ix++)
            for (int iy = 0; iy < ny; iy++)
                for (int iz = 0; iz < nz; iz++, n++)
                {
                    var local = center - size * 0.5f + cell * new Vector3(ix + 0.5f, iy + 0.5f, iz + 0.5f);
                    var at = wt.TransformPoint(local);
                    var piece = _pieces[n];
                    piece.LocalPosition = at;
                    piece.LocalRotation = rotation;
                    piece.LocalScale = scale;
                    piece.GameObject.SetActive(true);
                    // Each fragment looks like the wall when it breaks, with a material of its own to fade.
                    var material = _materials[n];
                    material.Name = "Fragment";
                    material.Color = look?.Color ?? Color.Gray;
                    material.Texture = look?.Texture;
                    material.Transparent = look?.Transparent ?? false;
                    material.Unlit = look?.Unlit ?? false;

                    var outward = at - middle;
                    outward = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.Zero;
                    _positions[n] = at;
                    _rotations[n] = rotation;
                    _velocities[n] = velocity + outward * (speed * SpreadShare) + Rand.InsideUnitSphere * (speed * JitterShare);
                    _axes[n] = Rand.OnUnitSphere;
                    _spins[n] = Rand.Range(3f, 9f);
                    _halfHeights[n] = scale.Y * 0.5f;
                }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _gone) return;
        _age += dt;
        for (int i = 0; i < _count; i++)
        {
            var v = _velocities[i];
            v.Y -= Gravity * dt;
            var p = _positions[i] + v * dt;
            float rest = _floorY + _halfHeights[i];
            if (p.Y < rest)
            {
                p.Y = rest;
                if (v.Y < 0f) v.Y = -v.Y * Bounce;
                v.X *= Friction;
                v.Z *= Friction;
                _spins[i] *= Friction;
            }
            _velocities[i] = v;
            _positions[i] = p;
            _rotations[i] = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_axes[i], _spins[i] * dt) * _rotations[i]);
            var t = _pieces[i];
            t.LocalPosition = p;
            t.LocalRotation = _rotations[i];
        }
        if (_age > _flight) FadeTo(_fade > 0f ? 1f - Math.Clamp((_age - _flight) / _fade, 0f, 1f) : 0f);
        if (_age >= _flight + _fade)
        {
            _gone = true;
            Destroy(GameObject);
        }
    }

    void FadeTo(float alpha)
    {
        if (alpha == _alpha) return;
        _alpha = alpha;
        for (int i = 0; i < _count; i++)
        {
            var m = _materials[i];
            m.Transparent = true;
            m.Color = m.Color.WithAlpha(alpha);
        }
    }

    static (Vector3 center, Vector3 size) LocalVolume(GameObject wall)
    {
        if (wall.GetComponent<BoxCollider>() is { } box) return (box.Center, box.Size);
        if (wall.GetComponent<MeshRenderer>() is { } renderer)
        {
            var (min, max) = renderer.Mesh.LocalBounds;
            return ((min + max) * 0.5f, max - min);
        }
        return (Vector3.Zero, Vector3.One);
    }

    static float LowestCorner(Transform t, Vector3 center, Vector3 size)
    {
        float lowest = float.PositiveInfinity;
        for (int c = 0; c < 8; c++)
        {
            var corner = center + size * 0.5f * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
            lowest = MathF.Min(lowest, t.TransformPoint(corner).Y);
        }
        return lowest;
    }

    /// <summary>
    /// Cells per axis whose product is exactly <paramref name="count"/>, chosen so the cells come out as
    /// near to cubes as the count allows: a long, flat wall is cut along its length and height.
    /// </summary>
    public static (int x, int y, int z) Grid(Vector3 size, int count)
    {
        var best = (count, 1, 1);
        float bestScore = float.PositiveInfinity;
        for (int a = 1; a <= count; a++)
        {
            if (count % a != 0) continue;
            int rest = count / a;
            for (int b = 1; b <= rest; b++)
            {
                if (rest % b != 0) continue;
                int c = rest / b;
                float lx = MathF.Log(size.X / a), ly = MathF.Log(size.Y / b), lz = MathF.Log(size.Z / c);
                float mean = (lx + ly + lz) / 3f;
                float score = (lx - mean) * (lx - mean) + (ly - mean) * (ly - mean) + (lz - mean) * (lz - mean);
                if (score < bestScore - 1e-6f)
                {
                    bestScore = score;
                    best = (a, b, c);
                }
            }
        }
        return best;
    }
}
