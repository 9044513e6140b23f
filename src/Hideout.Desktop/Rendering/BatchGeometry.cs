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

    public void Clear() => Count = 0;

    /// <summary>A template's triangles placed by <paramref name="transform"/>, all in one colour.</summary>
    public void Add(Geometry template, in Matrix4x4 transform, Rl.Color color)
    {
        var pos = template.Positions;
        var uv = template.TexCoords;
        Reserve(Count + pos.Length);
        for (int i = 0; i < pos.Length; i++)
        {
            int k = Count + i;
            Positions[k] = Vector3.Transform(pos[i], transform);
            TexCoords[k] = uv[i];
            Colors[k * 4] = color.R;
            Colors[k * 4 + 1] = color.G;
            Colors[k * 4 + 2] = color.B;
            Colors[k * 4 + 3] = color.A;
        }
        Count += pos.Length;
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
