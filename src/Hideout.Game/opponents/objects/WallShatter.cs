using Hideout.Engine.Physics;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// Breaks the walls tagged "Exploder" within <see cref="radius"/> of its position into
/// <see cref="targetFragments"/> boxes cut from each wall's volume. The wall is switched off and its
/// fragments fly along <see cref="forceVector"/> at <see cref="force"/> units per second, tumble under
/// gravity, fade and are destroyed. Whoever triggers it sets it up first: position, push, count, radius.
/// </summary>
public class WallShatter : Behaviour
{
    /// <summary>Which way the fragments are pushed; its length does not matter.</summary>
    public Vector3 forceVector = Vector3.UnitY;
    /// <summary>Launch speed of the fragments along the push, units per second.</summary>
    public float force = 15f;
    /// <summary>Fragments per wall.</summary>
    public int targetFragments = 20;
    public float radius = 1f;
    /// <summary>Whether this object breaks too when it is itself breakable.</summary>
    public bool shatterSelf;
    /// <summary>Seconds the fragments fly before they start to fade, and the seconds of the fade.</summary>
    public float flightSeconds = 1.2f, fadeSeconds = 0.6f;

    public const int MaxFragments = 64;
    const int MaxCandidates = 16;

    readonly Collider[] _found = new Collider[MaxCandidates];
    readonly GameObject?[] _walls = new GameObject?[MaxCandidates + 1];
    // One burst per breakable wall of the level, made with it: a wall breaks once.
    readonly Dictionary<GameObject, ShatterBurst> _prepared = new();

    protected override void Start()
    {
        int fragments = Math.Clamp(targetFragments, 1, MaxFragments);
        foreach (var wall in GameObject.FindGameObjectsWithTag(CharacterTags.Exploder))
        {
            if (!IsBreakable(wall) || _prepared.ContainsKey(wall)) continue;
            _prepared[wall] = ShatterBurst.Prepare(BurstName(wall), fragments);
        }
    }

    const string FragmentsSuffix = " Fragments";
    static string BurstName(GameObject wall) => wall.Name + FragmentsSuffix;

    /// <summary>Shatter every breakable wall within the radius; returns how many broke.</summary>
    public int Shatter()
    {
        int count = 0;
        if (shatterSelf && IsBreakable(GameObject)) _walls[count++] = GameObject;
        int hits = Physics.OverlapSphere(Transform.Position, radius, _found);
        for (int i = 0; i < hits; i++)
        {
            var go = _found[i].GameObject;
            _found[i] = null!;
            if (!IsBreakable(go) || (!shatterSelf && ReferenceEquals(go, GameObject))) continue;
            if (Array.IndexOf(_walls, go, 0, count) >= 0) continue;
            _walls[count++] = go;
        }
        var push = forceVector.LengthSquared() > 1e-12f ? Vector3.Normalize(forceVector) : Vector3.UnitY;
        int fragments = Math.Clamp(targetFragments, 1, MaxFragments);
        for (int i = 0; i < count; i++)
        {
            Break(_walls[i]!, push, fragments);
            _walls[i] = null;
        }
        return count;
    }

    static bool IsBreakable(GameObject go) => go.ActiveInHierarchy && go.CompareTag(CharacterTags.Exploder);

    void Break(GameObject wall, Vector3 push, int fragments)
    {
        ShatterBurst burst;
        if (_prepared.Remove(wall, out var ready) && ready)
        {
            burst = ready;
            // Renamed walls keep the name they have when they break.
            if (burst.GameObject.Name.Length != wall.Name.Length + FragmentsSuffix.Length || !burst.GameObject.Name.StartsWith(wall.Name, StringComparison.Ordinal))
                burst.GameObject.Name = BurstName(wall);
            burst.GameObject.SetActive(true);
        }
        else burst = new GameObject(BurstName(wall)).AddComponent<ShatterBurst>();
        burst.Launch(wall, push * force, fragments, flightSeconds, fadeSeconds);
        wall.SetActive(false);
        BreakableWalls.Instance?.Opened(wall);
    }
}
