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
    public static T? Instance
    {
        get
        {
            var known = _instance.Value;
            if (known is not null) return known;
            var found = FindObjectOfType<T>();
            _instance.Set(found);
            return found;
        }
    }

    /// <summary>Derived classes call this first from their own Awake.</summary>
    protected override void Awake()
    {
        var known = _instance.Value;
        if (known is null) _instance.Set((T)this);
        else if (!ReferenceEquals(known, this)) Destroy(GameObject);
    }
}
