namespace KeloSDK.Singleton;

/// <summary>
/// A non-owning reference to a singleton component. It reads as empty once the component is destroyed,
/// and also when it belongs to another world than the one running, so a fresh world never sees the
/// managers of an old one.
/// </summary>
internal struct InstanceRef<T> where T : Component
{
    T? _value;
    World? _world;

    public readonly T? Value =>
        EngineObject.IsAlive(_value) && ReferenceEquals(_world, World.Current) ? _value : null;

    public void Set(T? value)
    {
        _value = value;
        _world = value is null ? null : World.Current;
    }

    /// <summary>The known instance, else the first active one in the loaded scenes (kept from now on), else null.</summary>
    public T? Find()
    {
        var known = Value;
        if (known is not null) return known;
        var found = Component.FindObjectOfType<T>();
        Set(found);
        return found;
    }

    /// <summary>
    /// Make <paramref name="candidate"/> the instance unless another one is known; false when it is a
    /// duplicate, which the caller then destroys.
    /// </summary>
    public bool Claim(T candidate)
    {
        var known = Value;
        if (known is null) Set(candidate);
        return known is null || ReferenceEquals(known, candidate);
    }
}
