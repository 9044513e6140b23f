using System.Numerics;
using static Raylib_cs.Raylib;

namespace Hideout.Desktop.Tests;

/// <summary>A PNG the host wrote, as RGBA pixels, with colour questions the window tests ask of it.</summary>
sealed unsafe class Screenshot
{
    readonly byte[] _rgba;

    Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not an image");
            var colors = LoadImageColors(image);
            var rgba = new byte[image.Width * image.Height * 4];
            fixed (byte* dst = rgba) Buffer.MemoryCopy(colors, dst, rgba.Length, rgba.Length);
            UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, rgba);
        }
        finally { UnloadImage(image); }
    }

    /// <summary>The sum over every pixel of the largest channel difference to <paramref name="other"/>, in 0-255 steps.</summary>
    public long DifferenceTo(Screenshot other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        long sum = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
            sum += Math.Max(Math.Abs(_rgba[i] - other._rgba[i]), Math.Max(Math.Abs(_rgba[i + 1] - other._rgba[i + 1]), Math.Abs(_rgba[i + 2] - other._rgba[i + 2])));
        return sum;
    }

    /// <summary>
    /// Pixels that blend their left and right neighbours across a sharp step: a softened edge has them, a
    /// stair-stepped one hardly any.
    /// </summary>
    public int BlendedEdgePixels()
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 1; x + 1 < Width; x++)
            {
                int l = (y * Width + x - 1) * 4, m = l + 4, r = l + 8, c = 0, step = 0;
                for (int k = 0; k < 3; k++)
                    if (Math.Abs(_rgba[l + k] - _rgba[r + k]) > step) (step, c) = (Math.Abs(_rgba[l + k] - _rgba[r + k]), k);
                if (step < 60) continue;
                int lo = Math.Min(_rgba[l + c], _rgba[r + c]), hi = Math.Max(_rgba[l + c], _rgba[r + c]);
                if (_rgba[m + c] >= lo + step / 5 && _rgba[m + c] <= hi - step / 5) n++;
            }
        return n;
    }

    public Vector3 At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector3(_rgba[i], _rgba[i + 1], _rgba[i + 2]) / 255f;
    }

    /// <summary>True when the pixel is the colour under some light between the darkest shade and full light.</summary>
    public static bool IsShadeOf(Vector3 pixel, Vector3 colour, out float light)
    {
        light = Vector3.Dot(pixel, colour) / Vector3.Dot(colour, colour);
        if (light < 0.3f || light > 1.1f) return false;
        var residual = Vector3.Abs(pixel - colour * light);
        return MathF.Max(residual.X, MathF.Max(residual.Y, residual.Z)) < 0.06f;
    }

    /// <summary>How many pixels match, and where they lie on average (image coordinates, y down).</summary>
    public (int count, Vector2 centroid) Find(Func<Vector3, bool> match) => Find(match, 0, Height);

    /// <summary>The same, over the rows from <paramref name="top"/> up to (not including) <paramref name="bottom"/>.</summary>
    public (int count, Vector2 centroid) Find(Func<Vector3, bool> match, int top, int bottom)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (int x = 0; x < Width; x++)
                if (match(At(x, y)))
                {
                    n++;
                    sum += new Vector2(x, y);
                }
        return (n, n == 0 ? new Vector2(float.NaN) : sum / n);
    }

    public (int count, Vector2 centroid) FindShade(Vector3 colour) => Find(p => IsShadeOf(p, colour, out _));
}
