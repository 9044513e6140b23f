using Hideout.Engine.Physics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Physics;

/// <summary>Writes down every trigger event its object gets, as "enter Name" or "exit Name".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");
}
