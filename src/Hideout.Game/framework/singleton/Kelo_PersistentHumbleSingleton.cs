namespace KeloSDK.Singleton;

/// <summary>
/// A manager that keeps its object across scene loads, where the newest one wins: creating one destroys
/// every older one. The getter creates a hidden one when none exists, so it never returns null.
/// </summary>
public abstract class Kelo_PersistentHumbleSingleton<T> : Behaviour where T : Kelo_PersistentHumbleSingleton<T>, new()
{
    static InstanceRef<T> _instance;

    /// <summary>Game time in seconds when this object was created; 0 before.</summary>
    public float InitializationTime;

    public static T Instance
    {
        get
        {
            var found = _instance.Find();
            if (found is not null) return found;
            var go = new GameObject(typeof(T).Name) { HiddenFromViews = true };
            found = go.AddComponent<T>();
            _instance.Set(found);
            return found;
        }
    }

    /// <summary>Derived classes call this first from their own Awake.</summary>
    protected override void Awake()
    {
        InitializationTime = Time.Now;
        DontDestroyOnLoad(GameObject);
        foreach (var other in FindObjectsOfType<T>())
        {
            // Equal times (created in the same frame) destroy nothing.
            if (!ReferenceEquals(other, this) && other.InitializationTime < InitializationTime)
                Destroy(other.GameObject);
        }
        // An older instance destroyed above stays referenced until the destruction takes effect.
        if (_instance.Value is null) _instance.Set((T)this);
    }
}
