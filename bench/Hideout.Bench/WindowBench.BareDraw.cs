/*
 * Replays one captured frame through Raylib and reports what its draw calls cost. BareDraw reads
 * the capture, opens a window, uploads the shader, meshes, textures and font, and converts
 * matrices and colours before timing starts. Each timed frame then clears, draws the meshes if the
 * capture has a camera, and lays the overlay on top. The mesh pass changes rlgl's matrices,
 * viewport and depth state, and must restore them before DrawOverlay runs. The result leaves as
 * one line on standard output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hideout.Desktop.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hideout.Bench;

/// <summary>The bare side of the drawing bench: a captured frame drawn again and again through plain Raylib calls.</summary>
static partial class WindowBench
{
    /// <summary>Everything uploaded once; each frame is the capture's draw calls and nothing else.</summary>
    static readonly string[] s_lightingUniforms = { "lightDirection", "lightColor", "ambientColor", "viewPosition", "fogOn", "fogColor", "fogRange" };

    static int BareDraw(string file, string? screenshot)
    {
        var c = DrawCapture.Read(file);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(c.Width, c.Height, "bare");
        // Zero means no frame limit, so no waiting is added to the times.
        Rl.SetTargetFPS(0);

        // Shader, mesh and texture uploads need the graphics context InitWindow creates, so they
        // come after it.
        var shader = Rl.LoadShaderFromMemory(c.VertexShader, c.FragmentShader);
        // Raylib hands back its default shader when compiling fails, so getting that id means
        // failure.
        if (shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the captured shader did not compile");
        int locUnlit = Rl.GetShaderLocation(shader, "unlit");
        var lightingLocs = s_lightingUniforms.Select(n => Rl.GetShaderLocation(shader, n)).ToArray();
        var material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        var albedo = AlbedoMap(ref material);
        var meshes = c.Meshes.Select(UploadMesh).ToArray();
        var textures = c.Textures.Select(UploadTexture).ToArray();
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var font = Rl.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Assets", c.FontFile), c.FontBaseSize, c.FontCodepoints, c.FontCodepoints.Length);
        var fontTexture = font.Texture;
        // Trilinear filtering reads mipmaps, so they are made first. The call updates the texture
        // struct, hence the local copy that is stored back into the font.
        Rl.GenTextureMipmaps(ref fontTexture);
        Rl.SetTextureFilter(fontTexture, TextureFilter.Trilinear);
        font.Texture = fontTexture;

        // Texture lookups, transposes and colour conversions are done here once, outside the timed
        // loop. A negative texture index selects the white default texture.
        var draws = c.MeshDraws.Select(d => (mesh: meshes[d.Mesh], texture: d.Texture < 0 ? white : textures[d.Texture], model: Matrix4x4.Transpose(d.Model), color: ToColor(d.Color), d.Unlit, d.Translucent)).ToArray();
        var overlay = c.Overlay.Select(o => (o, rect: new Rectangle(o.Rect.X, o.Rect.Y, o.Rect.Z, o.Rect.W), color: ToColor(o.Color), texture: o.Texture < 0 ? white : textures[o.Texture])).ToArray();
        var fan = c.FanPoints.ToArray();
        var background = ToColor(c.Background);
        var projection = Matrix4x4.Transpose(c.Projection);
        var view = Matrix4x4.Transpose(c.ViewMatrix);
        var (vx, vy, vw, vh) = c.View;
        // When the view fills the window one clear is enough; otherwise the window is cleared
        // black and the background only inside the view's scissor.
        bool fullView = vx == 0 && vy == 0 && vw == c.Width && vh == c.Height;

        var draw = new double[DrawFrames];
        var frame = new double[DrawFrames];
        var run = Stopwatch.StartNew();
        for (int f = 0; f < DrawFrames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            Rlgl.DisableBackfaceCulling();
            if (fullView) Rl.ClearBackground(background);
            else
            {
                Rl.ClearBackground(Color.Black);
                Rl.BeginScissorMode(vx, vy, vw, vh);
                Rl.ClearBackground(background);
                Rl.EndScissorMode();
            }
            if (c.HasCamera)
            {
                // Flushes what is already batched, so it is not drawn with the viewport and
                // matrices set next.
                Rlgl.DrawRenderBatchActive();
                // The view's y counts from the top and the viewport's from the bottom: with a
                // render height of 1000, y 50 and height 800, the viewport starts at 1000 - 50 -
                // 800 = 150.
                Rlgl.Viewport(vx, Rl.GetRenderHeight() - vy - vh, vw, vh);
                Rlgl.MatrixMode(MatrixMode.Projection);
                // Saves the 2D projection for the overlay; the matching PopMatrix below brings it
                // back.
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(view);
                Rlgl.EnableDepthTest();
                SetLighting(shader, lightingLocs, c);
                // Matches neither 0 nor 1, so the first mesh of a frame sets the uniform; after
                // that it is sent only on a change.
                int unlit = -1;
                // Opaque meshes go first and write depth. Translucent ones follow, tested against
                // that depth but not writing it, so they cannot hide one another. Within a pass
                // the capture's order is kept.
                for (int pass = 0; pass < 2; pass++)
                {
                    if (pass == 1)
                    {
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableDepthMask();
                    }
                    foreach (var d in draws)
                    {
                        if (d.Translucent != (pass == 1)) continue;
                        int u = d.Unlit ? 1 : 0;
                        if (u != unlit) Rl.SetShaderValue(shader, locUnlit, unlit = u, ShaderUniformDataType.Int);
                        // The material holds a pointer to its maps, so writing the tint into that
                        // native memory is enough for DrawMesh to see it.
                        Marshal.WriteInt32(albedo.color, (int)PackColor(d.color));
                        Rl.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, d.texture);
                        Rl.DrawMesh(d.mesh, material, d.model);
                    }
                }
                // Must be on again before the next frame's clear, because a depth clear obeys the
                // depth mask.
                Rlgl.EnableDepthMask();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
                Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
            }
            DrawOverlay(overlay, fan, font, c.CornerSegments);
            if (screenshot is not null && f == DrawFrames - 1)
            {
                // Draws the batched overlay now, so the image read back from the screen includes
                // it.
                Rlgl.DrawRenderBatchActive();
                var image = Rl.LoadImageFromScreen();
                Rl.ExportImage(image, screenshot);
                Rl.UnloadImage(image);
            }
            // Taken before EndDrawing, so the draw time covers issuing the calls, while the frame
            // time also includes the final flush and buffer swap.
            long t1 = Stopwatch.GetTimestamp();
            Rl.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            draw[f] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            frame[f] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
        }
        double fps = DrawFrames / run.Elapsed.TotalSeconds;
        Rl.CloseWindow();
        // Readers rely on position: median draw ms, median frame ms, frames per second, the
        // constant, then peak memory. Invariant round-trip formatting keeps the decimal point the
        // same in every locale.
        Console.WriteLine(string.Join(' ', new[] { Median(draw), Median(frame), fps, 4, PeakResidentMb() }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>
    /// Draws the entries in capture order, since later ones cover earlier ones. A scissor entry
    /// clips everything after it until the next scissor entry or the end.
    /// </summary>
    static void DrawOverlay((DrawCapture.OverlayDraw o, Rectangle rect, Color color, Texture2D texture)[] overlay, (Vector2 Position, Vector2 TexCoord)[] fan, Font font, int segments)
    {
        bool clipping = false;
        foreach (var (o, rect, color, texture) in overlay)
        {
            switch (o.Kind)
            {
                case OverlayKind.Scissor:
                    if (clipping) Rl.EndScissorMode();
                    Rl.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
                    clipping = true;
                    break;
                case OverlayKind.Rect: Rl.DrawRectangleRec(rect, color); break;
                case OverlayKind.RoundedRect: Rl.DrawRectangleRounded(rect, o.Roundness, segments, color); break;
                case OverlayKind.Image: Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, color); break;
                case OverlayKind.Glyph: Rl.DrawTextCodepoint(font, o.Codepoint, new Vector2(rect.X, rect.Y), o.FontSize, color); break;
                case OverlayKind.Fan:
                    // Makes room before the triangles begin, so the batch is not split midway. A
                    // fan of n points emits (n - 2) * 3 vertices, so n * 3 is enough.
                    Rlgl.CheckRenderBatchLimit(o.Count * 3);
                    Rlgl.SetTexture(texture.Id);
                    Rlgl.Begin(4);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    // Each triangle shares the fan's first point: First 10 and Count 5 give (10,
                    // 11, 12), (10, 12, 13) and (10, 13, 14). Fewer than three points give none.
                    for (int i = 1; i + 1 < o.Count; i++)
                    {
                        FanVertex(fan[o.First]);
                        FanVertex(fan[o.First + i]);
                        FanVertex(fan[o.First + i + 1]);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
            }
        }
        // Without this the last clip would carry over into the next frame.
        if (clipping) Rl.EndScissorMode();
    }

    static void FanVertex((Vector2 Position, Vector2 TexCoord) v)
    {
        // The coordinate comes first because Vertex2f stores the current one with the vertex.
        Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>
    /// The indices follow the order of s_lightingUniforms, so a name moved or inserted there must
    /// be matched here.
    /// </summary>
    static void SetLighting(Shader shader, int[] locs, DrawCapture c)
    {
        Rl.SetShaderValue(shader, locs[0], c.LightDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locs[1], c.LightColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locs[2], c.Ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locs[3], c.ViewPosition, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locs[4], c.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(shader, locs[5], c.FogColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locs[6], c.FogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Positions form an unindexed triangle list, three per triangle: 36 positions make 12
    /// triangles. Colours are optional.
    /// </summary>
    static Mesh UploadMesh(DrawCapture.MeshData m)
    {
        var mesh = new Mesh(m.Positions.Length, m.Positions.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        m.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        m.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        if (m.Colors is not null)
        {
            mesh.AllocColors();
            m.Colors.CopyTo(mesh.ColorsAs<byte>());
        }
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The blank image only creates an RGBA texture of the right size; the captured pixels then
    /// replace its content and must fit that size and format.
    /// </summary>
    static Texture2D UploadTexture(DrawCapture.TextureData t)
    {
        var image = Rl.GenImageColor(t.Width, t.Height, Color.Blank);
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.UpdateTexture(texture, t.Pixels);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Where the default material's albedo colour lives, so each draw can set it as the game does, without unsafe code.</summary>
    static (nint color, nint map) AlbedoMap(ref Material material)
    {
        // Reads the Maps pointer out of the struct, then steps to the albedo entry and to the
        // colour within it. The addresses stay valid only while the material's map array is
        // allocated.
        nint maps = Unsafe.As<byte, nint>(ref Unsafe.Add(ref Unsafe.As<Material, byte>(ref material), Marshal.OffsetOf<Material>(nameof(Material.Maps))));
        nint albedo = maps + (int)MaterialMapIndex.Albedo * Marshal.SizeOf<MaterialMap>();
        return (albedo + Marshal.OffsetOf<MaterialMap>(nameof(MaterialMap.Color)), albedo);
    }

    /// <summary>
    /// Red is the lowest byte: 0x80FF4020 gives R 0x20, G 0x40, B 0xFF, A 0x80. PackColor is the
    /// exact inverse.
    /// </summary>
    static Color ToColor(uint rgba) => new((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
    static uint PackColor(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}
