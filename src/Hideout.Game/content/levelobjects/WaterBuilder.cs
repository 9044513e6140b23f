using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>
/// The water surface of a level: a see-through plane with a texture of soft diagonal wave bands that
/// the water control scrolls. The surface shows only on water levels.
/// </summary>
public static class WaterBuilder
{
    public const int TextureSize = 32;
    static readonly Color s_deep = new(0.16f, 0.52f, 0.86f, 0.82f), s_crest = new(0.55f, 0.85f, 1f, 0.82f);

    /// <summary>
    /// A surface of <paramref name="size"/> (x by z) whose middle is at <paramref name="center"/>, the
    /// wave texture repeating every <paramref name="tileLength"/> units.
    /// </summary>
    public static EnviromentControll Create(Vector3 center, Vector2 size, float speedOffset = 0.05f, float tileLength = 4f)
    {
        if (!(tileLength > 0f)) throw new ArgumentOutOfRangeException(nameof(tileLength), tileLength, "the waves need a positive tile length");
        var root = Shapes.Root("Environment", Vector3.Zero);
        var surface = Shapes.Child(root, "Water", center);
        var material = new Material("Water", Color.White) { Texture = WaveTexture(), Transparent = true };
        var renderer = Shapes.Look(surface, TiledQuad(size / tileLength), new Vector3(tileLength, 1f, tileLength), material);
        renderer.CastShadows = false;
        var control = root.AddComponent<EnviromentControll>();
        control.meshRenderer = renderer;
        control.speedOffset = speedOffset;
        return control;
    }

    // Custom meshes take their texture coordinates from their local x and z, so a quad measured in tiles
    // repeats the texture once per tile.
    static readonly int[] s_quadTriangles = { 0, 1, 2, 0, 2, 3 };

    static Mesh TiledQuad(Vector2 tiles)
    {
        float hx = tiles.X * 0.5f, hz = tiles.Y * 0.5f;
        var corners = new[] { new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(hx, 0f, hz), new Vector3(-hx, 0f, hz) };
        return new Mesh("Water Surface", corners, s_quadTriangles);
    }

    /// <summary>
    /// Bands across the diagonal the water scrolls along, with a faint ripple across them; whole waves
    /// per texture, so the picture wraps without a seam.
    /// </summary>
    public static Texture WaveTexture()
    {
        var texture = new Texture("Water Waves", TextureSize, TextureSize);
        for (int y = 0; y < TextureSize; y++)
            for (int x = 0; x < TextureSize; x++)
            {
                // Rows run top down, so x - y runs along the scroll's up-and-right diagonal.
                float band = (x - y) / (float)TextureSize * MathF.Tau;
                float ripple = (x + y) / (float)TextureSize * 2f * MathF.Tau;
                float crest = MathF.Pow(0.5f + 0.5f * MathF.Sin(band), 3f) * 0.85f + (0.5f + 0.5f * MathF.Sin(ripple)) * 0.15f;
                texture.SetPixel(x, y, Color.Lerp(s_deep, s_crest, crest));
            }
        texture.MarkChanged();
        return texture;
    }
}
