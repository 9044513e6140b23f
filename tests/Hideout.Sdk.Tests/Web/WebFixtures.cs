/*
 * Builds BMP and WAV files byte by byte, writing each header field at its fixed little-endian
 * offset and then the pixels or samples. The caller supplies the content as a function or as
 * arrays, so a test knows what a decoder should return. Tests also patch or cut the result by
 * offset, so moving a field here breaks them.
 */
using System.Buffers.Binary;

namespace Hideout.Tests.Web;

/// <summary>Small images and sounds made in code, for the download and decoder tests.</summary>
public static class WebFixtures
{
    /// <summary>
    /// A 24-bit BMP, <paramref name="pixels"/> given top row first as (r, g, b). BMP keeps rows bottom first,
    /// so a decoder that forgets to flip them gets the picture upside down.
    /// </summary>
    public static byte[] Bmp(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixels)
    {
        // BMP rows are padded to a multiple of 4 bytes: width 2 needs 6 bytes and gets (6 + 3) &
        // ~3 = 8.
        int row = (width * 3 + 3) & ~3;
        // The pixels start at 54, after a 14-byte file header and a 40-byte info header.
        int size = 54 + row * height;
        var b = new byte[size];
        b[0] = (byte)'B'; b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), size);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 24);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(34), row * height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, bl) = pixels(x, y);
                // Row 0 lands last in the file. In a 2 by 2 image, pixel (1, 0) goes to 54 + 1 * 8
                // + 3 = 65.
                int at = 54 + (height - 1 - y) * row + x * 3;
                // BMP stores a pixel as blue, green, red.
                b[at] = bl; b[at + 1] = g; b[at + 2] = r;
            }
        return b;
    }

    /// <summary>A WAV sound of PCM or float samples, <paramref name="frames"/> each holding one value per channel.</summary>
    public static byte[] Wav(int rate, int bits, int channels, double[][] frames, bool isFloat = false)
    {
        int step = bits / 8;
        int data = frames.Length * channels * step;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        // Format tag 3 marks IEEE float samples and 1 marks integer PCM.
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), (short)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * step);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * step));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        int at = 44;
        foreach (var frame in frames)
            foreach (double v in frame)
            {
                var s = b.AsSpan(at, step);
                switch (bits)
                {
                    // 8-bit WAV samples are unsigned with silence at 128, so -1 becomes 1 and 1
                    // becomes 255; the wider formats are signed.
                    case 8: s[0] = (byte)Math.Round(v * 127 + 128); break;
                    case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * 32767)); break;
                    case 24:
                        int i24 = (int)Math.Round(v * 8388607);
                        // Stores the low three bytes, lowest first, which keeps the two's
                        // complement sign: -0.5 rounds to -4194304 and is written 00 00 C0.
                        s[0] = (byte)i24; s[1] = (byte)(i24 >> 8); s[2] = (byte)(i24 >> 16);
                        break;
                    case 32 when isFloat: BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                    // The product is computed as a double, which holds 2147483647 exactly, so a
                    // sample of 1.0 still fits an int.
                    default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * 2147483647)); break;
                }
                at += step;
            }
        return b;
    }
}
