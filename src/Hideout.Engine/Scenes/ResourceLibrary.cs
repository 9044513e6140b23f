namespace Hideout.Engine.Scenes;

/// <summary>Templates by name ("Popups/ExitPopUp"), built once on first use.</summary>
public sealed class ResourceLibrary
{
    readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    /// <summary>Register a builder; it must return a template (<see cref="GameObject.CreateTemplate"/>).</summary>
    public void Register(string name, Func<GameObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The template registered under <paramref name="name"/>, or null when there is none.</summary>
    public GameObject? Load(string name)
    {
        if (_built.TryGetValue(name, out var t)) return t;
        if (!_builders.TryGetValue(name, out var build)) return null;
        t = build();
        if (t.Scene is not null) throw new InvalidOperationException($"resource '{name}' must be built as a template, not in a scene");
        _built[name] = t;
        return t;
    }

    public IEnumerable<string> Names => _builders.Keys;
}
