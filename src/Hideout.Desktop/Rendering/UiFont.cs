using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>The bundled font on the GPU, with mipmaps so small text stays smooth.</summary>
sealed unsafe class UiFont : IDisposable
{
    UiFont(Rl.Font font, FontMetrics metrics)
    {
        Font = font;
        Metrics = metrics;
    }

    public Rl.Font Font { get; }
    public FontMetrics Metrics { get; }

    /// <summary>
    /// The font's glyphs and atlas with its mip chain, made on the CPU only, so on any thread and before a window
    /// exists. <see cref="Load(Atlas, FontMetrics)"/> puts it on the GPU.
    /// </summary>
    public sealed class Atlas : IDisposable
    {
        internal Rl.GlyphInfo* Glyphs;
        internal Rl.Rectangle* Recs;
        internal int GlyphCount;
        // The atlas with its mip chain after it, in the native heap, where the upload reads it from.
        internal Rl.Image Image;

        public void Dispose()
        {
            // Once given to a font, the font owns the glyphs and their rectangles.
            if (Glyphs != null) UnloadFontData(Glyphs, GlyphCount);
            if (Recs != null) MemFree(Recs);
            if (Image.Data != null) UnloadImage(Image);
            Glyphs = null;
            Recs = null;
            Image = default;
        }
    }

    // The padding the font loader puts around each glyph in its atlas, kept so text draws as it always has.
    const int GlyphPadding = 4;

    public static Atlas Prepare(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var cps = FontMetrics.Codepoints;
        var atlas = new Atlas { GlyphCount = cps.Length };
        try
        {
            fixed (byte* data = bytes)
            fixed (int* codepoints = cps)
                atlas.Glyphs = LoadFontData(data, bytes.Length, FontMetrics.BaseSize, codepoints, cps.Length, Rl.FontType.Default);
            if (atlas.Glyphs == null) throw new InvalidDataException($"the font {path} could not be loaded");
            Rl.Rectangle* recs = null;
            var image = GenImageFontAtlas(atlas.Glyphs, &recs, cps.Length, FontMetrics.BaseSize, GlyphPadding, 0);
            atlas.Recs = recs;
            atlas.Image = image;
            if (image.Data == null || recs == null || image.Format != Rl.PixelFormat.UncompressedGrayAlpha)
                throw new InvalidDataException($"the font {path} could not be laid out");
            // Each glyph keeps its own image cut from the atlas, as a font loaded in one go has.
            for (int i = 0; i < cps.Length; i++)
            {
                UnloadImage(atlas.Glyphs[i].Image);
                atlas.Glyphs[i].Image = ImageFromImage(image, recs[i]);
            }
            int chainBytes = MipChain.ByteCount(image.Width, image.Height, 2);
            var chain = MemRealloc(image.Data, (uint)chainBytes);
            if (chain == null) throw new InsufficientMemoryException("no memory for the font's mipmaps");
            atlas.Image.Data = chain;
            MipChain.Fill(new Span<byte>(chain, chainBytes), image.Width, image.Height, 2);
            atlas.Image.Mipmaps = MipChain.LevelCount(image.Width, image.Height);
            return atlas;
        }
        catch
        {
            atlas.Dispose();
            throw;
        }
    }

    /// <summary>Upload a prepared atlas; the font takes over its glyphs.</summary>
    public static UiFont Load(Atlas atlas, FontMetrics metrics)
    {
        if (atlas.Glyphs == null) throw new ObjectDisposedException(nameof(Atlas), "the atlas was already used");
        var texture = LoadTextureFromImage(atlas.Image);
        UnloadImage(atlas.Image);
        atlas.Image = default;
        if (texture.Id == 0) throw new InvalidDataException("the font atlas could not be put on the GPU");
        SetTextureFilter(texture, Rl.TextureFilter.Trilinear);
        var font = new Rl.Font
        {
            BaseSize = FontMetrics.BaseSize,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        atlas.Glyphs = null;
        atlas.Recs = null;
        return new UiFont(font, metrics);
    }

    public static UiFont Load(string path, FontMetrics metrics)
    {
        using var atlas = Prepare(path);
        return Load(atlas, metrics);
    }

    public void Dispose() => UnloadFont(Font);
}
