using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>The bundled font on the GPU, with mipmaps so small text stays smooth.</summary>
sealed class UiFont : IDisposable
{
    UiFont(Rl.Font font, FontMetrics metrics)
    {
        Font = font;
        Metrics = metrics;
    }

    public Rl.Font Font { get; }
    public FontMetrics Metrics { get; }

    public static UiFont Load(string path, FontMetrics metrics)
    {
        var font = LoadFontEx(path, FontMetrics.BaseSize, FontMetrics.Codepoints, FontMetrics.Codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == 0) throw new InvalidDataException($"the font {path} could not be loaded");
        var texture = font.Texture;
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
        font.Texture = texture;
        return new UiFont(font, metrics);
    }

    public void Dispose() => UnloadFont(Font);
}
