namespace KeloSDK.Singleton;

/// <summary>
/// A scene manager reached through <see cref="Instance"/>: the newest one created becomes the instance;
/// none is ever destroyed or created by this base.
/// </summary>
public abstract class Kelo_Singleton<T> : Behaviour where T : Kelo_Singleton<T>
{
    static InstanceRef<T> _instance;

    /// <summary>The known instance, else the first active one in the loaded scenes, else null.</summary>
    public static T? Instance => _instance.Find();

    /// <summary>Derived classes call this first from their own Awake.</summary>
    protected override void Awake() => _instance.Set((T)this);
}
