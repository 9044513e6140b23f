using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Draws a plan's meshes (the world's renderers, blob shadows, particles) with the scene shader into the game view.</summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly Rl.Shader _shader;
    Rl.Material _material;
    readonly int _locLightDirection, _locLightColor, _locAmbient, _locViewPosition, _locUnlit, _locFogOn, _locFogColor, _locFogRange;
    readonly Rl.Texture2D _white, _blobTexture;
    // One growing vertex buffer per batch the planner keeps.
    readonly Dictionary<BatchGeometry, (Rl.Mesh mesh, int capacity, int texCoordsDone, int texCoordsVersion)> _batches = new(ReferenceEqualityComparer.Instance);
    readonly GpuCache<Engine.Rendering.Mesh, Rl.Mesh> _meshes = GpuMeshes.NewCache();
    readonly GpuCache<Engine.Rendering.Texture, Rl.Texture2D> _textures;
    int _unlitState = -1;
    FaceCull _cull;
    // Opaque draws nearest first, so a software renderer's early depth test skips shading what is hidden.
    long[] _order = new long[256];
    readonly EdgePass? _edgePass;

    public SceneRenderer(GpuCache<Engine.Rendering.Texture, Rl.Texture2D> textures, EdgeSmoothing? edges = null)
    {
        _textures = textures;
        if ((edges ?? RenderQuality.Chosen) == EdgeSmoothing.EdgePass) _edgePass = new EdgePass();
        _shader = LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        // Raylib falls back to its own flat shader when ours does not compile; the game still shows, unlit.
        if (_shader.Id == Rl.Rlgl.GetShaderIdDefault()) Log.Warning("the scene shader did not compile; drawing without lighting");
        _locLightDirection = GetShaderLocation(_shader, "lightDirection");
        _locLightColor = GetShaderLocation(_shader, "lightColor");
        _locAmbient = GetShaderLocation(_shader, "ambientColor");
        _locViewPosition = GetShaderLocation(_shader, "viewPosition");
        _locUnlit = GetShaderLocation(_shader, "unlit");
        _locFogOn = GetShaderLocation(_shader, "fogOn");
        _locFogColor = GetShaderLocation(_shader, "fogColor");
        _locFogRange = GetShaderLocation(_shader, "fogRange");

        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        _blobTexture = MakeBlobTexture();
    }

    static Rl.Texture2D MakeBlobTexture() => GpuTextures.Upload(BlobPixels(), BlobSize, BlobSize);

    public const int BlobSize = 64;

    /// <summary>The shadow blob: white, alpha falling smoothly from the centre to the rim.</summary>
    public static byte[] BlobPixels()
    {
        const int size = BlobSize;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255);
            }
        return pixels;
    }

    /// <summary>
    /// With the edge pass, the plan's meshes into the view's texture. It comes first in the frame, before anything
    /// is drawn to the screen: a software renderer then works the frame as two batches, the view and the screen.
    /// With the screen's clear ahead of it there were three, and whether the clear had been rasterised by the time
    /// the view began decided which of the renderer's reusable batches took the view's triangles, so how many
    /// frames' triangles it held at once was left to chance (now and then 17 MB more at the peak).
    /// </summary>
    public void DrawOffscreen(DrawPlan plan)
    {
        if (_edgePass is null || !plan.HasCamera) return;
        var view = plan.View;
        Rl.Rlgl.DrawRenderBatchActive();
        _edgePass.Begin(view.Width, view.Height, plan.Background);
        DrawMeshes(plan);
        _edgePass.End();
    }

    /// <summary>Whether <see cref="Submit"/> paints every pixel of the plan's view opaquely, so nothing need be cleared under it.</summary>
    public bool CoversView(DrawPlan plan) => plan.HasCamera && _edgePass is { Opaque: true };

    /// <summary>Draw the plan's meshes into its view; with the edge pass, copy in the view <see cref="DrawOffscreen"/> drew this frame. Nothing when the plan has no camera.</summary>
    public void Submit(DrawPlan plan, int framebufferHeight)
    {
        if (!plan.HasCamera) return;
        var view = plan.View;
        if (_edgePass is not null)
        {
            _edgePass.Composite(view.X, view.Y);
            return;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(view.X, framebufferHeight - view.Y - view.Height, view.Width, view.Height);
        DrawMeshes(plan);
        Rl.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    void DrawMeshes(DrawPlan plan)
    {
        ref readonly var m = ref plan.Camera;
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(Matrix4x4.Transpose(m.Projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(Matrix4x4.Transpose(m.View));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        _cull = FaceCull.None;

        SetFrameUniforms(plan.Lighting);
        var opaque = plan.Opaque;
        SortNearestFirst(opaque);
        for (int i = 0; i < opaque.Count; i++) DrawMeshDraw(opaque[(int)_order[i]]);
        SetCull(FaceCull.None);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        var translucent = plan.Translucent;
        for (int i = 0; i < translucent.Count; i++) DrawMeshDraw(translucent[i]);
        Rl.Rlgl.EnableDepthMask();

        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
    }

    void SortNearestFirst(List<MeshDraw> draws)
    {
        if (_order.Length < draws.Count) _order = new long[Math.Max(draws.Count, _order.Length * 2)];
        NearestFirst(draws, _order);
    }

    /// <summary>
    /// The first <c>draws.Count</c> entries of <paramref name="order"/> become the draws' indices by rising depth;
    /// equal depths keep the plan's order, so touching faces do not swap from frame to frame.
    /// </summary>
    public static void NearestFirst(List<MeshDraw> draws, long[] order)
    {
        int n = draws.Count;
        // A non-negative float's bits sort as the float does; the index below them breaks ties.
        for (int i = 0; i < n; i++) order[i] = ((long)BitConverter.SingleToInt32Bits(Math.Max(draws[i].Depth, 0f)) << 32) | (uint)i;
        Array.Sort(order, 0, n);
        for (int i = 0; i < n; i++) order[i] &= 0xFFFF_FFFF;
    }

    Rl.Mesh UploadBatch(BatchGeometry batch)
    {
        _batches.TryGetValue(batch, out var entry);
        if (entry.capacity < batch.Count)
        {
            if (entry.capacity > 0) UnloadMesh(entry.mesh);
            entry = (GpuMeshes.NewDynamic(batch.Positions.Length), batch.Positions.Length, 0, batch.TexCoordsVersion);
        }
        GpuMeshes.Rewrite(entry.mesh, batch, ref entry.texCoordsDone, ref entry.texCoordsVersion);
        _batches[batch] = entry;
        var drawn = entry.mesh;
        drawn.VertexCount = batch.Count;
        drawn.TriangleCount = batch.Count / 3;
        return drawn;
    }

    public void EndFrame()
    {
        _meshes.EndFrame();
    }

    /// <summary>A new scene is being drawn: its first frame decides which meshes stay.</summary>
    public void ForgetUndrawnAtEndOfFrame() => _meshes.ForgetUndrawnAtEndOfFrame();

    void SetFrameUniforms(in SceneLighting l)
    {
        SetShaderValue(_shader, _locLightDirection, l.LightDirection, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locLightColor, l.LightColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locAmbient, l.Ambient, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locViewPosition, l.ViewPosition, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogOn, l.Fog ? 1 : 0, Rl.ShaderUniformDataType.Int);
        SetShaderValue(_shader, _locFogColor, l.FogColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogRange, l.FogRange, Rl.ShaderUniformDataType.Vec2);
        _unlitState = -1;
    }

    void SetCull(FaceCull cull)
    {
        if (cull == _cull) return;
        if (cull == FaceCull.None) Rl.Rlgl.DisableBackfaceCulling();
        else if (_cull == FaceCull.None) Rl.Rlgl.EnableBackfaceCulling();
        // Front faces only while a mirrored shape draws; back faces otherwise, as Raylib expects.
        bool front = cull == FaceCull.Front;
        if (front != (_cull == FaceCull.Front)) Rl.Rlgl.SetCullFace(front ? CullFront : CullBack);
        _cull = cull;
    }

    // rlgl's face culling modes.
    const int CullFront = 0, CullBack = 1;

    void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        if (v == _unlitState) return;
        SetShaderValue(_shader, _locUnlit, v, Rl.ShaderUniformDataType.Int);
        _unlitState = v;
    }

    void DrawMeshDraw(in MeshDraw d)
    {
        Rl.Mesh gpu;
        switch (d.Source)
        {
            case MeshSource.Batch: gpu = UploadBatch(d.Batch!); break;
            default:
                if (_meshes.Get(d.Mesh!) is not { } m) return;
                gpu = m;
                break;
        }
        var texture = d.TextureSource switch
        {
            TextureSource.Blob => _blobTexture,
            TextureSource.Engine => _textures.Get(d.Texture!)!.Value,
            _ => _white,
        };
        SetUnlit(d.Unlit);
        SetCull(d.Cull);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = d.Color;
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
        DrawMesh(gpu, _material, Matrix4x4.Transpose(d.Model));
    }

    public void Dispose()
    {
        _edgePass?.Dispose();
        _meshes.Dispose();
        foreach (var (mesh, _, _, _) in _batches.Values) UnloadMesh(mesh);
        UnloadTexture(_blobTexture);
        // The material's maps are ours; its shader is unloaded once, here.
        UnloadShader(_shader);
        MemFree(_material.Maps);
    }
}
