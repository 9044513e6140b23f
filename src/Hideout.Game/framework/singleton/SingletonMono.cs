using KeloSDK.Singleton;

namespace Vantrel.Utils;

/// <summary>
/// A manager of which the first one created stays: a later duplicate's whole object is destroyed at the
/// end of the frame. The getter searches but never creates.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    static InstanceRef<T> _instance;

    /// <summary>The known instance, else the first active one in the loaded scenes, else null.</summary>
    public static T? Instance => _instance.Find();

    /// <summary>Derived classes call this first from their own Awake.</summary>
    protected override void Awake()
    {
        if (!_instance.Claim((T)this)) Destroy(GameObject);
    }
}
