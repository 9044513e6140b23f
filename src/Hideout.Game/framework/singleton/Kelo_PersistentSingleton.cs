namespace KeloSDK.Singleton;

/// <summary>
/// A manager of which the first one created stays: a later duplicate's whole object is destroyed at the
/// end of the frame. Surviving scene loads is up to where the object is placed.
/// </summary>
public abstract class Kelo_PersistentSingleton<T> : Behaviour where T : Kelo_PersistentSingleton<T>
{
    static InstanceRef<T> _instance;

    /// <summary>The known instance, else the first active one in the loaded scenes, else null.</summary>
    public static T? Instance => _instance.Find();

    /// <summary>
    /// Derived classes call this first from their own Awake. A duplicate's own set-up still runs after it,
    /// once, before the destruction takes effect.
    /// </summary>
    protected override void Awake()
    {
        if (!_instance.Claim((T)this)) Destroy(GameObject);
    }
}
