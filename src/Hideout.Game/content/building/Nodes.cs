namespace Hideout.Game.Content.Building;

/// <summary>
/// Small helpers for builders that make object trees either in a scene being built or as templates:
/// a child of a template is made detached, so nothing of a template ever joins a scene.
/// </summary>
public static class Nodes
{
    /// <summary>A child of <paramref name="parent"/>, of a template when the parent is one.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var go = parent.GameObject.Scene is null ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A child drawn with <paramref name="mesh"/> in one material.</summary>
    public static GameObject Shape(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, bool castShadows = true)
    {
        var go = Child(parent, name, localPosition);
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return go;
    }

    /// <summary>A flat-coloured material; lighter looks come from the light, not from the colour.</summary>
    public static Material Paint(string name, Color color) => new(name, color);

    public static Material Glow(string name, Color color) => new(name, color) { Unlit = true };

    public static Material Glass(string name, Color color) => new(name, color) { Transparent = true };

    /// <summary>Put <paramref name="go"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayerRecursively(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var c in go.Transform.Children) SetLayerRecursively(c.GameObject, layer);
    }
}
