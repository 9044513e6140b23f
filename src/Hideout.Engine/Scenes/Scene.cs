namespace Hideout.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. Built first, then set running, so that every
/// object's fields are in place before any Awake runs.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex, World world)
    {
        Name = name;
        BuildIndex = buildIndex;
        World = world;
    }

    /// <summary>The world the scene belongs to; its objects report their changes to it.</summary>
    internal World World { get; }

    public string Name { get; }
    /// <summary>Index in the build list, or -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }
    public bool IsRunning { get; internal set; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);

    int _reservedRoots;

    /// <summary>
    /// Room for <paramref name="count"/> more root objects than the scene holds, on top of what was
    /// reserved before: a pool whose copies go out as roots reserves them with the level, so sending
    /// them out never grows the list in play.
    /// </summary>
    public void ReserveRoots(int count)
    {
        if (count <= 0) return;
        _reservedRoots += count;
        roots.EnsureCapacity(roots.Count + _reservedRoots);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
