/*
 * Keeps the build list and swaps the active scene, beside a persistent scene that survives each
 * swap. Load and LoadAsync only record a request; ProcessLoads acts on it at the end of the frame,
 * while LoadNow acts at once. All of them end in Activate, which destroys the old scene, builds
 * the new one while it isn't running, then sets it running and wakes its objects. The searches
 * walk the active scene first and then the persistent one, skipping inactive branches.
 */
namespace Hideout.Engine.Scenes;

/// <summary>The build list, the active scene, the scene that keeps objects across loads, and loading.</summary>
public sealed class SceneDirector
{
    readonly World _world;
    readonly SortedDictionary<int, SceneDefinition> _buildList = new();
    /// <summary>
    /// Background loads in the order they were asked for; each stays here until it activates or
    /// fails.
    /// </summary>
    readonly List<AsyncLoad> _async = new();
    (SceneDefinition def, int index)? _pendingLoad;
    /// <summary>
    /// Set only while a build runs, so that new objects join the scene being built.
    /// </summary>
    Scene? _building;

    internal SceneDirector(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1, world) { IsLoaded = true, IsRunning = true };
        // An empty running scene, so objects can be created and come to life before any load.
        ActiveScene = new Scene("Untitled", -1, world) { IsLoaded = true, IsRunning = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    /// <summary>
    /// One past the highest index, not the number of scenes: indices 0 and 5 give 6.
    /// </summary>
    public int SceneCountInBuildSettings => _buildList.Count == 0 ? 0 : _buildList.Keys.Max() + 1;
    public event Action<Scene>? SceneLoaded;

    internal Scene CreationTarget => _building ?? ActiveScene;

    /// <summary>
    /// Registering an index again replaces its scene. A name may stand at one index only, since
    /// lookups by name return a single index.
    /// </summary>
    public void Register(int buildIndex, SceneDefinition definition)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (_buildList.Any(kv => kv.Value.Name == definition.Name && kv.Key != buildIndex))
            throw new ArgumentException($"a scene named '{definition.Name}' is already in the build list");
        _buildList[buildIndex] = definition;
    }

    public bool HasScene(string name) => _buildList.Values.Any(d => d.Name == name);

    public int GetBuildIndex(string name)
    {
        foreach (var (i, d) in _buildList)
            if (d.Name == name) return i;
        return -1;
    }

    public string? GetSceneName(int buildIndex) => _buildList.TryGetValue(buildIndex, out var d) ? d.Name : null;

    (SceneDefinition, int) Resolve(int index) =>
        _buildList.TryGetValue(index, out var d) ? (d, index) : throw new ArgumentOutOfRangeException(nameof(index), index, $"no scene at build index {index}");

    (SceneDefinition, int) Resolve(string name)
    {
        int i = GetBuildIndex(name);
        return i >= 0 ? (_buildList[i], i) : throw new ArgumentException($"no scene named '{name}' in the build list", nameof(name));
    }

    /// <summary>Replace the active scene at the end of this frame.</summary>
    public void Load(int buildIndex) => _pendingLoad = Resolve(buildIndex);
    /// <summary>
    /// The name is resolved now, so an unknown one throws at the caller and not at the end of the
    /// frame. A later Load in the same frame replaces this one.
    /// </summary>
    public void Load(string name) => _pendingLoad = Resolve(name);

    /// <summary>Prepare on a worker thread; activate at the end of the first frame after it is ready and allowed.</summary>
    public AsyncLoad LoadAsync(int buildIndex) => StartAsync(Resolve(buildIndex));
    public AsyncLoad LoadAsync(string name) => StartAsync(Resolve(name));

    /// <summary>
    /// Replace the active scene at once, outside any frame: for a host before its first frame, so that frame
    /// already runs the scene. Inside a frame, use <see cref="Load(int)"/>.
    /// </summary>
    public void LoadNow(int buildIndex)
    {
        var (def, index) = Resolve(buildIndex);
        // Must come before the build, because new objects find their scene through the current
        // world.
        _world.MakeCurrent();
        PrepareAndActivate(def, index);
    }

    /// <summary>
    /// The operation always receives a task. Without a ready build or a preparation to run, the
    /// task is already complete and no worker is used.
    /// </summary>
    AsyncLoad StartAsync((SceneDefinition def, int index) target)
    {
        var op = new AsyncLoad(target.def, target.index, byFrames: _world.WaitForLoads);
        var def = target.def;
        // A preparation finished ahead is ready on this frame already; a worker would only see it on a later one.
        op.preparation = def.TakeReadyBuild() is { } ready
            ? Task.FromResult(ready)
            : def.Prepares
                ? Task.Run(() => def.PrepareBuild(op.ReportPrepareProgress))
                : Task.FromResult(def.PrepareBuild(static _ => { }));
        _async.Add(op);
        return op;
    }

