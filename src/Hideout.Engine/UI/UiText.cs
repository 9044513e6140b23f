using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>
/// A text label. The font size is the letter height in reference units. With <see cref="AutoSize"/> the
/// text shrinks from <see cref="FontSize"/> towards <see cref="MinFontSize"/> until it fits its rectangle.
/// Labels do not take the pointer unless asked, so a label over the game view does not block steering.
/// </summary>
public sealed class UiText : UiGraphic
{
    string _text = "";
    float _fontSize = 36f, _minFontSize = 10f;
    bool _autoSize;

    // Auto-size result, kept until the text, the sizes, the rectangle or the measurer change.
    string? _fitText;
    float _fitFor, _fitMin, _fitResult;
    Vector2 _fitBox;
    ITextMeasurer? _fitMeasurer;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            World.Current?.Ui.MarkLayoutDirty();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = MathF.Max(0f, value);
            World.Current?.Ui.MarkLayoutDirty();
        }
    }

    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    public bool AutoSize
    {
        get => _autoSize;
        set => _autoSize = value;
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = MathF.Max(0f, value);
    }

    /// <summary>The letter height it is drawn with, in reference units: the font size, or the fitted one.</summary>
    public float DisplayedFontSize
    {
        get
        {
            var ui = World.Current?.Ui;
            if (!_autoSize || ui is null) return _fontSize;
            return Fit(Rect.Size, ui.TextMeasurer);
        }
    }

    /// <summary>Width and height of the text at its font size, in reference units.</summary>
    public Vector2 PreferredSize => _text.Length == 0 ? Vector2.Zero : (World.Current?.Ui.TextMeasurer ?? s_fallback).Measure(_text, _fontSize);

    static readonly ApproximateTextMeasurer s_fallback = new();

    internal float Fit(Vector2 box, ITextMeasurer measurer)
    {
        if (!_autoSize || _text.Length == 0) return _fontSize;
        if (ReferenceEquals(_fitText, _text) && _fitFor == _fontSize && _fitMin == _minFontSize && _fitBox == box && ReferenceEquals(_fitMeasurer, measurer))
            return _fitResult;

        float hi = _fontSize, lo = MathF.Min(_minFontSize, _fontSize);
        float result;
        if (Fits(measurer, hi, box)) result = hi;
        else if (!Fits(measurer, lo, box)) result = lo;
        else
        {
            // A real font need not scale exactly linearly, so search rather than divide.
            for (int i = 0; i < 12 && hi - lo > 0.25f; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(measurer, mid, box)) lo = mid; else hi = mid;
            }
            result = lo;
        }
        _fitText = _text;
        _fitFor = _fontSize;
        _fitMin = _minFontSize;
        _fitBox = box;
        _fitMeasurer = measurer;
        _fitResult = result;
        return result;
    }

    bool Fits(ITextMeasurer measurer, float size, Vector2 box)
    {
        var m = measurer.Measure(_text, size);
        return m.X <= box.X + 0.01f && m.Y <= box.Y + 0.01f;
    }
}
