using System.Buffers;

namespace Hideout.Engine.Scenes;

/// <summary>
/// A pooled copy of a list to walk while the notices it fires change the list; it costs no garbage
/// once the pool has an array of that size.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        // Cleared so the pool keeps no destroyed objects alive.
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
