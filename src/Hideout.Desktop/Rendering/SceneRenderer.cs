using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Draws the world's renderers, blob shadows and particles through the main camera into the game view.</summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Objects wider than this on the ground (floors, long walls) cast no blob.</summary>
    const float MaxBlobFootprint = 4f;
    const float BlobAlpha = 0.38f;

    readonly Rl.Shader _shader;
    Rl.Material _material;
    readonly int _locLightDirection, _locLightColor, _locAmbient, _locViewPosition, _locUnlit, _locFogOn, _locFogColor, _locFogRange;
    readonly Rl.Texture2D _white, _blobTexture;
    readonly Rl.Mesh _plane, _particle;
    readonly GpuCache<Engine.Rendering.Mesh, Rl.Mesh> _meshes = GpuMeshes.NewCache();
    readonly GpuCache<Engine.Rendering.Texture, Rl.Texture2D> _textures;
    readonly List<(Vector3 min, Vector3 max)> _bounds = new();
    readonly List<(float distance, MeshRenderer renderer)> _transparent = new();
    int _unlitState = -1;

    public SceneRenderer(GpuCache<Engine.Rendering.Texture, Rl.Texture2D> textures)
    {
        _textures = textures;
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
        _plane = GpuMeshes.Upload(PrimitiveGeometry.For(Engine.Rendering.Mesh.Plane));
        _particle = GpuMeshes.Upload(PrimitiveGeometry.Blob());
    }

    static Rl.Texture2D MakeBlobTexture()
    {
        const int size = 64;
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
        return GpuTextures.Upload(pixels, size, size);
    }

    /// <summary>Draw the 3D world; returns the camera used, or null when there is no main camera.</summary>
    public CameraMatrices? Draw(World world, GameView view, int framebufferHeight)
    {
        var camera = FindMainCamera(world);
        if (camera is null) return null;
        var t = camera.Transform;
        var m = new CameraMatrices(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, view.Width / (float)view.Height);

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(view.X, framebufferHeight - view.Y - view.Height, view.Width, view.Height);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(Matrix4x4.Transpose(m.Projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MultMatrixf(Matrix4x4.Transpose(m.View));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();

        SetFrameUniforms(world, m);
        var renderers = world.Rendering.Renderers;
        CollectBounds(renderers);

        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Materials.Length == 0) continue;
            var mat = r.Materials[0];
            if (mat.Transparent)
            {
                var (min, max) = _bounds[i];
                _transparent.Add((Vector3.DistanceSquared((min + max) * 0.5f, m.Position), r));
                continue;
            }
            DrawRenderer(r, mat);
        }

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableDepthMask();
        DrawBlobShadows(renderers);
        DrawParticles(world);
        _transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].renderer, _transparent[i].renderer.Materials[0]);
        Rl.Rlgl.EnableDepthMask();

        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        return m;
    }

    public void EndFrame()
    {
        _meshes.EndFrame();
    }

    static Camera? FindMainCamera(World world)
    {
        // Indexed loops here and below: a foreach over the registry's lists would allocate every frame.
        var cameras = world.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
        return null;
    }

    void SetFrameUniforms(World world, in CameraMatrices m)
    {
        var settings = world.Rendering.Settings;
        Light? sun = null;
        var lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Kind == LightKind.Directional && lights[i].IsActiveAndEnabled) { sun = lights[i]; break; }
        var direction = sun is null ? -Vector3.UnitY : CameraMatrices.ToGl(Vector3.Normalize(sun.Transform.Forward));
        var lightColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        SetShaderValue(_shader, _locLightDirection, direction, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locLightColor, lightColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locAmbient, Rgb(settings.AmbientColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locViewPosition, CameraMatrices.ToGl(m.Position), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogOn, settings.Fog ? 1 : 0, Rl.ShaderUniformDataType.Int);
        SetShaderValue(_shader, _locFogColor, Rgb(settings.FogColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogRange, new Vector2(settings.FogStart, settings.FogEnd), Rl.ShaderUniformDataType.Vec2);
        _unlitState = -1;
    }

    static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    void SetUnlit(bool unlit)
    {
        int v = unlit ? 1 : 0;
        if (v == _unlitState) return;
        SetShaderValue(_shader, _locUnlit, v, Rl.ShaderUniformDataType.Int);
        _unlitState = v;
    }

    void DrawRenderer(MeshRenderer r, Engine.Rendering.Material mat)
    {
        if (_meshes.Get(r.Mesh) is not { } gpu) return;
        var texture = mat.Texture is null ? _white : _textures.Get(mat.Texture)!.Value;
        DrawGpuMesh(gpu, mat.Color, texture, mat.Unlit, r.Transform.LocalToWorld);
    }

    void DrawGpuMesh(Rl.Mesh gpu, Engine.Rendering.Color color, Rl.Texture2D texture, bool unlit, in Matrix4x4 localToWorld)
    {
        SetUnlit(unlit);
        var (cr, cg, cb, ca) = color.ToBytes();
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(cr, cg, cb, ca);
        _material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
        DrawMesh(gpu, _material, Matrix4x4.Transpose(CameraMatrices.Model(localToWorld)));
    }

    void CollectBounds(IReadOnlyList<MeshRenderer> renderers)
    {
        _bounds.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var (lmin, lmax) = r.Mesh.LocalBounds;
            var world = r.Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lmin.X : lmax.X, (c & 2) == 0 ? lmin.Y : lmax.Y, (c & 4) == 0 ? lmin.Z : lmax.Z);
                var p = Vector3.Transform(corner, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            _bounds.Add((min, max));
        }
    }

    // A soft dark disc on whatever stands under each small object: cheap, and enough to show where things touch the ground.
    void DrawBlobShadows(IReadOnlyList<MeshRenderer> renderers)
    {
        var shadow = new Engine.Rendering.Color(0, 0, 0, 1);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled) continue;
            var (min, max) = _bounds[i];
            var size = max - min;
            if (size.X > MaxBlobFootprint || size.Z > MaxBlobFootprint || size.X <= 0 || size.Z <= 0) continue;
            float cx = (min.X + max.X) * 0.5f, cz = (min.Z + max.Z) * 0.5f;
            float ground = float.MinValue;
            for (int j = 0; j < renderers.Count; j++)
            {
                if (j == i || !renderers[j].IsActiveAndEnabled) continue;
                var (gmin, gmax) = _bounds[j];
                if (gmax.Y > min.Y + 0.05f || gmax.Y <= ground) continue;
                if (cx < gmin.X || cx > gmax.X || cz < gmin.Z || cz > gmax.Z) continue;
                ground = gmax.Y;
            }
            if (ground == float.MinValue) continue;
            float fade = Math.Clamp(1f - (min.Y - ground) / 4f, 0f, 1f);
            if (fade <= 0) continue;
            var model = Matrix4x4.CreateScale(size.X * 1.35f, 1, size.Z * 1.35f) * Matrix4x4.CreateTranslation(cx, ground + 0.015f, cz);
            DrawGpuMesh(_plane, shadow.WithAlpha(BlobAlpha * fade), _blobTexture, unlit: true, model);
        }
    }

    void DrawParticles(World world)
    {
        var sources = world.Rendering.Particles;
        for (int s = 0; s < sources.Count; s++)
        {
            var live = sources[s].Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (p.Size <= 0) continue;
                var model = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
                DrawGpuMesh(_particle, p.Color, _white, unlit: false, model);
            }
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        UnloadMesh(_plane);
        UnloadMesh(_particle);
        UnloadTexture(_blobTexture);
        // The material's maps are ours; its shader is unloaded once, here.
        UnloadShader(_shader);
        MemFree(_material.Maps);
    }
}
