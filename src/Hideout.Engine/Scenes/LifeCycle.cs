/*
 * Drives components through Awake, OnEnable, Start, the update passes, OnDisable and OnDestroy,
 * and carries out requested destruction. Waking a component puts it in the per-frame lists its
 * type needs and in a queue for Start; the update passes skip it until RunStarts has started it.
 * RequestDestroy only queues, and FlushDestroyed applies what is due at the end of the frame. Each
 * component remembers its index in the lists, so removal just blanks that entry and Compact closes
 * the gaps later. Exceptions thrown by notices and updates are reported to the world, so one
 * failing component doesn't stop the rest.
 */
using Hideout.Engine.Timing;

namespace Hideout.Engine.Scenes;

/// <summary>Runs the component notices in the order the game relies on, and the per-frame lists.</summary>
internal sealed class LifeCycle(World world)
{
    /// <summary>
    /// A null entry is the hole left by a destroyed component. The index of a live entry equals the
    /// slot stored on its component, so entries may move only through Pack, which rewrites both.
    /// </summary>
    readonly List<Component?> _update = new(), _fixed = new(), _late = new();
    readonly List<Component> _pendingStart = new(), _startBatch = new();
    readonly List<(EngineObject target, double due)> _timedDestroy = new(64);
    readonly List<EngineObject> _destroyNow = new(64);
    /// <summary>
    /// Holes summed over the three lists, so destroying one component can add up to three.
    /// </summary>
    int _holes;

    /// <summary>
    /// Static, so shared by all worlds; Overrides locks it because worlds may run on different
    /// threads.
    /// </summary>
    static readonly Dictionary<Type, (bool update, bool fixedUpdate, bool late)> s_overrides = new();

    // Made with the type, not on first use: a lazily cached lambda would cost its first notice an allocation.
    static readonly Action<Component> s_awake = static c => c.CallAwake(), s_enable = static c => c.CallOnEnable(),
        s_disable = static c => c.CallOnDisable(), s_start = static c => c.CallStart(), s_destroy = static c => c.CallOnDestroy(),
        s_update = static c => c.CallUpdate(), s_fixedUpdate = static c => c.CallFixedUpdate(), s_lateUpdate = static c => c.CallLateUpdate();
    /// <summary>
    /// These return the slot field by reference, which lets Pack write the new index back whichever
    /// list it is packing.
    /// </summary>
    static readonly SlotOf s_updateSlot = static c => ref c.updateSlot, s_fixedSlot = static c => ref c.fixedSlot,
        s_lateSlot = static c => ref c.lateSlot;

    /// <summary>Look up, once per type, which per-frame calls <paramref name="t"/> makes (by reflection, so it allocates).</summary>
    public static void Learn(Type t) => Overrides(t);

