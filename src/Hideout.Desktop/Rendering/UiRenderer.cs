using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Draws the UI draw list and the world's labels over the 3D view, in game-view pixels with y up.</summary>
sealed class UiRenderer
{
    const int RlTriangles = 4;
    /// <summary>World label sizes are given in the 1080 by 1920 reference space.</summary>
    const float ReferenceHeight = 1920f;

    readonly UiFont _font;
    readonly GpuCache<Texture, Rl.Texture2D> _textures;
    readonly List<Vector2> _shape = new(), _scratch = new();
    GameView _view;
    bool _clipping;
    Vector2 _clipMin, _clipMax;

    public UiRenderer(UiFont font, GpuCache<Texture, Rl.Texture2D> textures)
    {
        _font = font;
        _textures = textures;
    }

    public void DrawLabels(IReadOnlyList<WorldLabel> labels, in CameraMatrices camera, GameView view)
    {
        _view = view;
        float scale = view.Height / ReferenceHeight;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text)) continue;
            if (!camera.WorldToView(label.WorldPosition, view.Size, out var at, out _)) continue;
            float size = label.FontSize * scale;
            var box = _font.Metrics.Measure(label.Text, size);
            var min = at - box * 0.5f;
            DrawText(label.Text, min, min + box, size, TextAlign.Center, verticalCenter: true, label.Color, label.OutlineColor, MathF.Max(1f, size * 0.09f));
        }
    }

    public void DrawList(UiDrawList list, GameView view)
    {
        _view = view;
        BeginClip(false, default, default);
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            BeginClip(item.Clip, item.ClipMin, item.ClipMax);
            switch (item.Kind)
            {
                case UiDrawKind.Rect: DrawRect(item); break;
                case UiDrawKind.Image: DrawImage(item); break;
                case UiDrawKind.Text:
                    if (!string.IsNullOrEmpty(item.Text))
                        DrawText(item.Text, item.Min, item.Max, item.FontSize, item.Align, item.VerticalCenter, item.Color, default, 0);
                    break;
            }
        }
        EndScissorMode();
        _clipping = false;
    }

    // Everything of the UI stays inside the game view; an item's own clip narrows that further.
    void BeginClip(bool clip, Vector2 min, Vector2 max)
    {
        var vmin = Vector2.Zero;
        var vmax = _view.Size;
        if (clip)
        {
            vmin = Vector2.Max(vmin, min);
            vmax = Vector2.Min(vmax, max);
        }
        if (_clipping && vmin == _clipMin && vmax == _clipMax) return;
        if (_clipping) EndScissorMode();
        var topLeft = _view.ToWindow(new Vector2(vmin.X, vmax.Y));
        var size = Vector2.Max(vmax - vmin, Vector2.Zero);
        BeginScissorMode((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        _clipping = true;
        _clipMin = vmin;
        _clipMax = vmax;
    }

    Rl.Rectangle WindowRect(Vector2 min, Vector2 max)
    {
        var tl = _view.ToWindow(new Vector2(min.X, max.Y));
        return new Rl.Rectangle(tl.X, tl.Y, max.X - min.X, max.Y - min.Y);
    }

    static Rl.Color ToRl(Engine.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }

    void DrawRect(in UiDrawItem item)
    {
        var size = item.Max - item.Min;
        if (size.X <= 0 || size.Y <= 0 || item.Color.A <= 0) return;
        var rect = WindowRect(item.Min, item.Max);
        float shorter = MathF.Min(size.X, size.Y);
        if (item.CornerRadius < 0.5f) DrawRectangleRec(rect, ToRl(item.Color));
        else DrawRectangleRounded(rect, Math.Clamp(2f * item.CornerRadius / shorter, 0f, 1f), 8, ToRl(item.Color));
    }

    void DrawImage(in UiDrawItem item)
    {
        var size = item.Max - item.Min;
        if (size.X <= 0 || size.Y <= 0 || item.FillAmount <= 0 || item.Color.A <= 0) return;
        var texture = item.Texture is null ? default : _textures.Get(item.Texture)!.Value;
        if (item.FillAmount >= 1 && item.CornerRadius < 0.5f)
        {
            if (item.Texture is null) DrawRectangleRec(WindowRect(item.Min, item.Max), ToRl(item.Color));
            else DrawTexturePro(texture, new Rl.Rectangle(0, 0, texture.Width, texture.Height), WindowRect(item.Min, item.Max), Vector2.Zero, 0, ToRl(item.Color));
            return;
        }
        ShapeMath.ImageShape(item, _shape, _scratch, out _);
        if (_shape.Count < 3) return;
        // Both the fan of a radial fill and a convex outline draw as a fan from their first point.
        uint textureId = item.Texture is null ? Rl.Rlgl.GetTextureIdDefault() : texture.Id;
        var (r, g, b, a) = item.Color.ToBytes();
        Rl.Rlgl.CheckRenderBatchLimit(_shape.Count * 3);
        Rl.Rlgl.SetTexture(textureId);
        Rl.Rlgl.Begin(RlTriangles);
        Rl.Rlgl.Color4ub(r, g, b, a);
        for (int i = 1; i + 1 < _shape.Count; i++)
        {
            Vertex(item, _shape[0]);
            Vertex(item, _shape[i]);
            Vertex(item, _shape[i + 1]);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    void Vertex(in UiDrawItem item, Vector2 p)
    {
        var size = item.Max - item.Min;
        Rl.Rlgl.TexCoord2f((p.X - item.Min.X) / size.X, (item.Max.Y - p.Y) / size.Y);
        var w = _view.ToWindow(p);
        Rl.Rlgl.Vertex2f(w.X, w.Y);
    }

    /// <summary>Text in the box from <paramref name="min"/> to <paramref name="max"/> (y up), each line aligned on its own;
    /// from the top of the box unless centred vertically. An outline is drawn when its width is positive.</summary>
    void DrawText(string text, Vector2 min, Vector2 max, float fontSize, TextAlign align, bool verticalCenter,
        Engine.Rendering.Color color, Engine.Rendering.Color outline, float outlineWidth)
    {
        if (fontSize <= 0) return;
        var metrics = _font.Metrics;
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
            var origin = _view.ToWindow(new Vector2(x, lineTop));
            if (outlineWidth > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    DrawLine(line, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, fontSize, edge);
                }
            }
            DrawLine(line, origin, fontSize, fill);
            index++;
        }
    }

    void DrawLine(ReadOnlySpan<char> line, Vector2 origin, float fontSize, Rl.Color color)
    {
        var metrics = _font.Metrics;
        float x = origin.X;
        foreach (var rune in line.EnumerateRunes())
        {
            if (rune.Value != ' ' && rune.Value != '\t')
                DrawTextCodepoint(_font.Font, rune.Value, new Vector2(x, origin.Y), fontSize, color);
            x += metrics.Advance(rune.Value, fontSize);
        }
    }
}
