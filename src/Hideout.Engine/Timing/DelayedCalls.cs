using System.Collections.Concurrent;
using System.Reflection;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Timing;

/// <summary>"Call X in N seconds" by method name, cancellable by name, in game time.</summary>
internal sealed class DelayedCalls(World world)
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    public void Add(Behaviour owner, string name, float delay, float repeat)
    {
        var method = s_methods.GetOrAdd((owner.GetType(), name), static key => Lookup(key.Item1, key.Item2));
        if (method is null)
            throw new ArgumentException($"{owner.GetType().Name} has no parameterless method '{name}'", nameof(name));
        var call = (Action)method.CreateDelegate(typeof(Action), owner);
        _entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = world.Clock.Time + Math.Max(0f, delay), Repeat = repeat });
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
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
