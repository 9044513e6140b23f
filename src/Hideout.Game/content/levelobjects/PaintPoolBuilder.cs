using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>A round pool of paint on the floor with a trigger volume over it; stepping in starts a footprint trail.</summary>
public static class PaintPoolBuilder
{
    const float TriggerHeight = 1f;

    public static Paint Create(Vector3 position, float radius, Color paint, GameObject footPrint, float duration = 5f)
    {
        var root = Shapes.Root("Paint", position);
        Shapes.Trigger(root, new Vector3(0f, TriggerHeight * 0.5f, 0f), new Vector3(radius * 2f, TriggerHeight, radius * 2f));
        var pool = Shapes.Child(root, "Pool", new Vector3(0f, 0.01f, 0f));
        Shapes.Look(pool, Mesh.Cylinder, new Vector3(radius * 2f, 0.01f, radius * 2f), new Material("Paint", paint)).CastShadows = false;
        var component = root.AddComponent<Paint>();
        component.footPrint = footPrint;
        component.duration = duration;
        return component;
    }
}
