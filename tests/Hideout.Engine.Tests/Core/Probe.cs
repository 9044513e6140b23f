/*
 * Turns the notices a behaviour gets into strings such as "Update@2", kept in order of arrival, so
 * that tests can step a world and compare lists.
 */
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Core;

/// <summary>Records every notice it gets, with the frame it came in.</summary>
public class Probe : Behaviour
{
    public readonly List<string> Events = new();
    public int Value;
    /// <summary>
    /// Stays -1 until Awake copies Value, which shows whether a field was set before waking.
    /// </summary>
    public int ValueAtAwake = -1;
    public Action<Probe>? OnUpdate;

    long Frame => World.Require().Clock.FrameCount;

    protected override void Awake() { ValueAtAwake = Value; Events.Add($"Awake@{Frame}"); }
    protected override void OnEnable() => Events.Add($"OnEnable@{Frame}");
    protected override void Start() => Events.Add($"Start@{Frame}");
    /// <summary>
    /// Recorded before the callback, so the entry stays even when OnUpdate throws.
    /// </summary>
    protected override void Update() { Events.Add($"Update@{Frame}"); OnUpdate?.Invoke(this); }
    protected override void OnDisable() => Events.Add($"OnDisable@{Frame}");
    protected override void OnDestroy() => Events.Add($"OnDestroy@{Frame}");

    public int Calls;
    void Ping() => Calls++;

    public IEnumerable<string> Only(string prefix) => Events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
