using Hideout.Engine.Scenes;

namespace Hideout.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light; directional lights shine along the object's forward.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point or spot light in world units.</summary>
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;

    protected override void OnEnable() => World.Require().Rendering.lights.Add(this);
    protected override void OnDisable() => World.Current?.Rendering.lights.Remove(this);
}
