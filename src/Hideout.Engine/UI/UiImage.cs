using Hideout.Engine.Rendering;

namespace Hideout.Engine.UI;

/// <summary>A coloured rectangle or a texture, optionally with rounded corners and shown only in part (bars, dials).</summary>
public sealed class UiImage : UiGraphic
{
    float _fill = 1f, _radius;

    /// <summary>Tinted by <see cref="UiGraphic.Color"/>; null draws a plain rectangle.</summary>
    public Texture? Texture { get; set; }

    /// <summary>0 to 1 of the image shown, by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>From the left, from the bottom, or round from the top.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Corner radius in reference units.</summary>
    public float CornerRadius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }
}
