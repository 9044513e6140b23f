using System.Numerics;
using Hideout.Engine.Input;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// Follows one press of the primary pointer through the UI: who it landed on, whether it became a
/// scroll drag, and whether its release is a click. A press that lands on a raycast target is the UI's
/// until it ends, so game code can leave it alone.
/// </summary>
internal sealed class PointerRouter
{
    readonly UiSystem _ui;
    bool _active, _dragged, _inside, _releasedLastFrame;
    Vector2 _pressPosition;
    Component? _downHandler, _clickHandler;
    ScrollView? _scrollCandidate, _dragging;

    public PointerRouter(UiSystem ui) => _ui = ui;

    public bool PressStartedOnUi { get; private set; }
    public bool IsOverUi => Hovered is not null;
    public GameObject? Hovered { get; private set; }
    public GameObject? PressTarget { get; private set; }

    public bool IsPressing(UiButton b) => _active && _dragging is null && _inside && ReferenceEquals(_clickHandler, b);

    /// <summary>One frame of routing; the layout is fresh and <see cref="Hovered"/> set for this frame's pointer.</summary>
    public void Step(InputSystem input, GameObject? hovered, float dt)
    {
        Hovered = hovered;
        if (_releasedLastFrame)
        {
            _releasedLastFrame = false;
            PressStartedOnUi = false;
        }

        var pos = input.PointerPosition;
        if (input.PointerPressed) Begin(pos);
        else if (_active && input.PointerHeld) Hold(pos);

        if (_active && input.PointerReleased) End(pos);
        else if (_active && !input.PointerHeld) Reset();
        if (input.WheelDelta != 0f && _dragging is null) Wheel(input.WheelDelta);
    }

    /// <summary>Content speed one wheel notch gives the scroll view under the pointer, in its units per second.</summary>
    public const float WheelSpeed = 520f;

    // The wheel pushes the list under the pointer; its inertia makes the move smooth and the layout clamps it.
    void Wheel(float notches)
    {
        if (Hovered is null || Find<ScrollView>(Hovered) is not ScrollView sv || !sv.IsActiveAndEnabled || sv.Content is null) return;
        // Turning away from the user shows what lies above: the content moves down on a vertical list.
        var push = sv.Vertical ? new Vector2(0f, -notches * WheelSpeed) : new Vector2(notches * WheelSpeed, 0f);
        sv.Velocity = sv.Mask(sv.Velocity + push);
    }

    void Begin(Vector2 pos)
    {
        Reset();
        _active = true;
        _pressPosition = pos;
        PressTarget = Hovered;
        PressStartedOnUi = Hovered is not null;
        if (Hovered is null) return;

        _downHandler = Find<IPointerDownHandler>(Hovered);
        _clickHandler = Find<IPointerClickHandler>(Hovered);
        _inside = _clickHandler is not null;
        _scrollCandidate = Find<ScrollView>(Hovered) as ScrollView;
        if (_scrollCandidate is { } sv) sv.Velocity = Vector2.Zero;
        if (_downHandler is not null) Notify(PointerNotice.Down, _downHandler, new UiPointerEvent(pos, _pressPosition, PressTarget));
    }

    void Hold(Vector2 pos)
    {
        _inside = _clickHandler is not null && ReferenceEquals(Find<IPointerClickHandler>(Hovered), _clickHandler);

        if (_dragging is null && _scrollCandidate is { } candidate && candidate.IsActiveAndEnabled
            && Vector2.Distance(pos, _pressPosition) >= _ui.DragThreshold && candidate.Content is { } content)
        {
            _dragging = candidate;
            _dragged = true;
            candidate.IsDragging = true;
            candidate.dragStartPointer = _pressPosition;
            candidate.dragStartContent = content.AnchoredPosition;
            candidate.previousContent = content.AnchoredPosition;
        }
        if (_dragging is { } sv) Drag(sv, pos);
    }

    static void Drag(ScrollView sv, Vector2 pos)
    {
        if (!sv.IsActiveAndEnabled || sv.Content is not { } content)
        {
            sv.IsDragging = false;
            return;
        }
        // The content's anchored position lives in the viewport's frame; take the finger's travel there.
        if (!Matrix3x2.Invert(sv.Viewport.toScreen, out var inv)) return;
        var local = Vector2.TransformNormal(pos - sv.dragStartPointer, inv);
        content.AnchoredPosition = sv.dragStartContent + sv.Mask(local);
    }

    void End(Vector2 pos)
    {
        if (_dragging is { } sv)
        {
            Drag(sv, pos);
            sv.IsDragging = false;
            if (!sv.Inertia) sv.Velocity = Vector2.Zero;
        }
        var e = new UiPointerEvent(pos, _pressPosition, PressTarget);
        if (Find<IPointerUpHandler>(PressTarget) is { } upper) Notify(PointerNotice.Up, upper, e);

        if (!_dragged && _clickHandler is not null && _clickHandler.IsActiveAndEnabled
            && ReferenceEquals(Find<IPointerClickHandler>(Hovered), _clickHandler))
            Notify(PointerNotice.Click, _clickHandler, e);

        Reset();
        _releasedLastFrame = true;
    }

    void Reset()
    {
        if (_dragging is { } sv) sv.IsDragging = false;
        _active = _dragged = _inside = false;
        _downHandler = _clickHandler = null;
        _scrollCandidate = _dragging = null;
        PressTarget = null;
    }

    /// <summary>The nearest enabled component of type T on the object or above it.</summary>
    static Component? Find<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.components)
                if (c is T && c.IsActiveAndEnabled) return c;
        return null;
    }

    enum PointerNotice { Down, Up, Click }

    // No lambda: one capturing the event would be garbage on every press and release in a running level.
    void Notify(PointerNotice notice, Component handler, UiPointerEvent e)
    {
        try
        {
            switch (notice)
            {
                case PointerNotice.Down: ((IPointerDownHandler)handler).OnPointerDown(e); break;
                case PointerNotice.Up: ((IPointerUpHandler)handler).OnPointerUp(e); break;
                case PointerNotice.Click: ((IPointerClickHandler)handler).OnPointerClick(e); break;
            }
        }
        catch (Exception ex) { _ui.Report(ex, $"pointer event of {handler}"); }
    }
}
