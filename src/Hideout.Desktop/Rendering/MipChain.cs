namespace Hideout.Desktop.Rendering;

/// <summary>
/// A texture's mip levels built on the CPU, each level the 2x2 box average of the one above, laid out one after
/// another as the texture upload expects them. Making them on the GPU costs more than the whole atlas under a
/// software renderer, and on the CPU they can be made before the window is open.
/// </summary>
static class MipChain
{
    /// <summary>How many levels a full chain down to 1x1 has.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static int ByteCount(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;
        return checked((int)total);
    }

    /// <summary>
    /// Fill a chain whose level 0 is in place at its front: every smaller level after it, down to 1x1.
    /// <paramref name="chain"/> is exactly <see cref="ByteCount"/> bytes long.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        if (width < 1 || height < 1 || bytesPerPixel < 1) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel of at least one byte");
        int total = ByteCount(width, height, bytesPerPixel);
        if (chain.Length != total) throw new ArgumentException($"the chain of {width}x{height} pixels of {bytesPerPixel} bytes is {total} bytes, not {chain.Length}", nameof(chain));
        int from = 0, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int to = from + w * h * bytesPerPixel;
            Halve(chain.Slice(from, w * h * bytesPerPixel), w, h, chain.Slice(to, nw * nh * bytesPerPixel), nw, nh, bytesPerPixel);
            from = to;
            w = nw;
            h = nh;
        }
    }

    // A side of one pixel stays one pixel (the pair along the other side is averaged); an odd side drops its last
    // row or column, as the usual GL box filter does.
    static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int bpp)
    {
        int dx = w > 1 ? bpp : 0, dy = h > 1 ? w * bpp : 0;
        for (int y = 0; y < nh; y++)
        {
            int row = (h > 1 ? y * 2 : 0) * w * bpp;
            for (int x = 0; x < nw; x++)
            {
                int s = row + (w > 1 ? x * 2 : 0) * bpp, d = (y * nw + x) * bpp;
                for (int c = 0; c < bpp; c++)
                    dst[d + c] = (byte)((src[s + c] + src[s + dx + c] + src[s + dy + c] + src[s + dx + dy + c] + 2) >> 2);
            }
        }
    }
}
