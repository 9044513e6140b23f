using System.Numerics;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>The scene shader's per-frame values.</summary>
struct SceneLighting
{
    public Vector3 LightDirection, LightColor, Ambient, ViewPosition, FogColor;
    public bool Fog;
    public Vector2 FogRange;
}

/// <summary>
/// Everything one frame draws, worked out before any GL call: the background, the camera, the meshes in
/// drawing order and the 2D overlay. The renderers only replay it; a capture writes it out.
/// Its lists are reused from frame to frame.
/// </summary>
sealed class DrawPlan
{
    public GameView View;
    public Rl.Color Background;
    public bool HasCamera;
    public CameraMatrices Camera;
    public SceneLighting Lighting;
    /// <summary>Drawn with depth writes on.</summary>
    public readonly List<MeshDraw> Opaque = new();
    /// <summary>Drawn after, depth-tested but without depth writes: blob shadows, particles, transparent meshes far to near.</summary>
    public readonly List<MeshDraw> Translucent = new();
    public readonly List<OverlayOp> Overlay = new();
    /// <summary>Fan vertices (window position, texture coordinate) that overlay fans point into.</summary>
    public readonly List<(Vector2 position, Vector2 uv)> FanVertices = new();

    public void Clear(GameView view, Rl.Color background)
    {
        View = view;
        Background = background;
        HasCamera = false;
        Opaque.Clear();
        Translucent.Clear();
        Overlay.Clear();
        FanVertices.Clear();
    }
}
