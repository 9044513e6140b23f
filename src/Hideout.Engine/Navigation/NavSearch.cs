namespace Hideout.Engine.Navigation;

/// <summary>
/// Reusable scratch of one mesh's path finder: per-state A* state (a state is a way into a rectangle),
/// an indexed binary heap of open states, and the portal and corner buffers of the funnel. Stamps mark which entries belong to the
/// current search, so nothing is cleared or allocated per query.
/// </summary>
internal sealed class NavSearch
{
    /// <summary>One state: cost so far, estimate to go, the point it stands for, and the state where its line last bent.</summary>
    public struct Node
    {
        public float G, H, X, Z;
        public int Anchor, Parent, Seen, Closed, Slot;
    }

    struct Entry
    {
        public float F, H;
        public int State;
    }

    public readonly Node[] nodes;
    /// <summary>The portals the found path crosses, first to last.</summary>
    public readonly int[] chain;
    /// <summary>Funnel portals as left and right end points (cell coordinates), then the corners it keeps.</summary>
    public readonly int[] leftX, leftZ, rightX, rightZ, cornerX, cornerZ;
    readonly Entry[] _heap;
    int _count, _stamp;

    public NavSearch(int stateCount)
    {
        nodes = new Node[stateCount];
        chain = new int[stateCount];
        _heap = new Entry[stateCount];
        // Two funnel portals per portal crossed, plus the start and the end.
        int portals = 2 * stateCount + 2;
        leftX = new int[portals]; leftZ = new int[portals];
        rightX = new int[portals]; rightZ = new int[portals];
        cornerX = new int[portals]; cornerZ = new int[portals];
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

    /// <summary>
    /// Put a state on the open list with total cost <paramref name="f"/>, or move it after its cost changed.
    /// A cheaper way in can still raise the total, since the entry point and so the estimate move too.
    /// </summary>
    public void Push(int state, float f, bool alreadyOpen)
    {
        var e = new Entry { F = f, H = nodes[state].H, State = state };
        if (!alreadyOpen) { Up(_count++, e); return; }
        int i = nodes[state].Slot;
        if (i > 0 && Before(e, _heap[(i - 1) >> 1])) Up(i, e);
        else Down(i, e);
    }

    public int Pop()
    {
        int top = _heap[0].State;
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
            nodes[_heap[i].State].Slot = i;
            i = p;
        }
        _heap[i] = e;
        nodes[e.State].Slot = i;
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
            nodes[_heap[i].State].Slot = i;
            i = c;
        }
        _heap[i] = e;
        nodes[e.State].Slot = i;
    }
}
