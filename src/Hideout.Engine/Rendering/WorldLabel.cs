using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Rendering;

/// <summary>Text drawn over a point of the world, facing the screen (names, countdowns over heads).</summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Letter height in reference pixels (1080 by 1920 space).</summary>
    public float FontSize { get; set; } = 48f;
    public Vector3 Offset { get; set; }

    public Vector3 WorldPosition => Transform.Position + Offset;

    protected override void OnEnable() => World.Require().Rendering.labels.Add(this);
    protected override void OnDisable() => World.Current?.Rendering.labels.Remove(this);
}
