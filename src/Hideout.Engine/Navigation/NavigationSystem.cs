using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Navigation;

/// <summary>The navigation mesh of the active scene and its agents.</summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly List<NavAgent> _agents = new();
    readonly List<NavBody> _bodies = new();

    internal NavigationSystem(World world) : base(world) { }

    /// <summary>The active scene's mesh; none until the scene's builder sets one, and none again once it unloads.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>The enabled agents, in the order they are stepped.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The enabled bodies agents keep clear of.</summary>
    public IReadOnlyList<NavBody> Bodies => _bodies;

    internal List<NavAgent> AgentList => _agents;
    internal List<NavBody> BodyList => _bodies;

    /// <summary>Make <paramref name="mesh"/> the one agents walk on. Agents keep their destinations and find new paths on it.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        if (ReferenceEquals(mesh, Mesh)) return;
        Mesh = mesh;
        for (int i = 0; i < _agents.Count; i++) _agents[i].MeshChanged(mesh);
    }

    /// <summary>A path on the current mesh; invalid when there is none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Mesh is not null) return Mesh.CalculatePath(from, to, path);
        path.Clear();
        return false;
    }

    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        if (Mesh is not null) return Mesh.SamplePosition(point, maxDistance, out hit);
        hit = point;
        return false;
    }

    public bool IsOnMesh(Vector3 point) => Mesh is not null && Mesh.IsOnMesh(point);

    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        if (Mesh is not null) return Mesh.Raycast(from, to, out hit);
        hit = from;
        return true;
    }

    internal void Add(NavAgent agent)
    {
        if (agent.slot >= 0) return;
        agent.slot = _agents.Count;
        _agents.Add(agent);
    }

    internal void Remove(NavAgent agent)
    {
        int i = agent.slot;
        if (i < 0 || i >= _agents.Count || !ReferenceEquals(_agents[i], agent)) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].slot = i;
        _agents.RemoveAt(last);
        agent.slot = -1;
    }

    internal void Add(NavBody body)
    {
        if (body.slot >= 0) return;
        body.slot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Remove(NavBody body)
    {
        int i = body.slot;
        if (i < 0 || i >= _bodies.Count || !ReferenceEquals(_bodies[i], body)) return;
        int last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].slot = i;
        _bodies.RemoveAt(last);
        body.slot = -1;
    }

    // Game time: a time scale of 0 freezes every agent.
    protected internal override void AfterUpdate()
    {
        float dt = World.Clock.DeltaTime;
        var mesh = Mesh;
        if (dt <= 0f || mesh is null) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(mesh, dt);
    }

    protected internal override void SceneUnloaded(Scene scene) => SetMesh(null);
}
