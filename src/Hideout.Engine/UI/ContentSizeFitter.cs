using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Sizes its rectangle to what its layout group or text asks for, such as a scroll view's content growing with its cards.</summary>
public sealed class ContentSizeFitter : Component
{
    FitMode _h, _v;

    public FitMode HorizontalFit { get => _h; set { _h = value; World.Current?.Ui.MarkLayoutDirty(); } }
    public FitMode VerticalFit { get => _v; set { _v = value; World.Current?.Ui.MarkLayoutDirty(); } }

    internal FitMode Fit(int axis) => axis == 0 ? _h : _v;
}