    /// <summary>End of frame: a pending load replaces the scene; else a ready background load activates.</summary>
    internal void ProcessLoads()
    {
        // A pending load wins, and background loads wait for a later call. At most one load is
        // handled per call.
        if (_pendingLoad is { } p)
        {
            _pendingLoad = null;
            PrepareAndActivate(p.def, p.index);
            return;
        }
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (_world.WaitForLoads)
            {
                // In this mode the frame blocks until the worker is done, so the frame a load
                // finishes on doesn't depend on worker speed.
                if (!op.WorkerFinished) ((IAsyncResult)op.preparation!).AsyncWaitHandle.WaitOne();
                op.TakeFrameView();
            }
            // A load that isn't ready or allowed is passed over, so a later one in the list may
            // activate before it.
            if (!op.IsPrepared || !op.AllowSceneActivation) continue;
            _async.RemoveAt(i);
            var task = op.preparation!;
            if (task.IsFaulted)
            {
                // The task wraps the failure in an aggregate; this takes out the underlying
                // exception. The current scene stays active.
                op.Error = task.Exception!.GetBaseException();
                _world.ReportException(op.Error, $"loading scene '{op.SceneName}'");
                return;
            }
            Activate(op.definition, op.buildIndex, task.Result);
            // Set after activation, so the new scene's objects have already had Awake and OnEnable
            // when completion is raised.
            op.IsDone = true;
            op.RaiseCompleted();
            return;
        }
    }

    void PrepareAndActivate(SceneDefinition def, int index)
    {
        Action<Scene> build;
        // Preparation happens before anything is torn down, so if it fails the old scene keeps
        // running.
        try { build = def.TakeReadyBuild() ?? def.PrepareBuild(static _ => { }); }
        catch (Exception e) { _world.ReportException(e, $"loading scene '{def.Name}'"); return; }
        Activate(def, index, build);
    }

    /// <summary>
    /// The order matters: the old scene is gone before the new one is built, and the new one wakes
    /// only when its whole tree exists.
    /// </summary>
    void Activate(SceneDefinition def, int index, Action<Scene> build)
    {
        var old = ActiveScene;
        // Stopped first, so components added to its objects by an OnDestroy aren't woken.
        old.IsRunning = false;
        _world.Life.DestroyScene(old);
        old.IsLoaded = false;
        _world.NotifySceneUnloaded(old);

        _world.Rendering.Settings.Reset();
        var scene = new Scene(def.Name, index, _world);
        _building = scene;
        // A build that throws is reported, and the scene still becomes active with whatever it had
        // created.
        try { build(scene); }
        catch (Exception e) { _world.ReportException(e, $"building scene '{def.Name}'"); }
        finally { _building = null; }

        ActiveScene = scene;
        scene.IsLoaded = true;
        scene.IsRunning = true;
        _world.Clock.MarkSceneLoaded();
        // A copy, because Awake may create new roots. The scene is running by now, so components
        // added to those wake as they are attached.
        foreach (var root in scene.roots.ToArray()) _world.Life.ActivateTree(root);
        _world.NotifySceneActivated(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Expects a root object. Templates, which have no scene, and objects already persistent are
    /// left as they are. No notices are sent, since the object merely changes scene.
    /// </summary>
    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent || root.Scene is null) return;
        root.Scene.roots.Remove(root);
        SetScene(root.Transform, Persistent);
        Persistent.roots.Add(root);
    }

    /// <summary>
    /// Each object holds its own scene reference, so the whole tree has to be updated.
    /// </summary>
    static void SetScene(Transform t, Scene s)
    {
        t.GameObject.Scene = s;
        foreach (var c in t.children) SetScene(c, s);
    }

    // ---- search over the loaded scenes: the active one first, then the persistent one ----

    IEnumerable<Scene> Loaded()
    {
        yield return ActiveScene;
        yield return Persistent;
    }

    /// <summary>
    /// T may be an interface as well as a component type. Roots are tried in order, each depth
    /// first, and the first match ends the search.
    /// </summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in Loaded())
            foreach (var root in s.roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in Loaded())
            foreach (var root in s.roots)
                root.CollectInChildren(list, includeInactive: false);
        return list.ToArray();
    }

    // Shared matchers and no iterator: game code asks these in running levels, where garbage counts.
    static readonly Func<GameObject, string, bool> s_hasTag = static (go, tag) => go.Tag == tag, s_hasName = static (go, name) => go.Name == name;

    public GameObject? FindWithTag(string tag) => FindFirst(s_hasTag, tag);
    public GameObject? FindByName(string name) => FindFirst(s_hasName, name);

    /// <summary>
    /// Builds a new list and array on each call, unlike FindWithTag; no match gives an empty array.
    /// </summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in Loaded())
            foreach (var root in s.roots) Collect(root, go => go.Tag == tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// The persistent scene is searched only when the active one has no match, so an active-scene
    /// object wins over a persistent one of the same name.
    /// </summary>
    GameObject? FindFirst(Func<GameObject, string, bool> match, string value) =>
        FirstIn(ActiveScene, match, value) ?? FirstIn(Persistent, match, value);

    static GameObject? FirstIn(Scene scene, Func<GameObject, string, bool> match, string value)
    {
        foreach (var root in scene.roots)
        {
            var found = First(root, match, value);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? First(GameObject go, Func<GameObject, string, bool> match, string value)
    {
        // An inactive object ends its whole branch, because its descendants are inactive in the
        // hierarchy too. Destroyed objects also stop here.
        if (!go.ActiveInHierarchy) return null;
        if (match(go, value)) return go;
        foreach (var c in go.Transform.children)
        {
            var f = First(c.GameObject, match, value);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Goes on below a match, so a tagged parent and its tagged child are both collected, parent
    /// first.
    /// </summary>
    static void Collect(GameObject go, Func<GameObject, bool> match, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (match(go)) into.Add(go);
        foreach (var c in go.Transform.children) Collect(c.GameObject, match, into);
    }
}
