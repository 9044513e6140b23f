using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>
/// What a child asks of the layout group above it, in reference units; a negative value leaves that
/// size to the child's content. Flexible sizes share out the space left over, by weight.
/// </summary>
public sealed class LayoutElement : Component
{
    float _pw = -1, _ph = -1, _fw = -1, _fh = -1;
    bool _ignore;

    public float PreferredWidth { get => _pw; set { _pw = value; Dirty(); } }
    public float PreferredHeight { get => _ph; set { _ph = value; Dirty(); } }
    public float FlexibleWidth { get => _fw; set { _fw = value; Dirty(); } }
    public float FlexibleHeight { get => _fh; set { _fh = value; Dirty(); } }

    /// <summary>Left out of its parent's layout and placed by its own anchors.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }

    static void Dirty() => World.Current?.Ui.MarkLayoutDirty();

    internal float Preferred(int axis) => axis == 0 ? _pw : _ph;
    internal float Flexible(int axis) => axis == 0 ? _fw : _fh;
}
