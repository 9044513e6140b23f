using System.Collections;
using System.Runtime.CompilerServices;

namespace Hideout.Game.Opponents.Footprints;

/// <summary>
/// The prints of one print template in the level. A laid print is a root object for its lifetime; then,
/// at the end of that frame (when a destroyed one would go), it is parked under an inactive holder for
/// the next trail to lay again, so prints cost no garbage once the level runs.
/// </summary>
public sealed class FootPrintPool : Behaviour
{
    public const string PoolName = "FootPrint Pool";

    static readonly ConditionalWeakTable<GameObject, FootPrintPool> s_pools = new();

    GameObject? _template;
    Transform? _parked;
    readonly List<GameObject> _free = new();
    readonly List<(GameObject print, double due)> _laid = new();

    /// <summary>Prints laid and not yet back.</summary>
    public int LaidCount => _laid.Count;
    /// <summary>Prints parked, ready to be laid.</summary>
    public int FreeCount => _free.Count;

    /// <summary>The pool of <paramref name="template"/> in the current level, made on first use.</summary>
    public static FootPrintPool For(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (s_pools.TryGetValue(template, out var pool) && pool) return pool;
        var go = new GameObject(PoolName);
        pool = go.AddComponent<FootPrintPool>();
        pool._template = template;
        var parked = new GameObject("Parked");
        parked.Transform.SetParent(go.Transform, worldPositionStays: false);
        parked.SetActive(false);
        pool._parked = parked.Transform;
        s_pools.AddOrUpdate(template, pool);
        return pool;
    }

    protected override void Start() => StartRoutine(ReturnPrints());

    /// <summary>Have at least <paramref name="count"/> prints made, laid or parked.</summary>
    public void Prewarm(int count)
    {
        if (_laid.Capacity < count) _laid.Capacity = count;
        if (_free.Capacity < count) _free.Capacity = count;
        while (_free.Count + _laid.Count < count) _free.Add(Instantiate(_template!, _parked!));
    }

    /// <summary>Lay a print showing one foot at <paramref name="position"/> for <paramref name="lifetime"/> seconds.</summary>
    public GameObject Lay(Vector3 position, Quaternion rotation, bool left, float lifetime)
    {
        var print = TakeParked() ?? Instantiate(_template!, _parked!);
        ShowOneFoot(print.Transform, left);
        print.Transform.SetParent(null, worldPositionStays: false);
        print.Transform.Position = position;
        print.Transform.Rotation = rotation;
        _laid.Add((print, Time.NowExact + lifetime));
        return print;
    }

    GameObject? TakeParked()
    {
        while (_free.Count > 0)
        {
            var print = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (print) return print;
        }
        return null;
    }

    // Child 0 is the left foot and child 1 the right; a print shows one of them.
    static void ShowOneFoot(Transform feet, bool left)
    {
        int shown = left ? 0 : 1, hidden = 1 - shown;
        if (shown < feet.ChildCount) feet.GetChild(shown).GameObject.SetActive(true);
        if (hidden < feet.ChildCount) feet.GetChild(hidden).GameObject.SetActive(false);
    }

    IEnumerator ReturnPrints()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            double now = Time.NowExact;
            for (int i = _laid.Count - 1; i >= 0; i--)
            {
                var (print, due) = _laid[i];
                if (due - Clock.DueTolerance > now) continue;
                _laid.RemoveAt(i);
                if (!print) continue;
                print.Transform.SetParent(_parked, worldPositionStays: false);
                _free.Add(print);
            }
        }
    }
}
