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
