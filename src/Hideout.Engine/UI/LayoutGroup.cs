using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Places the active children of its object inside its rectangle; children with an ignoring layout element keep their own place.</summary>
public abstract class LayoutGroup : Component
{
    UiPadding _padding;
    UiAlignment _alignment = UiAlignment.UpperLeft;

    public UiPadding Padding { get => _padding; set { _padding = value; Dirty(); } }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public UiAlignment ChildAlignment { get => _alignment; set { _alignment = value; Dirty(); } }

    /// <summary>The rectangle it lays out in; added when missing.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = Rect;

    protected static void Dirty() => World.Current?.Ui.MarkLayoutDirty();

    protected float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>How big the group asks to be along an axis, given its width for groups whose height depends on it.</summary>
    internal abstract float Preferred(UiRect self, int axis, float widthHint, ITextMeasurer measurer);

    /// <summary>Set the children's rectangles; runs after the group's own rectangle is known, before the children's.</summary>
    internal abstract void Arrange(UiRect self, ITextMeasurer measurer);
}
