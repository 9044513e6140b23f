namespace Hideout.Engine.Scenes;

/// <summary>
/// A pooled copy of a list to walk while the notices it fires change the list; it costs no garbage
/// once the pool has an array of that size.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    // The world runs on one thread; its arrays are kept for good, never trimmed after a collection as a
    // shared pool's are, so a large hierarchy switched on in a running level finds its array ready.
    [ThreadStatic] static List<T[]>? s_free;

    readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        // Cleared so the pool keeps no destroyed objects alive.
        Array.Clear(_items, 0, Count);
        (s_free ??= new List<T[]>(16)).Add(_items);
    }

    static T[] Rent(int count)
    {
        var free = s_free;
        if (free is not null)
        {
            // The smallest free array that fits; snapshots nest only as deep as a hierarchy.
            int best = -1;
            for (int i = 0; i < free.Count; i++)
                if (free[i].Length >= count && (best < 0 || free[i].Length < free[best].Length)) best = i;
            if (best >= 0)
            {
                var items = free[best];
                free[best] = free[^1];
                free.RemoveAt(free.Count - 1);
                return items;
            }
        }
        return new T[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count)))];
    }
}
