using System.Numerics;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Which geometry a mesh draw uses: an engine mesh, or a batch of the frame's small shapes.</summary>
enum MeshSource { Engine, Batch }

/// <summary>Which texture a mesh draw samples: none (plain white), the shadow blob, or an engine texture.</summary>
enum TextureSource { White, Blob, Engine }

/// <summary>Which faces of a mesh draw GL drops: none, its back faces, or its front ones (the far side under a mirroring transform).</summary>
enum FaceCull { None, Back, Front }

/// <summary>One mesh of the frame: geometry, GL model matrix (row-vector order), colour, texture and shading.</summary>
struct MeshDraw
{
    public MeshSource Source;
    public Engine.Rendering.Mesh? Mesh;
    public BatchGeometry? Batch;
    public Matrix4x4 Model;
    public Rl.Color Color;
    public TextureSource TextureSource;
    public Engine.Rendering.Texture? Texture;
    public bool Unlit;
    /// <summary>Squared distance from the camera to the far side of the draw's bounds: opaque draws go nearest first.</summary>
    public float Depth;
    /// <summary>Set only for a closed shape seen from outside.</summary>
    public FaceCull Cull;
}
