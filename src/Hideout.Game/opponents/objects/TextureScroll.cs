namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// A texture drawn with a scroll offset. Our materials have no offset of their own, so the texture's
/// pixels are rewritten from a copy of the original, sampled at the offset with wrap-around and
/// bilinear blending. An offset is in texture units (1 is the texture's full width or height); u runs
/// right and v up, as rows are stored top down. Nothing is allocated after construction.
/// </summary>
public sealed class TextureScroll
{
    readonly byte[] _original;

    public TextureScroll(Texture texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        _original = (byte[])texture.Pixels.Clone();
    }

    public Texture Texture { get; }
    public Vector2 Offset { get; private set; }

    /// <summary>Show the texture moved by <paramref name="offset"/>; the same offset twice costs nothing.</summary>
    public void Apply(Vector2 offset)
    {
        if (offset == Offset) return;
        Offset = offset;
        int w = Texture.Width, h = Texture.Height;
        float sx = Frac(offset.X) * w, sy = Frac(offset.Y) * h;
        int x0 = (int)sx, y0 = (int)sy;
        float fx = sx - x0, fy = sy - y0;
        var dst = Texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            // Moving v up samples rows further down the stored image.
            int ra = Wrap(y + h - y0, h), rb = Wrap(ra + h - 1, h);
            for (int x = 0; x < w; x++)
            {
                int ca = Wrap(x + x0, w), cb = Wrap(ca + 1, w);
                int o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = Lerp(_original[(ra * w + ca) * 4 + k], _original[(ra * w + cb) * 4 + k], fx);
                    float bottom = Lerp(_original[(rb * w + ca) * 4 + k], _original[(rb * w + cb) * 4 + k], fx);
                    dst[o + k] = (byte)MathF.Round(Lerp(top, bottom, fy));
                }
            }
        }
        Texture.MarkChanged();
    }

    static float Frac(float v) => v - MathF.Floor(v);
    static int Wrap(int i, int n) => i % n;
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
