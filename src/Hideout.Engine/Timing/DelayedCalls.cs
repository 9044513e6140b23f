using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Timing;

/// <summary>"Call X in N seconds" by method name, cancellable by name, in game time.</summary>
internal sealed class DelayedCalls(World world)
{
    // Reused: set by every Add, and its owner and call dropped when it leaves the list.
    sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    // Own comparers: the default ones for these keys are built on first use, which would be garbage in a running level.
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new(ObjectAndName<Type>.Instance);
    readonly List<Entry> _entries = new();
    // A call asked for again (a cooldown, a trail's end) reuses its entry and its bound delegate, so
    // it costs no garbage; both are dropped when the owner cancels everything or is destroyed.
    readonly Stack<Entry> _free = new();
    readonly Dictionary<(Behaviour, string), Action> _calls = new(ObjectAndName<Behaviour>.Instance);

    /// <summary>Keys of an object, compared by reference, and a method name, compared by its characters.</summary>
    sealed class ObjectAndName<T> : IEqualityComparer<(T, string)> where T : class
    {
        public static readonly ObjectAndName<T> Instance = new();
        public bool Equals((T, string) a, (T, string) b) => ReferenceEquals(a.Item1, b.Item1) && string.Equals(a.Item2, b.Item2);
        public int GetHashCode((T, string) k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Item1), StringComparer.Ordinal.GetHashCode(k.Item2));
    }

    public int Count => _entries.Count;

    public void Add(Behaviour owner, string name, float delay, float repeat)
    {
        var call = Bind(owner, name);
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.Due = world.Clock.Time + Math.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    /// <summary>Bind the call now and keep room for it, so its first <see cref="Add"/> in a running level costs nothing.</summary>
    public void Prepare(Behaviour owner, string name)
    {
        Bind(owner, name);
        _free.Push(new Entry());
        // Room in the list for every kept entry at once.
        _entries.EnsureCapacity(_entries.Count + _free.Count);
    }

    Action Bind(Behaviour owner, string name)
    {
        if (_calls.TryGetValue((owner, name), out var call)) return call;
        var method = s_methods.GetOrAdd((owner.GetType(), name), static key => Lookup(key.Item1, key.Item2));
        if (method is null)
            throw new ArgumentException($"{owner.GetType().Name} has no parameterless method '{name}'", nameof(name));
        call = method.CreateDelegate<Action>(owner);
        _calls[(owner, name)] = call;
        return call;
    }

    static MethodInfo? Lookup(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
        if (name is null) Forget(owner);
    }

    void Forget(Behaviour owner)
    {
        if (_calls.Count == 0) return;
        // The pairs, not the Keys view: the view is an object of its own, made on the first destruction in a running level.
        foreach (var pair in _calls)
        {
            if (!ReferenceEquals(pair.Key.Item1, owner)) continue;
            // Removing while enumerating is allowed for Dictionary since .NET Core 3.0.
            _calls.Remove(pair.Key);
        }
    }

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    public void Step()
    {
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (world.Clock.Time < e.Due - Clock.DueTolerance) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { world.ReportException(ex, $"delayed call {e.Name} on '{e.Owner.GameObject?.Name}'"); }
        }
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            e.Call = null!;
            e.Owner = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
