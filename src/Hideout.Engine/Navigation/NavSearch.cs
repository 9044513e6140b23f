namespace Hideout.Engine.Navigation;

/// <summary>
/// Reusable A* scratch of one mesh: per-cell search state and an indexed binary heap of open cells.
/// Stamps mark which entries belong to the current search, so nothing is cleared or allocated per query.
/// </summary>
internal sealed class NavSearch
{
    /// <summary>One cell's search state, kept together so a visit touches one cache line.</summary>
    public struct Node
    {
        public float G, H;
        public int Parent, Seen, Closed, Slot;
    }

    struct Entry
    {
        public float F, H;
        public int Cell;
    }

    public readonly Node[] nodes;
    public readonly int[] cells;
    readonly Entry[] _heap;
    int _count, _stamp;

    public NavSearch(int cellCount)
    {
        nodes = new Node[cellCount];
        cells = new int[cellCount];
        _heap = new Entry[cellCount];
    }

    /// <summary>Start a search: a fresh stamp, and an empty open list.</summary>
    public int Begin()
    {
        _count = 0;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(nodes);
            _stamp = 0;
        }
        return ++_stamp;
    }

    public bool HasOpen => _count > 0;

    /// <summary>Put a cell on the open list with total cost <paramref name="f"/>, or move it up after its cost dropped.</summary>
    public void Push(int cell, float f, bool alreadyOpen)
    {
        int i;
        if (alreadyOpen) i = nodes[cell].Slot;
        else i = _count++;
        Up(i, new Entry { F = f, H = nodes[cell].H, Cell = cell });
    }

    public int Pop()
    {
        int top = _heap[0].Cell;
        var last = _heap[--_count];
        if (_count > 0) Down(0, last);
        return top;
    }

    // Equal totals: the cell nearer the goal first, which keeps ties from flooding sideways.
    static bool Before(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.H < b.H);

    void Up(int i, Entry e)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(e, _heap[p])) break;
            _heap[i] = _heap[p];
            nodes[_heap[i].Cell].Slot = i;
            i = p;
        }
        _heap[i] = e;
        nodes[e.Cell].Slot = i;
    }

    void Down(int i, Entry e)
    {
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _count) break;
            int r = l + 1;
            int c = r < _count && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[c], e)) break;
            _heap[i] = _heap[c];
            nodes[_heap[i].Cell].Slot = i;
            i = c;
        }
        _heap[i] = e;
        nodes[e.Cell].Slot = i;
    }
}
