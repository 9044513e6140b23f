using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// A layout rectangle inside its parent's, in reference units: anchors pick the part of the parent it
/// follows, the anchored position places its pivot relative to them and the size delta adds to the
/// anchored span. The object's transform (local position x and y, scale x and y, turn about z) moves it
/// further about its pivot, so slides, scales and shakes of UI work on the transform.
/// Rectangles are computed at the start of the frame, before drawing, and on demand after one of these
/// values changed; after moving transforms, <see cref="UiSystem.UpdateLayout"/> gives fresh ones at once.
/// </summary>
public sealed class UiRect : Component
{
    internal Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    internal Vector2 anchoredPosition, sizeDelta = new(100f);

    // Results of the last layout pass. layoutMin/Max are in the frame of the parent's layout rectangle.
    internal Vector2 layoutMin, layoutMax;
    internal Matrix3x2 toCanvas = Matrix3x2.Identity, toScreen = Matrix3x2.Identity;
    internal Vector2 lastSize;
    internal bool everLaidOut;
    internal Canvas? canvas;
    internal long layoutPass;

    /// <summary>Raised after a layout pass in which this rectangle's size changed (also its first one).</summary>
    public event Action<UiRect>? SizeChanged;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    /// <summary>0 to 1 within the rectangle: what the anchored position places, and what scale and turn go about.</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Changed();
        }
    }

    /// <summary>Follow the whole parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchor at one point of the parent (0 to 1 each way) with a fixed size; the pivot goes there too.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        Changed();
        return this;
    }

    /// <summary>Size in reference units from the last layout, before the transform's scale.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLaidOut();
            return layoutMax - layoutMin;
        }
    }

    /// <summary>Make the rectangle this big whatever its anchors, by changing the size delta.</summary>
    public void SetSize(Vector2 size)
    {
        EnsureLaidOut();
        sizeDelta += size - (layoutMax - layoutMin);
        Changed();
    }

    /// <summary>Bounds in the canvas's reference units (origin bottom left), transform included.</summary>
    public UiBounds ReferenceRect
    {
        get
        {
            EnsureLaidOut();
            return Bounds(toCanvas);
        }
    }

    /// <summary>Bounds in screen pixels of the game view (origin bottom left, y up), transform included.</summary>
    public UiBounds ScreenRect
    {
        get
        {
            EnsureLaidOut();
            return Bounds(toScreen);
        }
    }

    /// <summary>The canvas this rectangle was last laid out under, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLaidOut();
            return canvas is { IsDestroyed: false } c ? c : null;
        }
    }

    /// <summary>Whether a screen point falls inside the rectangle (turns and scales included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        EnsureLaidOut();
        if (!Matrix3x2.Invert(toScreen, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        return p.X >= layoutMin.X && p.X <= layoutMax.X && p.Y >= layoutMin.Y && p.Y <= layoutMax.Y;
    }

    internal UiBounds Bounds(in Matrix3x2 m)
    {
        var a = Vector2.Transform(layoutMin, m);
        var b = Vector2.Transform(layoutMax, m);
        if (m.M12 == 0f && m.M21 == 0f) return new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b));
        var c = Vector2.Transform(new Vector2(layoutMin.X, layoutMax.Y), m);
        var d = Vector2.Transform(new Vector2(layoutMax.X, layoutMin.Y), m);
        return new UiBounds(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal void RaiseSizeChanged()
    {
        var handler = SizeChanged;
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { World.Require().ReportException(e, $"size change of {this}"); }
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    void Changed() => World.Current?.Ui.MarkLayoutDirty();

    void EnsureLaidOut() => World.Current?.Ui.EnsureLayout();

    protected override void OnEnable() => Changed();
    protected override void OnDisable() => Changed();

    protected internal override void OnCopied(Component source)
    {
        // Listeners belong to the original's owners; a copy starts with none and lays itself out afresh.
        SizeChanged = null;
        everLaidOut = false;
        lastSize = Vector2.Zero;
        canvas = null;
    }
}
