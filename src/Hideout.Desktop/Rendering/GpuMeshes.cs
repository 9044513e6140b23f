using System.Numerics;
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Uploads the engine's meshes as unshared triangles.</summary>
static unsafe class GpuMeshes
{
    public static GpuCache<Mesh, Rl.Mesh> NewCache() => new(m => m.Version, Upload, UnloadMesh, Update);

    /// <summary>Rewrite a custom mesh's buffers in place; false when its triangle count or colours no longer fit them.</summary>
    public static bool Update(Mesh mesh, Rl.Mesh gpu)
    {
        var tris = mesh.Triangles;
        if (mesh.Shape != MeshShape.Custom || tris.Length == 0 || tris.Length != gpu.VertexCount || (mesh.Colors is null) != (gpu.Colors == null)) return false;
        var vertices = mesh.Vertices;
        var pos = (Vector3*)gpu.Vertices;
        var uv = (Vector2*)gpu.TexCoords;
        for (int i = 0; i < tris.Length; i++)
        {
            var v = vertices[tris[i]];
            pos[i] = v;
            uv[i] = new Vector2(v.X, v.Z);
        }
        UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, tris.Length * 12, 0);
        UpdateMeshBuffer(gpu, TexCoordBuffer, gpu.TexCoords, tris.Length * 8, 0);
        if (mesh.Colors is { } colors)
        {
            for (int i = 0; i < tris.Length; i++)
            {
                var (r, g, b, a) = colors[tris[i]].ToBytes();
                gpu.Colors[i * 4] = r; gpu.Colors[i * 4 + 1] = g; gpu.Colors[i * 4 + 2] = b; gpu.Colors[i * 4 + 3] = a;
            }
            UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, tris.Length * 4, 0);
        }
        return true;
    }

    /// <summary>An empty mesh of <paramref name="capacity"/> vertices with colours, on the GPU for rewriting every frame.</summary>
    public static Rl.Mesh NewDynamic(int capacity)
    {
        var m = new Rl.Mesh(capacity, capacity / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        UploadMesh(ref m, true);
        return m;
    }

    /// <summary>A batch's vertices into the front of a dynamic mesh at least as large. Texture coordinates up to
    /// <paramref name="texCoordsDone"/> are on the GPU already while the batch's version of them is <paramref name="texCoordsVersion"/>.</summary>
    public static void Rewrite(Rl.Mesh gpu, BatchGeometry batch, ref int texCoordsDone, ref int texCoordsVersion)
    {
        if (texCoordsVersion != batch.TexCoordsVersion)
        {
            texCoordsDone = 0;
            texCoordsVersion = batch.TexCoordsVersion;
        }
        int n = batch.Count;
        fixed (Vector3* src = batch.Positions) Buffer.MemoryCopy(src, gpu.Vertices, n * 12L, n * 12L);
        fixed (byte* src = batch.Colors) Buffer.MemoryCopy(src, gpu.Colors, n * 4L, n * 4L);
        UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, n * 12, 0);
        UpdateMeshBuffer(gpu, ColorBuffer, gpu.Colors, n * 4, 0);
        if (n > texCoordsDone)
        {
            int from = texCoordsDone, count = n - from;
            fixed (Vector2* src = batch.TexCoords) Buffer.MemoryCopy(src + from, (Vector2*)gpu.TexCoords + from, count * 8L, count * 8L);
            UpdateMeshBuffer(gpu, TexCoordBuffer, (Vector2*)gpu.TexCoords + from, count * 8, from * 8);
            texCoordsDone = n;
        }
    }

    // Raylib's vertex buffer slots.
    const int PositionBuffer = 0, TexCoordBuffer = 1, ColorBuffer = 3;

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
        if (g.Colors is not null)
        {
            m.AllocColors();
            g.WriteColors(new Span<byte>(m.Colors, g.Positions.Length * 4));
        }
        UploadMesh(ref m, false);
        return m;
    }
}
