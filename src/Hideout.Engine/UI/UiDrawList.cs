using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.UI;

public enum UiDrawKind { Rect, Image, Text }
public enum TextAlign { Left, Center, Right }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// One thing for the host to draw on top of the 3D view. Coordinates are screen pixels of the game
/// view with the origin at the bottom left and y up; <see cref="Min"/> and <see cref="Max"/> are the
/// corners. Items come back to front.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Vector2 Min, Max;
    public Color Color;
    public Texture? Texture;
    public string? Text;
    /// <summary>Letter height in screen pixels.</summary>
    public float FontSize;
    public TextAlign Align;
    public bool VerticalCenter;
    /// <summary>0 to 1 of the image shown, by <see cref="Fill"/>, from the left, bottom or top (radial).</summary>
    public float FillAmount;
    public FillMethod Fill;
    /// <summary>Corner radius in screen pixels for rounded rectangles and images.</summary>
    public float CornerRadius;
    /// <summary>When set, nothing outside this screen rectangle shows (scroll views).</summary>
    public bool Clip;
    public Vector2 ClipMin, ClipMax;
    /// <summary>Degrees counter-clockwise about the centre of <see cref="Min"/>-<see cref="Max"/>; 0 for almost everything.</summary>
    public float Rotation;
}

/// <summary>The UI of one frame as a flat list, rebuilt by the UI system before drawing.</summary>
public sealed class UiDrawList
{
    readonly List<UiDrawItem> _items = new();
    public IReadOnlyList<UiDrawItem> Items => _items;
    public void Clear() => _items.Clear();
    public void Add(in UiDrawItem item) => _items.Add(item);
    public int Count => _items.Count;
    internal void EnsureCapacity(int count) => _items.EnsureCapacity(count);
}

/// <summary>Measures text for layout; the host supplies one that knows its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> at letter height <paramref name="fontSize"/>.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>A rough measurer for hosts with no font: every letter 0.55 of the height wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, run); run = 0; }
            else run++;
        }
        longest = Math.Max(longest, run);
        return new Vector2(longest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }
}
