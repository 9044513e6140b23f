using System.Numerics;
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// Canvases, layout, pointer routing to buttons and scroll views, and the draw list the host renders.
/// Pointer routing runs at the start of the frame, right after input: a press that lands on a raycast
/// target belongs to the UI for its whole length (<see cref="PressStartedOnUi"/>), and buttons fire on
/// its release.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    readonly UiTree _tree;
    readonly PointerRouter _router;
    ITextMeasurer _measurer = new ApproximateTextMeasurer();
    float _dragThreshold = 10f;
    internal bool layoutDirty = true;

    internal UiSystem(World world) : base(world)
    {
        _tree = new UiTree(this);
        _router = new PointerRouter(this);
    }

    /// <summary>The host's text measurer.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? throw new ArgumentNullException(nameof(value));
            layoutDirty = true;
        }
    }

    /// <summary>What to draw this frame; built by <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Screen pixels a press inside a scroll view travels before it drags instead of clicking.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = MathF.Max(0f, value);
    }

    /// <summary>The pointer is over a raycast target this frame.</summary>
    public bool IsPointerOverUi => _router.IsOverUi;

    /// <summary>The current press began on a raycast target: true on every frame of it, its release frame included.</summary>
    public bool PressStartedOnUi => _router.PressStartedOnUi;

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public GameObject? HoveredObject => _router.Hovered;

    /// <summary>The raycast target the current press landed on.</summary>
    public GameObject? PressedObject => _router.PressTarget;

    /// <summary>The part of the game view clear of notches and rounded corners, in screen pixels.</summary>
    public ScreenRect SafeArea => World.Platform.Host.SafeArea;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _tree.Canvases;

    /// <summary>Lay everything out now, for code that moved transforms and wants fresh rectangles this frame.</summary>
    public void UpdateLayout() => Rebuild();

    /// <summary>The top-most raycast target at a screen point, by the last layout.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        EnsureLayout();
        int i = _tree.Raycast(screenPosition);
        return i < 0 ? null : _tree.nodes[i].Rect.GameObject;
    }

    /// <summary>
    /// What is on screen now, freshly laid out, in draw order: the buttons with their labels and whether a tap
    /// at their centre would click them, and the texts on no button. For scripts and run reports; it allocates.
    /// </summary>
    public IReadOnlyList<UiScreenElement> ScreenElements()
    {
        Rebuild();
        var host = World.Platform.Host;
        return UiScreenQuery.Elements(_tree, new Vector2(host.ScreenWidth, host.ScreenHeight));
    }

    /// <summary>The panels up by the last layout (objects marked with <see cref="UiPanel"/>), in draw order.</summary>
    public IReadOnlyList<GameObject> ActivePanels()
    {
        EnsureLayout();
        return UiScreenQuery.Panels(_tree);
    }

    protected internal override void BeginFrame()
    {
        Rebuild();
        var input = World.Input;
        _router.Step(input, Hit(input.PointerPosition), World.Clock.UnscaledDeltaTime);
        StepScrollViews(World.Clock.UnscaledDeltaTime);
        if (layoutDirty) Rebuild();
        TrackScrollSpeed(World.Clock.UnscaledDeltaTime);
    }

    /// <summary>Host side, just before drawing.</summary>
    public void BuildDrawList()
    {
        Rebuild();
        _tree.Emit(DrawList);
    }

    GameObject? Hit(Vector2 p)
    {
        int i = _tree.Raycast(p);
        return i < 0 ? null : _tree.nodes[i].Rect.GameObject;
    }

    void StepScrollViews(float dt)
    {
        if (dt <= 0f) return;
        foreach (var sv in _tree.scrollViews)
        {
            if (sv.IsDragging || !sv.IsActiveAndEnabled || sv.Content is not { } content) continue;
            var v = sv.Mask(sv.Velocity);
            if (!sv.Inertia || v == Vector2.Zero)
            {
                sv.Velocity = Vector2.Zero;
                continue;
            }
            content.AnchoredPosition += v * dt;
            v *= MathF.Pow(sv.DecelerationRate, dt);
            sv.Velocity = v.Length() < 1f ? Vector2.Zero : v;
        }
    }

    void TrackScrollSpeed(float dt)
    {
        foreach (var sv in _tree.scrollViews)
        {
            if (sv.Content is not { } content) continue;
            var now = content.AnchoredPosition;
            if (sv.IsDragging && dt > 0f)
            {
                var measured = (now - sv.previousContent) / dt;
                sv.Velocity = Vector2.Lerp(sv.Velocity, measured, MathF.Min(1f, dt * 10f));
            }
            sv.previousContent = now;
        }
    }

    void Rebuild()
    {
        var host = World.Platform.Host;
        _tree.Rebuild(host.SafeArea, host.ScreenWidth, host.ScreenHeight, _measurer);
    }

    internal void EnsureLayout()
    {
        if (layoutDirty) Rebuild();
    }

    internal void MarkLayoutDirty() => layoutDirty = true;

    internal void Register(Canvas c)
    {
        _tree.Register(c);
        layoutDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        _tree.Unregister(c);
        layoutDirty = true;
    }

    internal bool IsPressing(UiButton b) => _router.IsPressing(b);

    internal void Report(Exception e, string where) => World.ReportException(e, where);
}
