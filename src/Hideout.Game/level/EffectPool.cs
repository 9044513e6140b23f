using System.Collections;
using System.Runtime.CompilerServices;

namespace Hideout.Game.Level;

/// <summary>
/// Copies of one effect template, made with the level. A shown copy is a root object for its seconds,
/// as a fresh copy would be; then, at the end of that frame (when a destroyed copy would go), it is
/// parked under an inactive holder for the next event, so the player's events cost no garbage.
/// </summary>
public sealed class EffectPool : Behaviour
{
    public const string PoolName = "Effect Pool";

    static readonly ConditionalWeakTable<GameObject, EffectPool> s_pools = new();

    GameObject? _template;
    Transform? _parked;
    readonly List<GameObject> _free = new();
    readonly List<(GameObject copy, double due)> _shown = new();

    /// <summary>Copies shown and not yet back.</summary>
    public int ShownCount => _shown.Count;
    /// <summary>Copies parked, ready to be shown.</summary>
    public int FreeCount => _free.Count;

    /// <summary>The pool of <paramref name="template"/> in the current level, made on first use.</summary>
    public static EffectPool For(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (s_pools.TryGetValue(template, out var pool) && pool) return pool;
        var go = new GameObject(PoolName);
        pool = go.AddComponent<EffectPool>();
        pool._template = template;
        var parked = new GameObject("Parked");
        parked.Transform.SetParent(go.Transform, worldPositionStays: false);
        parked.SetActive(false);
        pool._parked = parked.Transform;
        s_pools.AddOrUpdate(template, pool);
        return pool;
    }

    protected override void Start() => StartRoutine(ReturnCopies());

    /// <summary>Have at least <paramref name="count"/> copies made, shown or parked.</summary>
    public void Prewarm(int count)
    {
        if (_shown.Capacity < count) _shown.Capacity = count;
        if (_free.Capacity < count) _free.Capacity = count;
        while (_free.Count + _shown.Count < count) _free.Add(Instantiate(_template!, _parked!));
    }

    /// <summary>
    /// Show a copy at <paramref name="position"/> for <paramref name="seconds"/>: it starts afresh, as a
    /// new copy would. When every copy is out, one more is made (once; it is kept).
    /// </summary>
    public GameObject Show(Vector3 position, Quaternion rotation, float seconds)
    {
        var copy = TakeParked() ?? Instantiate(_template!, _parked!);
        var t = copy.Transform;
        // Placed while parked, so it is enabled (and its effect starts) already in place.
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.SetParent(null, worldPositionStays: false);
        t.Position = position;
        t.Rotation = rotation;
        _shown.Add((copy, Time.NowExact + seconds));
        return copy;
    }

    GameObject? TakeParked()
    {
        while (_free.Count > 0)
        {
            var copy = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (copy) return copy;
        }
        return null;
    }

    IEnumerator ReturnCopies()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            double now = Time.NowExact;
            for (int i = _shown.Count - 1; i >= 0; i--)
            {
                var (copy, due) = _shown[i];
                if (due - Clock.DueTolerance > now) continue;
                _shown.RemoveAt(i);
                if (!copy) continue;
                copy.Transform.SetParent(_parked, worldPositionStays: false);
                _free.Add(copy);
            }
        }
    }
}
