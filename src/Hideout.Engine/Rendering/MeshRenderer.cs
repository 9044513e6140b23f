using Hideout.Engine.Scenes;

namespace Hideout.Engine.Rendering;

/// <summary>Draws a mesh with one material per slot (primitives use slot 0).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material[] Materials { get; set; } = { new Material("Default", Color.White) };
    public bool CastShadows { get; set; } = true;

    /// <summary>The first slot's material.</summary>
    public Material Material
    {
        get => Materials[0];
        set => Materials[0] = value;
    }

    protected override void OnEnable() => World.Require().Rendering.renderers.Add(this);
    protected override void OnDisable() => World.Current?.Rendering.renderers.Remove(this);

    // A copy gets its own materials, so recolouring one character leaves the others alone.
    protected internal override void OnCopied(Component source)
    {
        var m = new Material[Materials.Length];
        for (int i = 0; i < m.Length; i++) m[i] = Materials[i].Clone();
        Materials = m;
    }
}
