using System.Numerics;
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>The engine's meshes on the GPU, uploaded on first use and again when a custom mesh's version changes;
/// meshes no longer drawn are let go after a while.</summary>
sealed unsafe class GpuMeshes : IDisposable
{
    const int ForgetAfterFrames = 600;

    sealed class Entry
    {
        public Rl.Mesh Gpu;
        public int Version;
        public long LastUsed;
        public bool Empty;
    }

    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new();
    long _frame;

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out Rl.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (!e.Empty && e.Gpu.VaoId != 0) UnloadMesh(e.Gpu);
            var g = PrimitiveGeometry.For(mesh);
            e.Empty = g.TriangleCount == 0;
            e.Gpu = e.Empty ? default : Upload(g);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        gpu = e.Gpu;
        return !e.Empty;
    }

    public static Rl.Mesh Upload(Geometry g)
    {
        var m = new Rl.Mesh(g.Positions.Length, g.TriangleCount);
        m.AllocVertices();
        m.AllocTexCoords();
        fixed (Vector3* src = g.Positions) Buffer.MemoryCopy(src, m.Vertices, g.Positions.Length * 12L, g.Positions.Length * 12L);
        fixed (Vector2* src = g.TexCoords) Buffer.MemoryCopy(src, m.TexCoords, g.TexCoords.Length * 8L, g.TexCoords.Length * 8L);
        if (g.Colors is { } colors)
        {
            m.AllocColors();
            for (int i = 0; i < colors.Length; i++)
            {
                var (r, gr, b, a) = colors[i].ToBytes();
                m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = gr; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
            }
        }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Once a frame: let go of custom meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (var (mesh, e) in _entries)
            if (mesh.Shape == MeshShape.Custom && _frame - e.LastUsed > ForgetAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var e = _entries[mesh];
            if (!e.Empty) UnloadMesh(e.Gpu);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!e.Empty) UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
