using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Something drawn in a UI rectangle: it has a colour and may take the pointer.</summary>
public abstract class UiGraphic : Component
{
    internal Color tint = Color.White;
    internal long tintPass = -1;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic; a hit on it belongs to the UI.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle it fills; added when missing.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = Rect;
}
