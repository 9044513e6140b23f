using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Lays out the world's labels and the UI draw list as 2D draws over the 3D view (game-view pixels with y up in, window pixels out).</summary>
sealed class OverlayPlanner(FontMetrics metrics)
{
    /// <summary>World label sizes are given in the 1080 by 1920 reference space.</summary>
    const float ReferenceHeight = 1920f;
    /// <summary>Rounded rectangles are drawn with this many segments a corner.</summary>
    public const int CornerSegments = 8;

    readonly List<Vector2> _shape = new(), _scratch = new();
    DrawPlan _plan = null!;
    bool _clipping;
    Vector2 _clipMin, _clipMax;

    GameView View => _plan.View;

    /// <summary>A world label's place on screen while the labels are laid out.</summary>
    struct LabelBox
    {
        public WorldLabel Label;
        public Vector2 Min, Max;
        public float Size;
    }

    readonly List<LabelBox> _labels = new(32);
    readonly List<(Vector2 Min, Vector2 Max)> _bands = new(64), _placed = new(32);

    /// <summary>The interface's top and bottom bands are those of its pieces whose middle lies in the top or bottom part of the view.</summary>
    const float TopBand = 0.7f, BottomBand = 0.2f;
    /// <summary>A piece covering more than this share of the view is a panel or a dim, not a band to keep out of.</summary>
    const float PanelShare = 0.2f;
    const float Gap = 3f;
    const int MaxNudges = 12;

