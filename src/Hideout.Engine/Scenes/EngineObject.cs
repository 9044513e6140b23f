namespace Hideout.Engine.Scenes;

/// <summary>Base of everything the engine owns: reads as empty (== null, false) once destroyed.</summary>
public abstract class EngineObject
{
    static int s_nextId;

    /// <summary>Creation order; used for stable search and update order.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Set when the destruction has taken effect (end of frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A field-by-field copy with a fresh identity, for template copies.</summary>
    internal EngineObject ShallowCopy()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.InstanceId = Interlocked.Increment(ref s_nextId);
        copy.IsDestroyed = false;
        return copy;
    }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary><paramref name="o"/> while it is alive, else null: safe with ?. and ??.</summary>
    public static T? Live<T>(T? o) where T : EngineObject => IsAlive(o) ? o : null;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA && !aliveB) return true;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => InstanceId;

    /// <summary>Destroy at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!IsAlive(target)) return;
        World.Require().RequestDestroy(target!, delay);
    }

    /// <summary>Copy an object tree (a template or a live object) into the active scene.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Templates.Copy(template, parent, null, null);

    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Templates.Copy(template, parent, position, rotation);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        Templates.CopyOf(component, parent);

    /// <summary>Keep the root object of <paramref name="target"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go is null) return;
        World.Require().Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }
}
