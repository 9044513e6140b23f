using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Rendering;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Works out the 3D part of a frame: camera, lighting, the world's renderers, blob shadows and particles, in drawing order.</summary>
sealed class ScenePlanner
{
    /// <summary>Objects wider than this on the ground (floors, long walls) cast no blob.</summary>
    const float MaxBlobFootprint = 4f;
    const float BlobAlpha = 0.38f;

    readonly List<(Vector3 min, Vector3 max)> _bounds = new();
    // What a blob can fall on: the active renderers' indices, gathered once a frame for the pairwise search.
    readonly List<int> _active = new();
    readonly List<(float distance, int index)> _transparent = new();
    // Custom meshes' local bounds walk every vertex: kept until the mesh changes.
    readonly Dictionary<Mesh, (int version, Vector3 min, Vector3 max)> _localBounds = new(ReferenceEqualityComparer.Instance);
    readonly BatchGeometry _blobs = new(), _particles = new();
    static readonly Geometry s_blobQuad = PrimitiveGeometry.For(Mesh.Plane), s_particle = PrimitiveGeometry.Blob();

    public void Plan(World world, DrawPlan plan)
    {
        var camera = FindMainCamera(world);
        if (camera is null) return;
        var t = camera.Transform;
        var view = plan.View;
        var m = new CameraMatrices(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, view.Width / (float)view.Height);
        plan.HasCamera = true;
        plan.Camera = m;
        plan.Lighting = Lighting(world, m);

        var renderers = world.Rendering.Renderers;
        CollectBounds(renderers);
        float nearReach = NearReach(camera.FieldOfView, camera.NearClip, view.Width / (float)view.Height);
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Materials.Length == 0) continue;
            // Transparent shapes keep both sides: their far side shows through, and a flat glass disc is two layers of tint.
            if (r.Materials[0].Transparent)
            {
                var (min, max) = _bounds[i];
                _transparent.Add((Vector3.DistanceSquared((min + max) * 0.5f, m.Position), i));
                continue;
            }
            var draw = Draw(r);
            draw.Depth = FarDistanceSquared(_bounds[i], m.Position);
            draw.Cull = CullFor(r.Mesh, r.Transform.LocalToWorld, _bounds[i], m.Position, nearReach);
            plan.Opaque.Add(draw);
        }

        PlanBlobShadows(renderers);
        AddBatch(plan.Translucent, _blobs, TextureSource.Blob, unlit: true);
        PlanParticles(world);
        AddBatch(plan.Translucent, _particles, TextureSource.White, unlit: false);
        _transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        for (int i = 0; i < _transparent.Count; i++) plan.Translucent.Add(Draw(renderers[_transparent[i].index]));
    }

    // The far corner rather than the centre: a floor or a long wall, which everything else stands on or
    // in front of, sorts behind what stands on it.
    static float FarDistanceSquared((Vector3 min, Vector3 max) b, Vector3 eye)
    {
        var far = Vector3.Max(Vector3.Abs(b.min - eye), Vector3.Abs(b.max - eye));
        return far.LengthSquared();
    }

    /// <summary>How far from the eye the near plane reaches, at its corners.</summary>
    public static float NearReach(float fieldOfViewDegrees, float near, float aspect)
    {
        float h = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return near * MathF.Sqrt(1 + h * h * (1 + aspect * aspect));
    }

    /// <summary>
    /// Far faces can go only on a closed primitive the eye is outside of, with the near plane clear of it
    /// (through a cut the inside shows). A mirroring transform turns the winding over, so the other side goes.
    /// </summary>
    public static FaceCull CullFor(Mesh mesh, in Matrix4x4 localToWorld, (Vector3 min, Vector3 max) bounds, Vector3 eye, float nearReach)
    {
        if (mesh.Shape is not (MeshShape.Cube or MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder or MeshShape.Cone)) return FaceCull.None;
        var outside = Vector3.Max(Vector3.Max(bounds.min - eye, eye - bounds.max), Vector3.Zero);
        if (outside.LengthSquared() <= nearReach * nearReach) return FaceCull.None;
        float det = localToWorld.GetDeterminant();
        if (!float.IsFinite(det) || MathF.Abs(det) < 1e-9f) return FaceCull.None;
        return det > 0 ? FaceCull.Back : FaceCull.Front;
    }

    static MeshDraw Draw(MeshRenderer r)
    {
        var mat = r.Materials[0];
        return new MeshDraw
        {
            Source = MeshSource.Engine,
            Mesh = r.Mesh,
            Model = CameraMatrices.Model(r.Transform.LocalToWorld),
            Color = ToRl(mat.Color),
            TextureSource = mat.Texture is null ? TextureSource.White : TextureSource.Engine,
            Texture = mat.Texture,
            Unlit = mat.Unlit,
        };
    }

    // A batch is already in world space; its colours are per vertex, so the material colour stays white.
    static void AddBatch(List<MeshDraw> into, BatchGeometry batch, TextureSource texture, bool unlit)
    {
        if (batch.Count == 0) return;
        into.Add(new MeshDraw
        {
            Source = MeshSource.Batch,
            Batch = batch,
            Model = CameraMatrices.Mirror,
            Color = new Rl.Color(255, 255, 255, 255),
            TextureSource = texture,
            Unlit = unlit,
        });
    }

    static Rl.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }

    static Camera? FindMainCamera(World world)
    {
        // Indexed loops here and below: a foreach over the registry's lists would allocate every frame.
        var cameras = world.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
        return null;
    }

    static SceneLighting Lighting(World world, in CameraMatrices m)
    {
        var settings = world.Rendering.Settings;
        Light? sun = null;
        var lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Kind == LightKind.Directional && lights[i].IsActiveAndEnabled) { sun = lights[i]; break; }
        return new SceneLighting
        {
            LightDirection = sun is null ? -Vector3.UnitY : CameraMatrices.ToGl(Vector3.Normalize(sun.Transform.Forward)),
            LightColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
            Ambient = Rgb(settings.AmbientColor),
            ViewPosition = CameraMatrices.ToGl(m.Position),
            Fog = settings.Fog,
            FogColor = Rgb(settings.FogColor),
            FogRange = new Vector2(settings.FogStart, settings.FogEnd),
        };
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    (Vector3 min, Vector3 max) LocalBounds(Mesh mesh)
    {
        if (mesh.Shape != MeshShape.Custom) return mesh.LocalBounds;
        if (_localBounds.TryGetValue(mesh, out var b) && b.version == mesh.Version) return (b.min, b.max);
        // A plain loop: the sight fans change every frame, and this must not allocate.
        var vertices = mesh.Vertices;
        var min = vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MaxValue);
        var max = vertices.Length == 0 ? Vector3.Zero : new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        _localBounds[mesh] = (mesh.Version, min, max);
        return (min, max);
    }

    void CollectBounds(IReadOnlyList<MeshRenderer> renderers)
    {
        _bounds.Clear();
        _active.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled) _active.Add(i);
            var (lmin, lmax) = LocalBounds(r.Mesh);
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
    void PlanBlobShadows(IReadOnlyList<MeshRenderer> renderers)
    {
        _blobs.Clear();
        var shadow = new Color(0, 0, 0, 1);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled) continue;
            var (min, max) = _bounds[i];
            var size = max - min;
            if (size.X > MaxBlobFootprint || size.Z > MaxBlobFootprint || size.X <= 0 || size.Z <= 0) continue;
            float cx = (min.X + max.X) * 0.5f, cz = (min.Z + max.Z) * 0.5f;
            float ground = float.MinValue;
            for (int a = 0; a < _active.Count; a++)
            {
                int j = _active[a];
                if (j == i) continue;
                var (gmin, gmax) = _bounds[j];
                if (gmax.Y > min.Y + 0.05f || gmax.Y <= ground) continue;
                if (cx < gmin.X || cx > gmax.X || cz < gmin.Z || cz > gmax.Z) continue;
                ground = gmax.Y;
            }
            if (ground == float.MinValue) continue;
            float fade = Math.Clamp(1f - (min.Y - ground) / 4f, 0f, 1f);
            if (fade <= 0) continue;
            var model = Matrix4x4.CreateScale(size.X * 1.35f, 1, size.Z * 1.35f) * Matrix4x4.CreateTranslation(cx, ground + 0.015f, cz);
            _blobs.Add(s_blobQuad, model, ToRl(shadow.WithAlpha(BlobAlpha * fade)));
        }
    }

    void PlanParticles(World world)
    {
        _particles.Clear();
        var sources = world.Rendering.Particles;
        for (int s = 0; s < sources.Count; s++)
        {
            var live = sources[s].Live;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (p.Size <= 0) continue;
                _particles.Add(s_particle, p.Size, p.Position, ToRl(p.Color));
            }
        }
    }
}
