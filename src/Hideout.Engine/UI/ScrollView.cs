using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// Drags a content rectangle inside a viewport that clips it. The content must be a child of the
/// viewport (the scroll view's own rectangle when no viewport is set). Movement is clamped so the
/// content never leaves a gap at an edge; content smaller than the viewport sits at its top left.
/// A press inside that moves past <see cref="UiSystem.DragThreshold"/> drags instead of clicking, and
/// a release keeps a little speed that dies away. Runs in real time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollView : Component
{
    UiRect? _content, _viewport;
    bool _horizontal, _vertical = true;
    float _deceleration = 0.135f;

    internal Vector2 dragStartContent, dragStartPointer, previousContent;

    public UiRect? Content { get => Alive(_content); set { _content = value; Dirty(); } }

    /// <summary>The clipping rectangle the content moves in; the scroll view's own rectangle when not set.</summary>
    public UiRect Viewport
    {
        get => Alive(_viewport) ?? Rect;
        set { _viewport = value; Dirty(); }
    }

    public bool Horizontal { get => _horizontal; set { _horizontal = value; Dirty(); } }
    public bool Vertical { get => _vertical; set { _vertical = value; Dirty(); } }

    /// <summary>Whether a released drag goes on moving.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of its speed a released drag keeps after one second.</summary>
    public float DecelerationRate
    {
        get => _deceleration;
        set => _deceleration = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Speed of the content in reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; internal set; }

    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>0 to 1 on each axis: x 0 shows the left end, y 1 shows the top. Setting it stops any motion.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var c, out var v)) return new Vector2(0f, 1f);
            return new Vector2(Normalized(c.Min.X, c.Width, v.Min.X, v.Width, 0f), Normalized(c.Min.Y, c.Height, v.Min.Y, v.Height, 1f));
        }
        set
        {
            if (!TryBounds(out var c, out var v)) return;
            var shift = Vector2.Zero;
            if (_horizontal && c.Width > v.Width) shift.X = v.Min.X - Math.Clamp(value.X, 0f, 1f) * (c.Width - v.Width) - c.Min.X;
            if (_vertical && c.Height > v.Height) shift.Y = v.Min.Y - Math.Clamp(value.Y, 0f, 1f) * (c.Height - v.Height) - c.Min.Y;
            Velocity = Vector2.Zero;
            if (shift != Vector2.Zero) _content!.AnchoredPosition += shift;
        }
    }

    static float Normalized(float contentMin, float contentSize, float viewMin, float viewSize, float whenFits)
    {
        float hidden = contentSize - viewSize;
        if (hidden <= 0f) return whenFits;
        return Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);
    }

    /// <summary>Content and viewport rectangles in the viewport's layout frame, when the content is a child of the viewport.</summary>
    bool TryBounds(out UiBounds content, out UiBounds view)
    {
        content = view = default;
        var c = Content;
        var v = Viewport;
        if (c is null || c.Transform.Parent != v.Transform) return false;
        World.Current?.Ui.EnsureLayout();
        content = new UiBounds(c.layoutMin, c.layoutMax);
        view = new UiBounds(v.layoutMin, v.layoutMax);
        return true;
    }

    internal bool OwnsContent(UiRect rect, UiRect parent) => rect == _content && parent == Viewport;

    /// <summary>How far the content must move to keep within the viewport on the scrolling axes.</summary>
    internal Vector2 ClampShift(Vector2 cMin, Vector2 cMax, Vector2 vMin, Vector2 vMax)
    {
        var shift = Vector2.Zero;
        if (_horizontal)
        {
            if (cMax.X - cMin.X <= vMax.X - vMin.X || cMin.X > vMin.X) shift.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) shift.X = vMax.X - cMax.X;
        }
        if (_vertical)
        {
            if (cMax.Y - cMin.Y <= vMax.Y - vMin.Y || cMax.Y < vMax.Y) shift.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) shift.Y = vMin.Y - cMin.Y;
        }
        if (MathF.Abs(shift.X) < 1e-4f) shift.X = 0f;
        if (MathF.Abs(shift.Y) < 1e-4f) shift.Y = 0f;
        return shift;
    }

    internal Vector2 Mask(Vector2 v) => new(_horizontal ? v.X : 0f, _vertical ? v.Y : 0f);

    static UiRect? Alive(UiRect? r) => r is { IsDestroyed: false } ? r : null;

    static void Dirty() => World.Current?.Ui.MarkLayoutDirty();

    protected override void Awake() => _ = Rect;

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnCopied(Component source)
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }
}
