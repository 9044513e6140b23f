using System.Numerics;
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Keeps its rectangle over exactly the screen's safe area, clear of notches and rounded corners, by driving its anchors.</summary>
public sealed class SafeAreaFitter : Component
{
    /// <summary>The safe area (screen pixels) of the last layout.</summary>
    public ScreenRect Applied { get; private set; }

    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = Rect;

    /// <summary>Set the anchors so the rectangle covers the safe area, measured in the parent's frame.</summary>
    internal void Apply(UiRect self, UiRect parent, ScreenRect safe)
    {
        Applied = safe;
        if (!Matrix3x2.Invert(parent.toScreen, out var inv)) return;
        var a = Vector2.Transform(new Vector2(safe.X, safe.Y), inv);
        var b = Vector2.Transform(new Vector2(safe.XMax, safe.YMax), inv);
        var size = parent.layoutMax - parent.layoutMin;
        if (size.X <= 0f || size.Y <= 0f) return;
        self.anchorMin = (Vector2.Min(a, b) - parent.layoutMin) / size;
        self.anchorMax = (Vector2.Max(a, b) - parent.layoutMin) / size;
        self.anchoredPosition = Vector2.Zero;
        self.sizeDelta = Vector2.Zero;
    }
}
