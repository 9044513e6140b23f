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

    public void PlanLabels(IReadOnlyList<WorldLabel> labels, DrawPlan plan)
    {
        if (!plan.HasCamera) return;
        _plan = plan;
        var view = plan.View;
        float scale = view.Height / ReferenceHeight;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text)) continue;
            if (!plan.Camera.WorldToView(label.WorldPosition, view.Size, out var at, out _)) continue;
            float size = label.FontSize * scale;
            var box = metrics.Measure(label.Text, size);
            var min = at - box * 0.5f;
            PlanText(label.Text, min, min + box, size, TextAlign.Center, verticalCenter: true, label.Color, label.OutlineColor, MathF.Max(1f, size * 0.09f));
        }
    }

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
