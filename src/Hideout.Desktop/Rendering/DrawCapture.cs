/*
 * Turns one planned frame into plain arrays and numbers that can be saved to disk and loaded back.
 * Take plans a frame from the world and hands it to From, which copies the plan and replaces
 * object references with indices into shared mesh and texture tables. Write streams the result in
 * a fixed field order without names or offsets, and the private Read consumes the same order, so
 * the two must change together. Read also checks mesh, texture and fan indices against the tables
 * it has loaded before it builds the capture.
 */
using System.Numerics;
using System.Text;
using Hideout.Engine;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// One frame's draws as plain data, for drawing the same frame again with no game behind it: the camera and
/// lighting, each mesh's geometry (unshared triangles), model matrix, colour and texture, the shader source,
/// and the 2D overlay (rectangles, images, fans, glyphs, scissors). Matrices are GL, row-vector order.
/// </summary>
public sealed class DrawCapture
{
    /// <summary>
    /// First string in the file and its only format mark. No version number follows it, so a change
    /// to the field order or to a field's size needs a new value here, or older files would be read
    /// as the wrong fields.
    /// </summary>
    const string Magic = "HODRAW1";

    /// <summary>
    /// The three arrays run in parallel: one texture coordinate per position and, when Colors is
    /// not null, four bytes per position. Write stores just the position count, so arrays of other
    /// lengths would shift everything read after them.
    /// </summary>
    public sealed record MeshData(Vector3[] Positions, Vector2[] TexCoords, byte[]? Colors);
    /// <summary>
    /// Pixels must hold Width * Height * 4 bytes, because the file carries no byte length and Read
    /// works it out from the size.
    /// </summary>
    public sealed record TextureData(int Width, int Height, byte[] Pixels);
    /// <summary>A mesh draw; <paramref name="Texture"/> is -1 for plain white. Translucent ones go after the opaque pass, without depth writes.</summary>
    public readonly record struct MeshDraw(int Mesh, int Texture, Matrix4x4 Model, uint Color, bool Unlit, bool Translucent);
    /// <summary>A 2D draw in window pixels; a glyph's position is the rectangle's X and Y; a fan's points are in <see cref="FanPoints"/>.</summary>
    public readonly record struct OverlayDraw(OverlayKind Kind, Vector4 Rect, uint Color, float Roundness, int Texture, int First, int Count, int Codepoint, float FontSize);

    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>The game view inside the window: x, y, width, height.</summary>
    public (int X, int Y, int Width, int Height) View { get; init; }
    /// <summary>Colours are packed RGBA, red in the low byte.</summary>
    public uint Background { get; init; }
    /// <summary>
    /// When false, From stores identity for both matrices, so they carry no meaning.
    /// </summary>
    public bool HasCamera { get; init; }
    public Matrix4x4 Projection { get; init; }
    public Matrix4x4 ViewMatrix { get; init; }
    public Vector3 LightDirection { get; init; }
    public Vector3 LightColor { get; init; }
    public Vector3 Ambient { get; init; }
    public Vector3 ViewPosition { get; init; }
    public bool Fog { get; init; }
    public Vector3 FogColor { get; init; }
    public Vector2 FogRange { get; init; }
    public string VertexShader { get; init; } = "";
    public string FragmentShader { get; init; } = "";
    public string FontFile { get; init; } = "";
    public int FontBaseSize { get; init; }
    public int[] FontCodepoints { get; init; } = [];
    public int CornerSegments { get; init; }
    public IReadOnlyList<MeshData> Meshes { get; init; } = [];
    public IReadOnlyList<TextureData> Textures { get; init; } = [];
    public IReadOnlyList<MeshDraw> MeshDraws { get; init; } = [];
    public IReadOnlyList<OverlayDraw> Overlay { get; init; } = [];
    public IReadOnlyList<(Vector2 Position, Vector2 TexCoord)> FanPoints { get; init; } = [];

    /// <summary>The text measurer the window gives the UI: the bundled font's own advances.</summary>
    public static Engine.UI.ITextMeasurer LoadTextMeasurer() => FontMetrics.Load(FontMetrics.DefaultPath);

    /// <summary>What the window would draw for <paramref name="world"/> now, in a window of the given size.</summary>
    public static DrawCapture Take(World world, int width, int height)
    {
        // A new plan and planner serve this one call, and the font is loaded from disk again for
        // it. Planning also has the world's UI rebuild its draw list.
        var plan = new DrawPlan();
        new FramePlanner(FontMetrics.Load(FontMetrics.DefaultPath)).Plan(world, GameView.Fit(width, height), plan);
        return From(plan, width, height);
    }

