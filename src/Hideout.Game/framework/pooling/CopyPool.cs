using System.Collections;
using System.Runtime.CompilerServices;

namespace Hideout.Game.Framework.Pooling;

/// <summary>
/// Copies of one template, one pool per template in the level. A copy taken out is a root object for
/// its seconds; then, at the end of that frame (when a destroyed copy would go), it is parked under an
/// inactive holder to be taken again, so repeated events cost no garbage once the level runs.
/// </summary>
public abstract class CopyPool<TPool> : Behaviour where TPool : CopyPool<TPool>, new()
{
    static readonly ConditionalWeakTable<GameObject, TPool> s_pools = new();

    GameObject? _template;
    Transform? _parked;
    readonly List<GameObject> _free = new();
    readonly List<(GameObject copy, double due)> _out = new();

    /// <summary>Copies parked, ready to be taken.</summary>
    public int FreeCount => _free.Count;
    /// <summary>Copies taken out and not yet back.</summary>
    protected int OutCount => _out.Count;

    /// <summary>The pool of <paramref name="template"/> in the current level, made on first use.</summary>
    protected static TPool ForTemplate(GameObject template, string poolName)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (s_pools.TryGetValue(template, out var pool) && pool) return pool;
        var go = new GameObject(poolName);
        pool = go.AddComponent<TPool>();
        pool._template = template;
        var parked = new GameObject("Parked");
        parked.Transform.SetParent(go.Transform, worldPositionStays: false);
        parked.SetActive(false);
        pool._parked = parked.Transform;
        s_pools.AddOrUpdate(template, pool);
        return pool;
    }

    protected override void Start() => StartRoutine(ReturnCopies());

    /// <summary>Have at least <paramref name="count"/> copies made, out or parked.</summary>
    public void Prewarm(int count)
    {
        if (_out.Capacity < count) _out.Capacity = count;
        if (_free.Capacity < count) _free.Capacity = count;
        // Copies out are roots of the scene: room for them is made now, not when a crowd of them is out.
        if (count > _rootsReserved)
        {
            GameObject.Scene?.ReserveRoots(count - _rootsReserved);
            _rootsReserved = count;
        }
        while (_free.Count + _out.Count < count) _free.Add(Instantiate(_template!, _parked!));
    }

    int _rootsReserved;

    /// <summary>A parked copy, still under the inactive holder; when every copy is out, one more (kept).</summary>
    protected GameObject TakeCopy()
    {
        while (_free.Count > 0)
        {
            var copy = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (copy) return copy;
        }
        return Instantiate(_template!, _parked!);
    }

    /// <summary>Puts <paramref name="copy"/> at the top of the scene and has it parked again after <paramref name="seconds"/>.</summary>
    protected void SendOut(GameObject copy, Vector3 position, Quaternion rotation, float seconds)
    {
        var t = copy.Transform;
        t.SetParent(null, worldPositionStays: false);
        t.Position = position;
        t.Rotation = rotation;
        _out.Add((copy, Time.NowExact + seconds));
    }

    IEnumerator ReturnCopies()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            double now = Time.NowExact;
            for (int i = _out.Count - 1; i >= 0; i--)
            {
                var (copy, due) = _out[i];
                if (due - Clock.DueTolerance > now) continue;
                _out.RemoveAt(i);
                if (!copy) continue;
                copy.Transform.SetParent(_parked, worldPositionStays: false);
                _free.Add(copy);
            }
        }
    }
}
