using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// A click target: press and release over it, without dragging a scroll view between, calls the
/// <see cref="OnClick"/> listeners. It needs a raycast-target graphic on its object or a child to be hit.
/// Its <see cref="TargetGraphic"/> is tinted while pressed and while it cannot be used.
/// </summary>
public sealed class UiButton : Component, IPointerClickHandler
{
    UiGraphic? _target;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>What scripts and run reports call the button; when not set, the texts on it. An icon button needs one.</summary>
    public string? Label { get; set; }

    /// <summary>The graphic tinted by the button's state; the first graphic on its object when not set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target is { IsDestroyed: false } t ? t : GetComponent<UiGraphic>();
        set => _target = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer, which is over it now.</summary>
    public bool IsPressed => World.Current?.Ui.IsPressing(this) ?? false;

    /// <summary>Enabled, active, <see cref="Interactable"/>, and no canvas group above says otherwise.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var c in t.GameObject.components)
                    if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>Run the click listeners as a tap would, if the button can be used now.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(in UiPointerEvent e) => Click();

    internal Color CurrentTint(bool interactable)
    {
        if (!interactable) return DisabledColor;
        return IsPressed ? PressedColor : NormalColor;
    }

    protected internal override void OnCopied(Component source)
    {
        // Listeners are added at run time by their owners; a copy must not call the original's.
        OnClick = new UiEvent();
    }
}