    static (bool, bool, bool) Overrides(Type t)
    {
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue(t, out var o)) return o;
            static bool Has(Type t, string name)
            {
                var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                // A method found but declared by Component itself is the base version, so the type
                // needs no place in that list.
                return m is not null && m.DeclaringType != typeof(Component);
            }
            o = (Has(t, "Update"), Has(t, "FixedUpdate"), Has(t, "LateUpdate"));
            s_overrides[t] = o;
            return o;
        }
    }

    // ---- coming to life ----

    public void ComponentAdded(Component c)
    {
        c.addedFrame = world.Clock.FrameCount;
        Wake(c);
        if (c.Enabled && c.GameObject.IsLive) Enable(c);
    }

    /// <summary>
    /// An Awake or OnEnable run here may destroy a later component or switch the object off, so
    /// both are checked again for each component and once more between Wake and Enable.
    /// </summary>
    public void ObjectActivated(GameObject go)
    {
        using var snapshot = new ListSnapshot<Component>(go.components, world.ComponentSnapshots);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.IsDestroyed || !go.IsLive) continue;
            Wake(c);
            if (c.Enabled && !c.enableNotified && go.IsLive) Enable(c);
        }
    }

    /// <summary>
    /// OnDisable goes only to components that had OnEnable, which keeps the two paired. Routines
    /// are stopped afterwards, so one started by OnDisable on this object is stopped too.
    /// </summary>
    public void ObjectDeactivated(GameObject go)
    {
        using (var snapshot = new ListSnapshot<Component>(go.components, world.ComponentSnapshots))
            for (int i = 0; i < snapshot.Count; i++)
                if (snapshot[i].enableNotified) Disable(snapshot[i]);
        world.Routines.StopOwnedBy(go);
    }

    /// <summary>
    /// Compares the wanted state with the last one notified, so setting the same value twice sends
    /// nothing.
    /// </summary>
    public void EnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            Wake(c);
            if (!c.enableNotified) Enable(c);
        }
        else if (c.enableNotified) Disable(c);
    }

    /// <summary>Bring a whole built tree to life: Awake and OnEnable for every active object, depth first.</summary>
    public void ActivateTree(GameObject root)
    {
        if (!root.IsLive) return;
        ObjectActivated(root);
        using var children = new ListSnapshot<Transform>(root.Transform.children, world.TransformSnapshots);
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    /// <summary>
    /// Runs once per component. The flag is set before Awake, so an Awake that toggles its own
    /// component can't cause a second one.
    /// </summary>
    void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.addedFrame = world.Clock.FrameCount;
        var (u, f, l) = Overrides(c.GetType());
        // The slot is taken before the add: with 5 entries in the list, the component gets slot 5.
        if (u) { c.updateSlot = _update.Count; _update.Add(c); }
        if (f) { c.fixedSlot = _fixed.Count; _fixed.Add(c); }
        if (l) { c.lateSlot = _late.Count; _late.Add(c); }
        _pendingStart.Add(c);
        Guard(s_awake, c, "Awake");
    }

    void Enable(Component c)
    {
        // Set before the notice, so a component that disables itself within OnEnable still
        // receives its OnDisable.
        c.enableNotified = true;
        Guard(s_enable, c, "OnEnable");
    }

    void Disable(Component c)
    {
        // Cleared first, so switching off again from within OnDisable doesn't send the notice
        // twice.
        c.enableNotified = false;
        Guard(s_disable, c, "OnDisable");
    }

    // Shared delegates only: one bound to the component would be garbage on every notice.
    void Guard(Action<Component> notice, Component c, string what)
    {
        try { notice(c); }
        catch (Exception e) { world.ReportException(e, $"{what} of {c}"); }
    }

    // ---- the frame ----

    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        long frame = world.Clock.FrameCount;
        // Swap into a kept list: a component waiting to start while disabled must not cost garbage every frame.
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            if (c.IsDestroyed || c.started) continue;
            // A component woken in frame 10 starts in frame 11 at the earliest. One that is still
            // too new or disabled goes back in the queue; a destroyed one is dropped by the check
            // above.
            if (c.addedFrame >= frame || !c.IsActiveAndEnabled) { _pendingStart.Add(c); continue; }
            // Set before the call, so a Start that throws is reported once and not retried, and
            // updates then run.
            c.started = true;
            Guard(s_start, c, "Start");
        }
    }

    public void RunUpdates() => Run(_update, s_update, "Update");
    public void RunFixedUpdates() => Run(_fixed, s_fixedUpdate, "FixedUpdate");
    public void RunLateUpdates() => Run(_late, s_lateUpdate, "LateUpdate");

    void Run(List<Component?> list, Action<Component> call, string what)
    {
        // The count is fixed up front, so components added during the pass wait for the next one.
        // Destruction during a pass only blanks entries, so the indices stay valid.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.started || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { world.ReportException(e, $"{what} of {c}"); }
        }
    }

    // ---- destruction ----

    public void RequestDestroy(EngineObject target, float delay)
    {
        // Marked at once, even when the destruction itself is delayed.
        if (target is Component c) c.destroyRequested = true;
        // A delay of 2 asked for at time 5 falls due at time 7. Zero or less goes to the next
        // flush.
        if (delay > 0f) _timedDestroy.Add((target, world.Clock.Time + delay));
        else _destroyNow.Add(target);
    }

    /// <summary>End of frame: every destruction that is due takes effect.</summary>
    public void FlushDestroyed()
    {
        // Walked backwards so that RemoveAt doesn't shift entries still to be checked.
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].due - Clock.DueTolerance > world.Clock.Time) continue;
            _destroyNow.Add(_timedDestroy[i].target);
            _timedDestroy.RemoveAt(i);
        }
        // OnDestroy may ask for more destruction; those take effect in this same pass.
        for (int i = 0; i < _destroyNow.Count; i++)
        {
            switch (_destroyNow[i])
            {
                case GameObject go: DestroyTree(go, detach: true); break;
                case Component c: DestroyComponent(c); break;
            }
        }
        _destroyNow.Clear();
        // Done here, after the pass, because packing while Run walks a list would move entries
        // under its index.
        if (_holes > 64) Compact();
    }

    /// <summary>
    /// Walks a copy because OnDestroy may change the roots. The list is emptied in one go
    /// afterwards, so single roots needn't detach themselves.
    /// </summary>
    public void DestroyScene(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) DestroyTree(root, detach: false);
        scene.roots.Clear();
    }

    /// <summary>
    /// Children go before their parent, so a child's OnDestroy can still reach a living parent.
    /// Only the top object is detached, as the links below it go with it. Being asked twice for the
    /// same object is harmless.
    /// </summary>
    void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        using (var children = new ListSnapshot<Transform>(go.Transform.children, world.TransformSnapshots))
            for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject, detach: false);
        using (var components = new ListSnapshot<Component>(go.components, world.ComponentSnapshots))
            for (int i = 0; i < components.Count; i++) DestroyComponent(components[i], removeFromObject: false);
        world.Routines.StopOwnedBy(go);
        go.IsDestroyed = true;
        if (detach)
        {
            if (go.Transform.Parent is { } p) p.children.Remove(go.Transform);
            else go.Scene?.roots.Remove(go);
        }
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and a component that never woke gets neither. It is marked
    /// destroyed after both notices, so it still reads as alive inside them.
    /// </summary>
    void DestroyComponent(Component c, bool removeFromObject = true)
    {
        if (c.IsDestroyed) return;
        if (c.enableNotified) Disable(c);
        if (c.awoken) Guard(s_destroy, c, "OnDestroy");
        if (c is Behaviour b)
        {
            world.Routines.StopOwnedBy(b);
            world.Delayed.Cancel(b, null);
        }
        c.IsDestroyed = true;
        Unlist(_update, ref c.updateSlot);
        Unlist(_fixed, ref c.fixedSlot);
        Unlist(_late, ref c.lateSlot);
        if (removeFromObject) c.GameObject.components.Remove(c);
    }

    void Unlist(List<Component?> list, ref int slot)
    {
        // A negative slot means the component isn't in this list.
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        _holes++;
    }

    void Compact()
    {
        Pack(_update, s_updateSlot);
        Pack(_fixed, s_fixedSlot);
        Pack(_late, s_lateSlot);
        _holes = 0;
    }

    delegate ref int SlotOf(Component c);

    /// <summary>
    /// Slides live entries down over the holes in order, so update order is kept: A, null, B
    /// becomes A, B, and B's slot goes from 2 to 1.
    /// </summary>
    static void Pack(List<Component?> list, SlotOf slot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            slot(c) = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>The world is going away: everything reads as empty, no notices run.</summary>
    public void MarkAllDestroyed(Scene scene)
    {
        foreach (var root in scene.roots) Mark(root);
        static void Mark(GameObject go)
        {
            foreach (var c in go.components) c.IsDestroyed = true;
            go.IsDestroyed = true;
            foreach (var child in go.Transform.children) Mark(child.GameObject);
        }
    }

    /// <summary>
    /// Counts requests, so an object asked for twice counts twice.
    /// </summary>
    public int PendingDestroyCount => _destroyNow.Count + _timedDestroy.Count;
}
