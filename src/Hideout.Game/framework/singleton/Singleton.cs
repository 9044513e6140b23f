namespace Vantrel.Utils;

/// <summary>A plain object with one lazily made instance that lives as long as the program. Main thread only.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static T? singleton;

    public static T Instance => singleton ??= new T();

    /// <summary>The same as <see cref="Instance"/>.</summary>
    public static T instance => Instance;
}
