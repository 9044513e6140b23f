namespace Hideout.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. Built first, then set running, so that every
/// object's fields are in place before any Awake runs.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Index in the build list, or -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }
    public bool IsRunning { get; internal set; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