    /// <summary>
    /// The plan's lists are cleared and refilled for the next frame, so what is taken from them is
    /// copied into lists owned by the capture.
    /// </summary>
    internal static DrawCapture From(DrawPlan plan, int width, int height)
    {
        var meshes = new List<MeshData>();
        // Keys are compared by identity, so an object drawn many times is stored once, while two
        // objects with equal content get separate entries.
        var meshIndex = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var textures = new List<TextureData>();
        var textureIndex = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        // The blob texture has no engine object to serve as its key, so this private object stands
        // in and lets several blob draws share one entry.
        object blobTexture = new();

        // Returns the draw's index in the mesh table, adding the geometry the first time its batch
        // or mesh object is met.
        int MeshOf(in Rendering.MeshDraw d)
        {
            object key = d.Source == MeshSource.Batch ? d.Batch! : d.Mesh!;
            if (meshIndex.TryGetValue(key, out int i)) return i;
            if (d.Source == MeshSource.Batch)
            {
                var batch = d.Batch!;
                // Count is in vertices and the batch's arrays may be longer than what is in use,
                // so just the used part is taken: 6 vertices give 6 positions, 6 texture
                // coordinates and 24 colour bytes. A range on an array makes a copy, so later
                // changes to the batch do not reach the capture.
                meshes.Add(new MeshData(batch.Positions[..batch.Count], batch.TexCoords[..batch.Count], batch.Colors[..(batch.Count * 4)]));
                return meshIndex[key] = meshes.Count - 1;
            }
            var g = PrimitiveGeometry.For(d.Mesh!);
            byte[]? colors = null;
            if (g.Colors is not null)
            {
                // Four bytes per vertex, the RGBA layout WriteColors fills. Geometry without
                // colours keeps null, which the file records as a flag.
                colors = new byte[g.Positions.Length * 4];
                g.WriteColors(colors);
            }
            meshes.Add(new MeshData(g.Positions, g.TexCoords, colors));
            return meshIndex[key] = meshes.Count - 1;
        }

        int TextureOf(TextureSource source, Engine.Rendering.Texture? texture)
        {
            // An engine draw without a texture counts as plain white and gets -1, adding nothing
            // to the table.
            if (source == TextureSource.White || (source == TextureSource.Engine && texture is null)) return -1;
            object key = source == TextureSource.Blob ? blobTexture : texture!;
            if (textureIndex.TryGetValue(key, out int i)) return i;
            // Engine pixels are cloned so that later edits to the texture leave the capture as it
            // was taken.
            textures.Add(source == TextureSource.Blob
                ? new TextureData(SceneRenderer.BlobSize, SceneRenderer.BlobSize, SceneRenderer.BlobPixels())
                : new TextureData(texture!.Width, texture.Height, (byte[])texture.Pixels.Clone()));
            return textureIndex[key] = textures.Count - 1;
        }

        var draws = new List<MeshDraw>();
        // Opaque draws are added before translucent ones and each list keeps its own order, so
        // replaying from first to last repeats the frame. Three opaque and two translucent draws
        // land at 0 to 2 and 3 to 4.
        foreach (var (list, translucent) in new[] { (plan.Opaque, false), (plan.Translucent, true) })
            foreach (var d in list)
                draws.Add(new MeshDraw(MeshOf(d), TextureOf(d.TextureSource, d.Texture), d.Model, Pack(d.Color), d.Unlit, translucent));

        var overlay = new List<OverlayDraw>();
        foreach (var op in plan.Overlay)
        {
            // Overlay images share the table with mesh textures, so a texture used in both places
            // is stored once.
            int texture = op.Texture is null ? -1 : TextureOf(TextureSource.Engine, op.Texture);
            overlay.Add(new OverlayDraw(op.Kind, new Vector4(op.Rect.X, op.Rect.Y, op.Rect.Width, op.Rect.Height), Pack(op.Color),
                op.Roundness, texture, op.First, op.Count, op.Codepoint, op.FontSize));
        }

        var l = plan.Lighting;
        // DrawPlan.Clear resets HasCamera but leaves Camera untouched, so the matrices are taken
        // only when the flag is set. The fan points keep their order, since each fan's First and
        // Count index into them.
        return new DrawCapture
        {
            Width = width,
            Height = height,
            View = (plan.View.X, plan.View.Y, plan.View.Width, plan.View.Height),
            Background = Pack(plan.Background),
            HasCamera = plan.HasCamera,
            Projection = plan.HasCamera ? plan.Camera.Projection : Matrix4x4.Identity,
            ViewMatrix = plan.HasCamera ? plan.Camera.View : Matrix4x4.Identity,
            LightDirection = l.LightDirection,
            LightColor = l.LightColor,
            Ambient = l.Ambient,
            ViewPosition = l.ViewPosition,
            Fog = l.Fog,
            FogColor = l.FogColor,
            FogRange = l.FogRange,
            VertexShader = Shaders.SceneVertex,
            FragmentShader = Shaders.SceneFragment,
            FontFile = FontMetrics.FileName,
            FontBaseSize = FontMetrics.BaseSize,
            FontCodepoints = FontMetrics.Codepoints,
            CornerSegments = OverlayPlanner.CornerSegments,
            Meshes = meshes,
            Textures = textures,
            MeshDraws = draws,
            Overlay = overlay,
            FanPoints = plan.FanVertices.Select(v => (v.position, v.uv)).ToArray(),
        };
    }

