/*
 * Copies RGBA bytes into a new GPU texture, and gives the cache its version, upload and unload
 * callbacks for engine textures.
 */
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Uploads the engine's RGBA textures, smoothed when scaled.</summary>
static unsafe class GpuTextures
{
    public static GpuCache<Texture, Rl.Texture2D> NewCache() => new(t => t.Version, t => Upload(t.Pixels, t.Width, t.Height), UnloadTexture);

    public static Rl.Texture2D Upload(byte[] rgba, int width, int height)
    {
        uint id;
        // Only one mip level is loaded, so there is no smaller level to sample; the array must
        // hold width * height * 4 bytes.
        fixed (byte* p = rgba) id = Rl.Rlgl.LoadTexture(p, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Rl.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(t, Rl.TextureFilter.Bilinear);
        return t;
    }
}
