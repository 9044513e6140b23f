using System.Numerics;

namespace Hideout.Desktop.Rendering;

/// <summary>Unshared triangles (three vertices each) with texture coordinates and optional colours: the
/// form every face gets its own flat shade in.</summary>
sealed class Geometry
{
    public Geometry(Vector3[] positions, Vector2[] texCoords, Engine.Rendering.Color[]? colors = null)
    {
        if (positions.Length % 3 != 0 || texCoords.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
            throw new ArgumentException("geometry needs three vertices per triangle and one texture coordinate (and colour) per vertex");
        Positions = positions;
        TexCoords = texCoords;
        Colors = colors;
    }

    public Vector3[] Positions { get; }
    public Vector2[] TexCoords { get; }
    public Engine.Rendering.Color[]? Colors { get; }
    public int TriangleCount => Positions.Length / 3;

    /// <summary>The colours as RGBA bytes, four a vertex, into <paramref name="rgba"/>; nothing when there are none.</summary>
    public void WriteColors(Span<byte> rgba)
    {
        if (Colors is not { } colors) return;
        for (int i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            rgba[i * 4] = r; rgba[i * 4 + 1] = g; rgba[i * 4 + 2] = b; rgba[i * 4 + 3] = a;
        }
    }
}
