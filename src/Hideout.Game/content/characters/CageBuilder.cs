/*
 * Assembles a cage with its origin at the given floor point, in a scene or as part of a template
 * depending on the parent, and returns it switched off, so the caller must activate it to show it.
 */
using Hideout.Game.Content.Building;

namespace Hideout.Game.Content.Characters;

/// <summary>The cage a caught character stands in: a ring of bars between two discs, inactive until the catch.</summary>
public static class CageBuilder
{
    const int Bars = 10;
    const float Radius = 0.8f;
    const float Height = 2.3f;

    public static GameObject Build(Transform parent, Vector3 floor)
    {
        var cage = Nodes.Child(parent, "Cage", floor);
        var metal = Nodes.Paint("cage", Color.FromHex("#6C7A96"));
        var trim = Nodes.Paint("cage trim", Color.FromHex("#FFB02E"));
        // The discs are 1.76 wide, a little more than the ring of bars at 1.6, so they cover the
        // bars' ends.
        Nodes.Shape(cage.Transform, "Base", Mesh.Cylinder, metal, new Vector3(0f, 0.04f, 0f), new Vector3(Radius * 2.2f, 0.04f, Radius * 2.2f));
        Nodes.Shape(cage.Transform, "Top", Mesh.Cylinder, metal, new Vector3(0f, Height, 0f), new Vector3(Radius * 2.2f, 0.05f, Radius * 2.2f));
        Nodes.Shape(cage.Transform, "Knob", Mesh.Sphere, trim, new Vector3(0f, Height + 0.15f, 0f), new Vector3(0.3f));
        for (int i = 0; i < Bars; i++)
        {
            // Ten bars give steps of 36 degrees, the first at +z; each is centred at half height
            // and so spans 0 to 2.3.
            float a = MathF.Tau * i / Bars;
            var at = new Vector3(MathF.Sin(a) * Radius, Height * 0.5f, MathF.Cos(a) * Radius);
            Nodes.Shape(cage.Transform, "Bar" + i, Mesh.Cylinder, metal, at, new Vector3(0.07f, Height * 0.5f, 0.07f));
        }
        cage.SetActive(false);
        return cage;
    }
}
