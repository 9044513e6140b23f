using System.Collections;
using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// A seeker's sight cone, the only way anything is caught: every 0.05 s of game time a fixed fan of
/// 2n − 1 rays is cast from this object against <see cref="mask"/>, and the first tagged character each
/// ray strikes is caught. A renderer on this object, if any, is given a fan mesh whose rays stop where
/// they hit, so the player sees what the cone sees.
/// </summary>
public class Sight : Behaviour
{
    public const float PassSeconds = 0.05f;
    /// <summary>On water levels the rays start here, above the water surface.</summary>
    public static readonly Vector3 WaterPosition = new(0f, 0.6f, 0f);

    static readonly WaitSeconds s_pass = new(PassSeconds);

    /// <summary>The layers rays can strike; anything on them stops a ray, so walls on them block the view.</summary>
    public LayerMask mask;
    /// <summary>Length of every ray; taken from the light's range at start.</summary>
    public float viewDistance = 6f;
    /// <summary>Neighbouring rays are angle / countOfRays degrees apart.</summary>
    public float angle = 45f;
    /// <summary>n: the fan has 2n − 1 rays.</summary>
    public int countOfRays = 10;
    public float viewDistanceUpdate = 9f;
    public float angleUpdate = 60f;
    /// <summary>The light that shows the cone's reach.</summary>
    public Light? light;
    public float baseViewDistance;
    public float baseAngle;
    /// <summary>The drawn cone's colour on a water level, where its own colour would not read; none keeps it.</summary>
    public Color? waterColor;

    bool _started, _upgraded;
    Routine? _sweep;
    int _fanStart, _fanCount;
    Vector3[]? _fanWorld, _fanVertices;
    int[]? _fanTriangles;
    Mesh? _fanMesh;

    /// <summary>How many rays the fan was built with: 2n − 1, none when n ≤ 0.</summary>
    public int RayCount => _fanCount;

    /// <summary>The vision upgrade is on.</summary>
    public bool IsUpgraded => _upgraded;

    protected override void Start()
    {
        if (GameManager.Instance is { isWaterMap: true })
        {
            Transform.LocalPosition = WaterPosition;
            if (waterColor is { } c && GetComponent<MeshRenderer>() is { } fan) fan.Material = new Material("sight cone on water", c) { Transparent = true, Unlit = true };
        }
        // The first pass runs now, before the fan exists, with the length the object was given.
        _sweep = StartRoutine(Sweep());
        var own = GetComponent<Light>();
        light ??= own;
        if (own) viewDistance = own!.Range;
        BuildFan();
        _started = true;
    }

    // A sight hidden and shown again carries on sweeping with the fan it built.
    protected override void OnEnable()
    {
        if (_started && (_sweep is null || _sweep.IsDone)) _sweep = StartRoutine(Sweep());
    }

    void BuildFan()
    {
        _fanStart = Transform.ChildCount;
        int n = countOfRays;
        if (n <= 0) return;
        float step = angle / n;
        for (int i = 1 - n; i <= n - 1; i++)
        {
            var ray = new GameObject("Ray " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ray.Transform.SetParent(Transform, worldPositionStays: false);
            ray.Transform.LocalRotation = Quaternion.Identity;
            ray.Transform.Rotate(new Vector3(0f, step * i, 0f));
        }
        _fanCount = 2 * n - 1;
        BuildFanMesh();
    }

    void BuildFanMesh()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null || _fanCount < 2) return;
        _fanWorld = new Vector3[_fanCount];
        _fanVertices = new Vector3[_fanCount + 1];
        _fanTriangles = new int[(_fanCount - 1) * 3];
        for (int k = 0; k < _fanCount - 1; k++)
        {
            _fanTriangles[k * 3] = 0;
            _fanTriangles[k * 3 + 1] = k + 1;
            _fanTriangles[k * 3 + 2] = k + 2;
        }
        _fanMesh = new Mesh("Sight fan", _fanVertices, _fanTriangles);
        renderer.Mesh = _fanMesh;
        renderer.CastShadows = false;
    }

    IEnumerator Sweep()
    {
        while (true)
        {
            Cast();
            yield return s_pass;
        }
    }

    /// <summary>One pass: every direct child's forward axis is a ray from this object's position.</summary>
    void Cast()
    {
        var origin = Transform.Position;
        var children = Transform.Children;
        // With game time stopped (paused, a video asked for) nothing is caught; a cone shown in that time,
        // or a pass falling due on the pause's own frame, still draws, and catches on the first pass after.
        bool catches = Time.TimeScale != 0f;
        for (int c = 0; c < children.Count; c++)
        {
            var direction = children[c].Forward;
            float reach = viewDistance;
            if (Physics.Raycast(origin, direction, out var hit, viewDistance, mask))
            {
                reach = hit.Distance;
                if (catches) Strike(hit.Collider);
            }
            int k = c - _fanStart;
            if (_fanWorld is not null && (uint)k < (uint)_fanCount) _fanWorld[k] = origin + direction * reach;
        }
        UpdateFanMesh();
    }

    static void Strike(Collider struck)
    {
        var go = struck.GameObject;
        if (go.CompareTag(OpponentKeys.HiderTag))
            // A "Hider" without the hider behaviour is treated like a wall.
            EngineObject.Live(go.GetComponentInParent<EnemyHider>())?.Caught();
        else if (go.CompareTag(OpponentKeys.PlayerTag))
            PlayerController.Instance?.Caught();
    }

    // The same two arrays every pass: the mesh only learns that its geometry changed.
    void UpdateFanMesh()
    {
        if (_fanMesh is null || _fanWorld is null || _fanVertices is null || _fanTriangles is null) return;
        var toLocal = Transform.WorldToLocal;
        _fanVertices[0] = Vector3.Zero;
        for (int k = 0; k < _fanCount; k++) _fanVertices[k + 1] = Vector3.Transform(_fanWorld[k], toLocal);
        _fanMesh.SetGeometry(_fanVertices, _fanTriangles);
    }

    /// <summary>Lengthen the rays (and widen the angle the fan was built with, for later use) while the vision upgrade is on.</summary>
    public void UpdateSignView()
    {
        // Granted again while on: the remembered normal view stays the normal one.
        if (!_upgraded)
        {
            baseViewDistance = viewDistance;
            baseAngle = angle;
        }
        _upgraded = true;
        viewDistance = viewDistanceUpdate;
        angle = angleUpdate;
        if (light) light!.Range = viewDistanceUpdate;
    }

    /// <summary>Back to the normal view; nothing to undo when the upgrade is off.</summary>
    public void BackView()
    {
        if (!_upgraded) return;
        _upgraded = false;
        viewDistance = baseViewDistance;
        angle = baseAngle;
        if (light) light!.Range = baseViewDistance;
    }
}