    /// <summary>
    /// Draw the world's labels over their points, moved just enough that none lies under a piece of the
    /// interface's top or bottom bands (the bars and pills, the countdown text) or over another label:
    /// out of the top band downwards, out of the bottom band upwards, and off each other upwards, the
    /// lowest on screen staying put.
    /// </summary>
    public void PlanLabels(IReadOnlyList<WorldLabel> labels, UiDrawList ui, DrawPlan plan)
    {
        if (!plan.HasCamera) return;
        _plan = plan;
        var view = plan.View;
        float scale = view.Height / ReferenceHeight;
        CollectBands(ui, view.Size);
        _labels.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text)) continue;
            if (!plan.Camera.WorldToView(label.WorldPosition, view.Size, out var at, out _)) continue;
            float size = label.FontSize * scale;
            var box = metrics.Measure(label.Text, size);
            var min = at - box * 0.5f;
            // Lowest on screen first: the nearer characters keep their labels where they are.
            int k = _labels.Count;
            _labels.Add(default);
            while (k > 0 && _labels[k - 1].Min.Y > min.Y) { _labels[k] = _labels[k - 1]; k--; }
            _labels[k] = new LabelBox { Label = label, Min = min, Max = min + box, Size = size };
        }
        _placed.Clear();
        for (int i = 0; i < _labels.Count; i++)
        {
            var b = _labels[i];
            // A name at the side of the picture is drawn whole, against the side.
            float inX = MathF.Max(0f, -b.Min.X) - MathF.Max(0f, b.Max.X - view.Size.X);
            b.Min.X += inX;
            b.Max.X += inX;
            Settle(ref b.Min, ref b.Max, view.Size.Y);
            _placed.Add((b.Min, b.Max));
            PlanText(b.Label.Text, b.Min, b.Max, b.Size, TextAlign.Center, verticalCenter: true, b.Label.Color, b.Label.OutlineColor, MathF.Max(1f, b.Size * 0.09f));
        }
    }

    void CollectBands(UiDrawList ui, Vector2 viewSize)
    {
        _bands.Clear();
        float area = viewSize.X * viewSize.Y;
        var items = ui.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0.05f || (item.Kind == UiDrawKind.Text && string.IsNullOrEmpty(item.Text))) continue;
            var size = item.Max - item.Min;
            if (size.X <= 0f || size.Y <= 0f || size.X * size.Y > area * PanelShare) continue;
            float middle = (item.Min.Y + item.Max.Y) * 0.5f;
            if (middle > viewSize.Y * TopBand || middle < viewSize.Y * BottomBand) _bands.Add((item.Min, item.Max));
        }
    }

    void Settle(ref Vector2 min, ref Vector2 max, float height)
    {
        for (int n = 0; n < MaxNudges; n++)
        {
            float shift = 0f;
            foreach (var band in _bands)
            {
                if (!Overlaps(min, max, band.Min, band.Max)) continue;
                bool top = (band.Min.Y + band.Max.Y) * 0.5f > height * 0.5f;
                shift = top ? band.Min.Y - max.Y - Gap : band.Max.Y - min.Y + Gap;
                break;
            }
            if (shift == 0f)
                foreach (var other in _placed)
                {
                    if (!Overlaps(min, max, other.Min, other.Max)) continue;
                    shift = other.Max.Y - min.Y + Gap;
                    // Up would run into the top band: go under the other label instead.
                    if (max.Y + shift > height * TopBand) shift = other.Min.Y - max.Y - Gap;
                    break;
                }
            if (shift == 0f) return;
            min.Y += shift;
            max.Y += shift;
        }
    }

    static bool Overlaps(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;

    public void PlanList(UiDrawList list, DrawPlan plan)
    {
        _plan = plan;
        _clipping = false;
        BeginClip(false, default, default);
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            BeginClip(item.Clip, item.ClipMin, item.ClipMax);
            switch (item.Kind)
            {
                case UiDrawKind.Rect: PlanRect(item); break;
                case UiDrawKind.Image: PlanImage(item); break;
                case UiDrawKind.Text:
                    if (!string.IsNullOrEmpty(item.Text))
                        PlanText(item.Text, item.Min, item.Max, item.FontSize, item.Align, item.VerticalCenter, item.Color, default, 0);
                    break;
            }
        }
    }

    // Everything of the UI stays inside the game view; an item's own clip narrows that further.
    void BeginClip(bool clip, Vector2 min, Vector2 max)
    {
        var vmin = Vector2.Zero;
        var vmax = View.Size;
        if (clip)
        {
            vmin = Vector2.Max(vmin, min);
            vmax = Vector2.Min(vmax, max);
        }
        if (_clipping && vmin == _clipMin && vmax == _clipMax) return;
        var topLeft = View.ToWindow(new Vector2(vmin.X, vmax.Y));
        var size = Vector2.Max(vmax - vmin, Vector2.Zero);
        _plan.Overlay.Add(new OverlayOp
        {
            Kind = OverlayKind.Scissor,
            Rect = new Rl.Rectangle(MathF.Round(topLeft.X), MathF.Round(topLeft.Y), MathF.Round(size.X), MathF.Round(size.Y)),
        });
        _clipping = true;
        _clipMin = vmin;
        _clipMax = vmax;
    }

    Rl.Rectangle WindowRect(Vector2 min, Vector2 max)
    {
        var tl = View.ToWindow(new Vector2(min.X, max.Y));
        return new Rl.Rectangle(tl.X, tl.Y, max.X - min.X, max.Y - min.Y);
    }

    static Rl.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }

    void PlanRect(in UiDrawItem item)
    {
        var size = item.Max - item.Min;
        if (size.X <= 0 || size.Y <= 0 || item.Color.A <= 0) return;
        // A turned rectangle (a dial's needle, a slash) is drawn as its outline.
        if (item.Rotation != 0f)
        {
            PlanImage(item);
            return;
        }
        float shorter = MathF.Min(size.X, size.Y);
        var op = new OverlayOp { Kind = OverlayKind.Rect, Rect = WindowRect(item.Min, item.Max), Color = ToRl(item.Color) };
        if (item.CornerRadius >= 0.5f)
        {
            op.Kind = OverlayKind.RoundedRect;
            op.Roundness = Math.Clamp(2f * item.CornerRadius / shorter, 0f, 1f);
        }
        _plan.Overlay.Add(op);
    }

    void PlanImage(in UiDrawItem item)
    {
        var size = item.Max - item.Min;
        if (size.X <= 0 || size.Y <= 0 || item.FillAmount <= 0 || item.Color.A <= 0) return;
        if (item.FillAmount >= 1 && item.CornerRadius < 0.5f && item.Rotation == 0f)
        {
            _plan.Overlay.Add(new OverlayOp
            {
                Kind = item.Texture is null ? OverlayKind.Rect : OverlayKind.Image,
                Rect = WindowRect(item.Min, item.Max),
                Color = ToRl(item.Color),
                Texture = item.Texture,
            });
            return;
        }
        ShapeMath.ImageShape(item, _shape, _scratch, out _);
        if (_shape.Count < 3) return;
        // Both the fan of a radial fill and a convex outline draw as a fan from their first point.
        var fan = _plan.FanVertices;
        int first = fan.Count;
        // The outline is made upright and turned about the item's centre; the texture turns with it.
        var centre = (item.Min + item.Max) * 0.5f;
        float turn = item.Rotation * (MathF.PI / 180f), cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        for (int i = 0; i < _shape.Count; i++)
        {
            var p = _shape[i];
            var uv = new Vector2((p.X - item.Min.X) / size.X, (item.Max.Y - p.Y) / size.Y);
            if (item.Rotation != 0f)
            {
                var d = p - centre;
                p = centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            }
            fan.Add((View.ToWindow(p), uv));
        }
        _plan.Overlay.Add(new OverlayOp { Kind = OverlayKind.Fan, Color = ToRl(item.Color), Texture = item.Texture, First = first, Count = _shape.Count });
    }

    /// <summary>Text in the box from <paramref name="min"/> to <paramref name="max"/> (y up), each line aligned on its own;
    /// from the top of the box unless centred vertically. An outline is drawn when its width is positive.</summary>
    void PlanText(string text, Vector2 min, Vector2 max, float fontSize, TextAlign align, bool verticalCenter,
        Color color, Color outline, float outlineWidth)
    {
        if (fontSize <= 0) return;
        float lineHeight = fontSize * FontMetrics.LineHeight;
        int lineCount = 0;
        foreach (var _ in text.AsSpan().EnumerateLines()) lineCount++;
        float top = verticalCenter ? (min.Y + max.Y) * 0.5f + lineCount * lineHeight * 0.5f : max.Y;
        var fill = ToRl(color);
        var edge = ToRl(outline);

        int index = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            float width = metrics.LineWidth(line, fontSize);
            float x = align switch
            {
                TextAlign.Center => (min.X + max.X - width) * 0.5f,
                TextAlign.Right => max.X - width,
                _ => min.X,
            };
            float lineTop = top - index * lineHeight - (lineHeight - fontSize) * 0.5f;
            var origin = View.ToWindow(new Vector2(x, lineTop));
            if (outlineWidth > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    PlanLine(line, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, fontSize, edge);
                }
            }
            PlanLine(line, origin, fontSize, fill);
            index++;
        }
    }

    void PlanLine(ReadOnlySpan<char> line, Vector2 origin, float fontSize, Rl.Color color)
    {
        float x = origin.X;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value != ' ' && rune.Value != '\t')
                _plan.Overlay.Add(new OverlayOp { Kind = OverlayKind.Glyph, Rect = new Rl.Rectangle(x, origin.Y, 0, 0), Color = color, Codepoint = rune.Value, FontSize = fontSize });
            x += metrics.Advance(rune.Value, fontSize);
        }
    }
}
