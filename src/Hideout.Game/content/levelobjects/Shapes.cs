using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>Small pieces the level-object builders share: child objects, drawn boxes and trigger volumes.</summary>
internal static class Shapes
{
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        // A template's parts stay templates; a live object's parts join its scene.
        var go = parent.Scene is null ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static MeshRenderer Look(GameObject go, Mesh mesh, Vector3 scale, Material material)
    {
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
        // Triggers stop rays; off the sight cones' layers they never hide a character from them.
        go.Layer = Layers.Pickup;
        return box;
    }

    public static GameObject Root(string name, Vector3 position, float yawDegrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotations.Euler(0f, yawDegrees, 0f);
        return go;
    }
}
