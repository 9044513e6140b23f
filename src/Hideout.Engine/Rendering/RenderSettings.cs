using System.Numerics;

namespace Hideout.Engine.Rendering;

/// <summary>Per-scene look: background, fog and ambient light. Reset when a scene loads.</summary>
public sealed class RenderSettings
{
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.8f, 0.85f, 0.9f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 60f;
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    /// <summary>Whether the world's labels are drawn; off while something covers the whole view.</summary>
    public bool ShowLabels { get; set; } = true;

    public void Reset()
    {
        var d = new RenderSettings();
        BackgroundColor = d.BackgroundColor; Fog = d.Fog; FogColor = d.FogColor;
        FogStart = d.FogStart; FogEnd = d.FogEnd; AmbientColor = d.AmbientColor; ShowLabels = d.ShowLabels;
    }
}
