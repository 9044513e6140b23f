using Hideout.Engine.UI;

namespace Hideout.Game.Level;

/// <summary>
/// A backing pill kept as wide as a row of small marks (the hider dots), so the marks read over white
/// walls as over any floor, however many the level has; with no marks, or with the row hidden, it is not
/// shown. A row wider than <see cref="maxWidth"/> is shrunk with its pill to that width, so the biggest
/// roster still fits the bar.
/// </summary>
public class RowBacking : Behaviour
{
    public Transform? row;
    public float itemWidth, spacing, padding;
    /// <summary>The most the pill may span, at full size; 0 for no limit.</summary>
    public float maxWidth;

    UiRect? _rect;
    UiImage? _image;
    int _count = -1;

    /// <summary>The scale the row and its pill are drawn at: 1, or less for a row too wide for <see cref="maxWidth"/>.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        _image = GetComponent<UiImage>();
    }

    protected override void LateUpdate()
    {
        if (row is null || _rect is null) return;
        int n = 0;
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).GameObject.ActiveSelf) n++;
        // A hidden row (the level has ended, the shop is up) leaves no empty pill behind.
        bool shown = n > 0 && row.GameObject.ActiveSelf;
        if (_image is not null && _image.Enabled != shown) _image.Enabled = shown;
        if (n == _count) return;
        _count = n;
        float width = n * itemWidth + Math.Max(0, n - 1) * spacing + 2f * padding;
        _rect.SizeDelta = new Vector2(width, _rect.SizeDelta.Y);
        // Both shrink about their middles, which sit on the same point, so the dots stay on their pill.
        Scale = maxWidth > 0f && width > maxWidth ? maxWidth / width : 1f;
        var scale = new Vector3(Scale, Scale, 1f);
        Transform.LocalScale = scale;
        row.LocalScale = scale;
    }
}
