using System.Numerics;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Many small shapes of one frame (blob shadows, particles) as one list of world-space triangles with
/// per-vertex colours, so they go out in one draw instead of one each. The arrays are kept and grown.
/// </summary>
sealed class BatchGeometry
{
    public Vector3[] Positions { get; private set; } = new Vector3[256];
    public Vector2[] TexCoords { get; private set; } = new Vector2[256];
    /// <summary>RGBA, four bytes a vertex.</summary>
    public byte[] Colors { get; private set; } = new byte[256 * 4];
    public int Count { get; private set; }
    /// <summary>Goes up whenever a texture coordinate already written is changed, so a copy of them on the GPU knows to start over.</summary>
    public int TexCoordsVersion { get; private set; }
    int _written;

    public void Clear() => Count = 0;

    /// <summary>A template's triangles placed by <paramref name="transform"/>, all in one colour.</summary>
    public void Add(Geometry template, in Matrix4x4 transform, Rl.Color color)
    {
        var pos = template.Positions;
        var uv = template.TexCoords;
        Reserve(Count + pos.Length);
        PutTexCoords(uv);
        for (int i = 0; i < pos.Length; i++)
        {
            int k = Count + i;
            Positions[k] = Vector3.Transform(pos[i], transform);
            Colors[k * 4] = color.R;
            Colors[k * 4 + 1] = color.G;
            Colors[k * 4 + 2] = color.B;
            Colors[k * 4 + 3] = color.A;
        }
        Count += pos.Length;
    }

    /// <summary>A template scaled by <paramref name="scale"/> and moved to <paramref name="at"/>: the common case, without a matrix.</summary>
    public void Add(Geometry template, float scale, Vector3 at, Rl.Color color)
    {
        var pos = template.Positions;
        Reserve(Count + pos.Length);
        pos.AsSpan().CopyTo(Positions.AsSpan(Count));
        PutTexCoords(template.TexCoords);
        uint rgba = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        var colors = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Colors.AsSpan(Count * 4, pos.Length * 4));
        colors.Fill(rgba);
        var placed = Positions.AsSpan(Count, pos.Length);
        for (int i = 0; i < placed.Length; i++) placed[i] = placed[i] * scale + at;
        Count += pos.Length;
    }

    // A batch mostly repeats one template, so its coordinates rarely change from frame to frame.
    void PutTexCoords(Vector2[] uv)
    {
        var dst = TexCoords.AsSpan(Count, uv.Length);
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(dst);
        if (!bytes.SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(uv.AsSpan())))
        {
            uv.AsSpan().CopyTo(dst);
            if (Count < _written) TexCoordsVersion++;
        }
        _written = Math.Max(_written, Count + uv.Length);
    }

    void Reserve(int count)
    {
        if (count <= Positions.Length) return;
        int size = Math.Max(count, Positions.Length * 2);
        var p = Positions; var t = TexCoords; var c = Colors;
        Array.Resize(ref p, size);
        Array.Resize(ref t, size);
        Array.Resize(ref c, size * 4);
        Positions = p; TexCoords = t; Colors = c;
    }
}
