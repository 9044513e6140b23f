using Hideout.Engine.Physics;

namespace Hideout.Game.Level;

/// <summary>
/// Walls, cover and door leaves that stand between the main camera and the player are drawn see-through
/// while they cover the player, and solid again once they no longer do, so the character is never hidden
/// from the one playing it.
/// </summary>
public class SeeThroughWalls : Behaviour
{
    /// <summary>What can stand in the way: the solid scenery's layers.</summary>
    public LayerMask mask;
    /// <summary>How much of a covering wall still shows.</summary>
    public float alpha = 0.25f;

    const int MaxCovering = 16;
    // Points on the character that must stay in view: its feet, middle and head, above its origin.
    static readonly float[] s_heights = { -0.8f, 0f, 0.9f };

    readonly RaycastHit[] _hits = new RaycastHit[MaxCovering];
    readonly List<MeshRenderer> _faded = new(MaxCovering), _covering = new(MaxCovering);
    readonly List<Material> _own = new(MaxCovering);
    readonly Dictionary<Material, Material> _seeThrough = new(8);

    /// <summary>The renderers drawn see-through now.</summary>
    public IReadOnlyList<MeshRenderer> Faded => _faded;

    /// <summary>Make the see-through look of <paramref name="solid"/> ahead, so the first wall to cover the player costs nothing.</summary>
    public void Prepare(Material solid)
    {
        if (_seeThrough.ContainsKey(solid)) return;
        _seeThrough[solid] = new Material(solid.Name + " see-through", solid.Color.WithAlpha(alpha)) { Transparent = true, Unlit = solid.Unlit };
    }

    // Every solid piece of scenery gets its see-through look with the level, not when it first covers the player.
    protected override void Start()
    {
        foreach (var box in Component.FindObjectsOfType<BoxCollider>())
            if (!box.IsTrigger && mask.Contains(box.GameObject.Layer) && box.GameObject.GetComponent<MeshRenderer>()?.Material is { } m) Prepare(m);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var player = PlayerController.Instance;
        _covering.Clear();
        if (camera is not null && player is not null)
        {
            var from = camera.Transform.Position;
            var body = player.Transform.Position;
            for (int k = 0; k < s_heights.Length; k++)
            {
                var to = body + new Vector3(0f, s_heights[k], 0f) - from;
                float length = to.Length();
                if (length < 1e-3f) continue;
                // Stop short of the character, so what it stands against does not count.
                int n = Physics.RaycastNonAlloc(from, to / length, _hits, length - 0.5f, mask);
                for (int i = 0; i < n; i++)
                {
                    var r = _hits[i].Collider?.GameObject.GetComponent<MeshRenderer>();
                    _hits[i] = default;
                    if (r is not null && !_covering.Contains(r)) _covering.Add(r);
                }
            }
        }
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (_covering.Contains(r) && r) continue;
            if (r) r.Material = _own[i];
            _faded.RemoveAt(i);
            _own.RemoveAt(i);
        }
        for (int i = 0; i < _covering.Count; i++)
        {
            var r = _covering[i];
            if (_faded.Contains(r) || r.Material is not { } solid || _seeThrough.ContainsValue(solid)) continue;
            Prepare(solid);
            var look = _seeThrough[solid];
            // A colour scheme picked since keeps the see-through look in step.
            look.Color = solid.Color.WithAlpha(alpha);
            _faded.Add(r);
            _own.Add(solid);
            r.Material = look;
        }
    }
}
