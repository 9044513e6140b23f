using System.Runtime.InteropServices;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>
/// Keeps the set of overlapping trigger pairs and turns its changes into enter and leave events.
/// A pair counts when at least one side is a trigger, at least one side belongs to a body (a
/// <see cref="Rigidbody"/> or <see cref="CharacterMover"/> on the collider's object or a parent), the two
/// belong to different bodies and their layers collide. Events are queued while pairs are examined and
/// delivered afterwards, so game code reacting to one (disabling a collider, moving a character) never
/// disturbs the bookkeeping.
/// </summary>
internal sealed class TriggerTracker
{
    struct Pair
    {
        public Collider A, B;
        public int Stamp;
        public int Serial;
    }

    struct Notice
    {
        public Collider A, B;
        public bool Enter;
        public bool Cancelled;
        public int Serial;
    }

    readonly PhysicsWorld _physics;
    readonly World _world;
    // Sized for a busy level, so new overlaps in a running level do not grow them.
    readonly Dictionary<long, Pair> _active = new(256);
    readonly List<long> _stale = new(64);
    readonly List<Notice> _notices = new(64);
    readonly List<Collider> _candidates = new(64);
    int _stamp, _serial, _next;
    bool _delivering;

    public TriggerTracker(PhysicsWorld physics, World world)
    {
        _physics = physics;
        _world = world;
    }

    static long Key(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>A fixed step: re-examine every collider that belongs to a body.</summary>
    public void Step()
    {
        int stamp = ++_stamp;
        var slots = _physics.Slots;
        int end = _physics.SlotEnd;
        for (int i = 0; i < end; i++)
        {
            var c = slots[i];
            if (c is null) continue;
            var body = PhysicsWorld.BodyOf(c);
            if (body is not null) Probe(c, body, stamp);
        }
        foreach (var (key, pair) in _active)
            if (pair.Stamp != stamp) _stale.Add(key);
        EndStale();
        Deliver();
    }

    /// <summary>A character moved: re-examine the colliders it carries (itself and its children's) now.</summary>
    public void Refresh(CharacterMover mover)
    {
        int stamp = ++_stamp;
        var body = mover.GameObject;
        ProbeTree(body.Transform, body, stamp);
        foreach (var (key, pair) in _active)
            if (pair.Stamp != stamp && (pair.A.refreshStamp == stamp || pair.B.refreshStamp == stamp)) _stale.Add(key);
        EndStale();
        Deliver();
    }

    void ProbeTree(Transform t, GameObject body, int stamp)
    {
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !ReferenceEquals(c.physics, _physics)) continue;
            if (!ReferenceEquals(PhysicsWorld.BodyOf(c), body)) continue;
            c.refreshStamp = stamp;
            Probe(c, body, stamp);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) ProbeTree(children[i], body, stamp);
    }

    /// <summary>A collider left the physics world: every overlap it was in ends now.</summary>
    public void Forget(Collider c)
    {
        foreach (var (key, pair) in _active)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _stale.Add(key);
        if (_stale.Count == 0) return;
        EndStale();
        Deliver();
    }

    void Probe(Collider c, GameObject body, int stamp)
    {
        _physics.Candidates(c.shape.Min, c.shape.Max, _candidates);
        int layer = c.GameObject.Layer;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var d = _candidates[i];
            if (ReferenceEquals(d, c) || (!c.IsTrigger && !d.IsTrigger)) continue;
            if (!_physics.LayersCollide(layer, d.GameObject.Layer)) continue;
            if (ReferenceEquals(PhysicsWorld.BodyOf(d), body)) continue;
            if (!Geometry.Overlap(c.shape, d.shape)) continue;
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_active, Key(c, d), out bool existed);
            if (existed)
            {
                pair.Stamp = stamp;
                continue;
            }
            pair.A = c;
            pair.B = d;
            pair.Stamp = stamp;
            pair.Serial = ++_serial;
            _notices.Add(new Notice { A = c, B = d, Enter = true, Serial = pair.Serial });
        }
        _candidates.Clear();
    }

    void EndStale()
    {
        foreach (long key in _stale)
        {
            if (!_active.Remove(key, out var pair)) continue;
            // An overlap whose enter has not been delivered yet ends unheard: nobody gets a leave for an
            // enter they never got.
            var pending = CollectionsMarshal.AsSpan(_notices);
            bool cancelled = false;
            for (int i = _next; i < pending.Length; i++)
            {
                if (pending[i].Enter && pending[i].Serial == pair.Serial && !pending[i].Cancelled)
                {
                    pending[i].Cancelled = true;
                    cancelled = true;
                    break;
                }
            }
            if (!cancelled) _notices.Add(new Notice { A = pair.A, B = pair.B, Enter = false, Serial = pair.Serial });
        }
        _stale.Clear();
    }

    /// <summary>
    /// Hand the queued events to the components of both objects. Events raised while delivering (a
    /// callback disables a collider or moves a character) join the end of the same queue.
    /// </summary>
    void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _notices.Count; i++)
            {
                var n = _notices[i];
                _next = i + 1;
                if (n.Cancelled) continue;
                Notify(n.A, n.B, n.Enter);
                Notify(n.B, n.A, n.Enter);
            }
        }
        finally
        {
            _notices.Clear();
            _next = 0;
            _delivering = false;
        }
    }

    void Notify(Collider self, Collider other, bool enter)
    {
        var comps = self.GameObject.components;
        int count = comps.Count;
        // Components added by a callback hear from the next event on.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {comp}");
            }
        }
    }
}
