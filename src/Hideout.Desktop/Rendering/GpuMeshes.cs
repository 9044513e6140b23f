using System.Numerics;
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Uploads the engine's meshes as unshared triangles.</summary>
static unsafe class GpuMeshes
{
    public static GpuCache<Mesh, Rl.Mesh> NewCache() => new(m => m.Version, Upload, UnloadMesh);

    static Rl.Mesh? Upload(Mesh mesh)
    {
        var g = PrimitiveGeometry.For(mesh);
        return g.TriangleCount == 0 ? null : Upload(g);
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
}