    /// <summary>
    /// Red 0x11, green 0x22, blue 0x33 and alpha 0x44 pack to 0x44332211. The casts to uint keep a
    /// high alpha out of a sign bit.
    /// </summary>
    static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>
    /// Replaces any file already at the path. The order of the calls below is the format itself,
    /// and the private Read has to mirror it.
    /// </summary>
    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path), Encoding.UTF8);
        w.Write(Magic);
        w.Write(Width); w.Write(Height);
        w.Write(View.X); w.Write(View.Y); w.Write(View.Width); w.Write(View.Height);
        w.Write(Background);
        w.Write(HasCamera);
        Write(w, Projection); Write(w, ViewMatrix);
        Write(w, LightDirection); Write(w, LightColor); Write(w, Ambient); Write(w, ViewPosition);
        w.Write(Fog); Write(w, FogColor); w.Write(FogRange.X); w.Write(FogRange.Y);
        // BinaryWriter puts a length before each string, so the shader sources need no separate
        // count.
        w.Write(VertexShader); w.Write(FragmentShader);
        w.Write(FontFile); w.Write(FontBaseSize);
        w.Write(FontCodepoints.Length);
        foreach (var cp in FontCodepoints) w.Write(cp);
        w.Write(CornerSegments);

        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            // This one count covers positions, texture coordinates and colours. They are written
            // as whole blocks one after another, not interleaved by vertex.
            w.Write(m.Positions.Length);
            foreach (var p in m.Positions) Write(w, p);
            foreach (var t in m.TexCoords) { w.Write(t.X); w.Write(t.Y); }
            w.Write(m.Colors is not null);
            if (m.Colors is not null) w.Write(m.Colors);
        }
        w.Write(Textures.Count);
        foreach (var t in Textures) { w.Write(t.Width); w.Write(t.Height); w.Write(t.Pixels); }
        w.Write(MeshDraws.Count);
        foreach (var d in MeshDraws)
        {
            w.Write(d.Mesh); w.Write(d.Texture); Write(w, d.Model); w.Write(d.Color); w.Write(d.Unlit); w.Write(d.Translucent);
        }
        w.Write(Overlay.Count);
        foreach (var o in Overlay)
        {
            // The kind is stored as its number, so renumbering OverlayKind would change what
            // existing captures mean.
            w.Write((int)o.Kind); w.Write(o.Rect.X); w.Write(o.Rect.Y); w.Write(o.Rect.Z); w.Write(o.Rect.W);
            w.Write(o.Color); w.Write(o.Roundness); w.Write(o.Texture); w.Write(o.First); w.Write(o.Count); w.Write(o.Codepoint); w.Write(o.FontSize);
        }
        w.Write(FanPoints.Count);
        foreach (var (p, t) in FanPoints) { w.Write(p.X); w.Write(p.Y); w.Write(t.X); w.Write(t.Y); }
    }

    public static DrawCapture Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        // Reports a truncated file as bad data with its path; other exceptions pass through
        // unchanged.
        try { return Read(r, path); }
        catch (EndOfStreamException) { throw new InvalidDataException($"{path} ends before its draw capture does"); }
    }

    static DrawCapture Read(BinaryReader r, string path)
    {
        if (r.ReadString() != Magic) throw new InvalidDataException($"{path} is not a draw capture");
        int width = r.ReadInt32(), height = r.ReadInt32();
        // C# evaluates arguments and tuple elements from left to right, so reads nested in one
        // expression, here and below, still follow the file's order.
        var view = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        uint background = r.ReadUInt32();
        bool hasCamera = r.ReadBoolean();
        var projection = ReadMatrix(r);
        var viewMatrix = ReadMatrix(r);
        Vector3 lightDirection = ReadVector3(r), lightColor = ReadVector3(r), ambient = ReadVector3(r), viewPosition = ReadVector3(r);
        bool fog = r.ReadBoolean();
        var fogColor = ReadVector3(r);
        var fogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
        string vs = r.ReadString(), fs = r.ReadString(), font = r.ReadString();
        int baseSize = r.ReadInt32();
        var codepoints = new int[Count(r)];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = r.ReadInt32();
        int segments = r.ReadInt32();

        var meshes = new MeshData[Count(r)];
        for (int i = 0; i < meshes.Length; i++)
        {
            int n = Count(r);
            var pos = new Vector3[n];
            var uv = new Vector2[n];
            for (int k = 0; k < n; k++) pos[k] = ReadVector3(r);
            for (int k = 0; k < n; k++) uv[k] = new Vector2(r.ReadSingle(), r.ReadSingle());
            // At the end of the file ReadBytes returns a short array instead of throwing. The
            // texture count still has to follow, so the next fixed-size read then raises the
            // end-of-stream error.
            meshes[i] = new MeshData(pos, uv, r.ReadBoolean() ? r.ReadBytes(n * 4) : null);
        }
        var textures = new TextureData[Count(r)];
        for (int i = 0; i < textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            // Without checked, 65536 by 65536 would wrap to 0 and read no pixels; with it, the
            // multiplication throws.
            textures[i] = new TextureData(w, h, r.ReadBytes(checked(w * h * 4)));
        }
        var draws = new MeshDraw[Count(r)];
        for (int i = 0; i < draws.Length; i++)
        {
            int mesh = r.ReadInt32(), texture = r.ReadInt32();
            // As a uint, a negative mesh index becomes a huge number, so one comparison rejects
            // both ends. Texture may be -1, meaning white. The check relies on both tables being
            // read before the draws.
            if ((uint)mesh >= (uint)meshes.Length || texture < -1 || texture >= textures.Length) throw new InvalidDataException($"{path}: draw {i} names a mesh or texture it does not hold");
            draws[i] = new MeshDraw(mesh, texture, ReadMatrix(r), r.ReadUInt32(), r.ReadBoolean(), r.ReadBoolean());
        }
        var overlay = new OverlayDraw[Count(r)];
        for (int i = 0; i < overlay.Length; i++)
        {
            var kind = (OverlayKind)r.ReadInt32();
            var rect = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            overlay[i] = new OverlayDraw(kind, rect, r.ReadUInt32(), r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle());
            if (overlay[i].Texture < -1 || overlay[i].Texture >= textures.Length) throw new InvalidDataException($"{path}: overlay draw {i} names a texture it does not hold");
        }
        var fan = new (Vector2, Vector2)[Count(r)];
        for (int i = 0; i < fan.Length; i++) fan[i] = (new Vector2(r.ReadSingle(), r.ReadSingle()), new Vector2(r.ReadSingle(), r.ReadSingle()));
        // Fans can be checked only now, because their points come after the overlay in the file.
        // With 6 points, First 3 and Count 3 fits, while First 4 and Count 3 reaches 7 and is
        // refused.
        foreach (var o in overlay)
            if (o.Kind == OverlayKind.Fan && (o.First < 0 || o.Count < 0 || o.First + o.Count > fan.Length)) throw new InvalidDataException($"{path}: a fan runs past its points");

        return new DrawCapture
        {
            Width = width, Height = height, View = view, Background = background, HasCamera = hasCamera,
            Projection = projection, ViewMatrix = viewMatrix, LightDirection = lightDirection, LightColor = lightColor,
            Ambient = ambient, ViewPosition = viewPosition, Fog = fog, FogColor = fogColor, FogRange = fogRange,
            VertexShader = vs, FragmentShader = fs, FontFile = font, FontBaseSize = baseSize, FontCodepoints = codepoints,
            CornerSegments = segments, Meshes = meshes, Textures = textures, MeshDraws = draws, Overlay = overlay, FanPoints = fan,
        };
    }

    /// <summary>
    /// Reads an array length, refusing a negative one before it is used to allocate. Zero is valid
    /// and gives an empty array.
    /// </summary>
    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0) throw new InvalidDataException("a draw capture holds a negative count");
        return n;
    }

    static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Sixteen floats, row by row. In row-vector order the translation sits in the last row, so it
    /// comes out as the 13th to 15th floats.
    /// </summary>
    static void Write(BinaryWriter w, in Matrix4x4 m)
    {
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++) w.Write(m[row, col]);
    }

    /// <summary>
    /// Must loop rows outside and columns inside, as the writer does; swapping them would transpose
    /// the matrix.
    /// </summary>
    static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++) m[row, col] = r.ReadSingle();
        return m;
    }
}
