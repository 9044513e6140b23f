using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the game view. The reference resolution is scaled to fit the view
/// whole, keeping its aspect; the canvas grows along the other axis so its edges are the view's edges.
/// Canvases draw by <see cref="SortOrder"/>, higher on top; equal orders by creation. A canvas under
/// another canvas is only a rectangle of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    int _sortOrder;
    Vector2 _reference = DefaultReferenceResolution;

    internal float scale = 1f;
    internal Vector2 size = DefaultReferenceResolution;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            World.Current?.Ui.MarkLayoutDirty();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive");
            _reference = value;
            World.Current?.Ui.MarkLayoutDirty();
        }
    }

    /// <summary>Screen pixels per reference unit, from the last layout.</summary>
    public float ScaleFactor
    {
        get
        {
            World.Current?.Ui.EnsureLayout();
            return scale;
        }
    }

    /// <summary>The canvas's size in reference units: the reference resolution grown to the view's aspect.</summary>
    public Vector2 Size
    {
        get
        {
            World.Current?.Ui.EnsureLayout();
            return size;
        }
    }

    /// <summary>The canvas's own rectangle (the whole canvas); added when missing.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>A screen point in this canvas's reference units.</summary>
    public Vector2 ScreenToReference(Vector2 screen)
    {
        float s = ScaleFactor;
        return s > 0f ? screen / s : Vector2.Zero;
    }

    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    protected override void Awake() => _ = Rect;

    protected override void OnEnable() => World.Require().Ui.Register(this);
    protected override void OnDisable() => World.Current?.Ui.Unregister(this);
}
