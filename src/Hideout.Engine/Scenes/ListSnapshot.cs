namespace Hideout.Engine.Scenes;

/// <summary>
/// A pooled copy of a list to walk while the notices it fires change the list; it costs no garbage
/// once the pool has an array of that size.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    readonly T[] _items;
    readonly SnapshotPool<T>? _pool;

    /// <summary>A copy of <paramref name="list"/> from <paramref name="pool"/>; without one (an object outside any world) a new array.</summary>
    public ListSnapshot(List<T> list, SnapshotPool<T>? pool)
    {
        Count = list.Count;
        _pool = pool;
        _items = pool is null ? new T[Count] : pool.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        // Cleared so the pool keeps no destroyed objects alive.
        Array.Clear(_items, 0, Count);
        _pool?.Return(_items);
    }
}

/// <summary>
/// The arrays one world's snapshots reuse. The world owns it, so the arrays go with the world when it is
/// handed to another thread. They are kept for good, never trimmed after a collection as a shared pool's
/// are, so a large hierarchy switched on in a running level finds its array ready.
/// </summary>
internal sealed class SnapshotPool<T> where T : class
{
    readonly List<T[]> _free = new(16);

    public T[] Rent(int count)
    {
        var free = _free;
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
        return new T[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count)))];
    }

    public void Return(T[] items) => _free.Add(items);
}
