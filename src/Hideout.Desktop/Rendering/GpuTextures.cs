using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>The engine's textures on the GPU: uploaded on first use, updated when their version changes,
/// let go when no longer drawn for a while.</summary>
sealed unsafe class GpuTextures : IDisposable
{
    const int ForgetAfterFrames = 600;

    sealed class Entry
    {
        public Rl.Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture> _stale = new();
    long _frame;

    public Rl.Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            UpdateTexture(e.Gpu, (ReadOnlySpan<byte>)texture.Pixels);
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    static Rl.Texture2D Upload(Texture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Rl.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(t, Rl.TextureFilter.Bilinear);
        return t;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsed > ForgetAfterFrames) _stale.Add(tex);
        foreach (var tex in _stale)
        {
            UnloadTexture(_entries[tex].Gpu);
            _entries.Remove(tex);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
