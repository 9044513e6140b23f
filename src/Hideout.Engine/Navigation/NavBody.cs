using Hideout.Engine.Scenes;

namespace Hideout.Engine.Navigation;

/// <summary>
/// A character that walks by other means (the player's mover, say) and that agents with a
/// <see cref="NavAgent.Radius"/> keep clear of, as they keep clear of each other. It is never pushed itself.
/// </summary>
public sealed class NavBody : Component
{
    float _radius = 0.5f;
    internal int slot = -1;
    NavigationSystem? _system;

    /// <summary>How far from its position on the floor agents are kept.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Radius), value, "radius must be 0 or more");
    }

    protected override void OnEnable()
    {
        _system = World.Require().Navigation;
        _system.Add(this);
    }

    protected override void OnDisable() => _system?.Remove(this);

    protected internal override void OnCopied(Component source)
    {
        _system = null;
        slot = -1;
    }
}
