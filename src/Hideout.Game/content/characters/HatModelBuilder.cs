using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;

namespace Hideout.Game.Content.Characters;

/// <summary>
/// Makes each hat of the catalog from a few primitives, in head units: the head is a unit-diameter
/// sphere whose top is at y 0.5, and the hat's root sits at the head's centre, so the hat scales with it.
/// </summary>
public static class HatModelBuilder
{
    public static GameObject Build(Transform head, int id)
    {
        var look = HatCatalog.Looks[id];
        var root = Nodes.Child(head, "Hat" + id);
        var t = root.Transform;
        var main = Nodes.Paint(look.Name + " hat", look.Main);
        var accent = Nodes.Paint(look.Name + " trim", look.Accent);
        switch (id)
        {
            case 0: // cap: a dome, a peak over the eyes and a button
                Nodes.Shape(t, "Dome", Mesh.Sphere, main, new Vector3(0f, 0.3f, -0.02f), new Vector3(1.04f, 0.62f, 1.04f));
                Nodes.Shape(t, "Peak", Mesh.Cylinder, main, new Vector3(0f, 0.3f, 0.5f), new Vector3(0.62f, 0.02f, 0.42f));
                Nodes.Shape(t, "Button", Mesh.Sphere, accent, new Vector3(0f, 0.62f, 0f), new Vector3(0.12f));
                break;
            case 1: // top hat: tall crown, wide brim, red band
                Nodes.Shape(t, "Brim", Mesh.Cylinder, main, new Vector3(0f, 0.44f, 0f), new Vector3(1f, 0.025f, 1f));
                Nodes.Shape(t, "Crown", Mesh.Cylinder, main, new Vector3(0f, 0.78f, 0f), new Vector3(0.64f, 0.34f, 0.64f));
                Nodes.Shape(t, "Band", Mesh.Cylinder, accent, new Vector3(0f, 0.54f, 0f), new Vector3(0.66f, 0.06f, 0.66f));
                break;
            case 2: // crown: a gold ring with five points and a gem on each
                Nodes.Shape(t, "Ring", Mesh.Cylinder, main, new Vector3(0f, 0.52f, 0f), new Vector3(0.66f, 0.1f, 0.66f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    var at = new Vector3(MathF.Sin(a) * 0.27f, 0.6f, MathF.Cos(a) * 0.27f);
                    Nodes.Shape(t, "Point" + i, Mesh.Cone, main, at, new Vector3(0.15f, 0.3f, 0.15f));
                    Nodes.Shape(t, "Gem" + i, Mesh.Sphere, accent, new Vector3(at.X * 1.2f, 0.53f, at.Z * 1.2f), new Vector3(0.09f));
                }
                break;
            case 3: // beanie: a snug dome, a folded cuff and a pompom
                Nodes.Shape(t, "Dome", Mesh.Sphere, main, new Vector3(0f, 0.2f, 0f), new Vector3(1.06f, 0.8f, 1.06f));
                Nodes.Shape(t, "Cuff", Mesh.Cylinder, main, new Vector3(0f, 0.2f, 0f), new Vector3(1.07f, 0.07f, 1.07f));
                Nodes.Shape(t, "Pompom", Mesh.Sphere, accent, new Vector3(0f, 0.64f, 0f), new Vector3(0.26f));
                break;
            case 4: // cowboy hat: a very wide brim, a dented crown, a dark band
                Nodes.Shape(t, "Brim", Mesh.Cylinder, main, new Vector3(0f, 0.42f, 0f), new Vector3(1.55f, 0.02f, 1.4f));
                Nodes.Shape(t, "Crown", Mesh.Cylinder, main, new Vector3(0f, 0.6f, 0f), new Vector3(0.62f, 0.17f, 0.56f));
                Nodes.Shape(t, "Dent", Mesh.Sphere, main, new Vector3(0f, 0.76f, 0f), new Vector3(0.6f, 0.14f, 0.54f));
                Nodes.Shape(t, "Band", Mesh.Cylinder, accent, new Vector3(0f, 0.48f, 0f), new Vector3(0.64f, 0.04f, 0.58f));
                break;
            case 5: // party hat: a tall cone with a ring and a pompom on the tip
                var cone = Nodes.Shape(t, "Cone", Mesh.Cone, main, new Vector3(0f, 0.36f, 0f), new Vector3(0.5f, 0.85f, 0.5f));
                cone.Transform.LocalRotation = Rotations.Euler(0f, 0f, 8f);
                Nodes.Shape(t, "Ring", Mesh.Cylinder, accent, new Vector3(0.02f, 0.62f, 0f), new Vector3(0.36f, 0.03f, 0.36f));
                Nodes.Shape(t, "Tip", Mesh.Sphere, accent, new Vector3(-0.11f, 1.22f, 0f), new Vector3(0.18f));
                break;
            case 6: // viking helmet: a steel dome, a rim and two horns
                Nodes.Shape(t, "Dome", Mesh.Sphere, main, new Vector3(0f, 0.18f, 0f), new Vector3(1.08f, 0.84f, 1.08f));
                Nodes.Shape(t, "Rim", Mesh.Cylinder, Nodes.Paint(look.Name + " rim", new Color(0.45f, 0.38f, 0.3f)), new Vector3(0f, 0.2f, 0f), new Vector3(1.1f, 0.05f, 1.1f));
                for (int side = -1; side <= 1; side += 2)
                {
                    var horn = Nodes.Shape(t, side < 0 ? "HornL" : "HornR", Mesh.Cone, accent, new Vector3(0.5f * side, 0.4f, 0f), new Vector3(0.2f, 0.5f, 0.2f));
                    horn.Transform.LocalRotation = Rotations.Euler(0f, 0f, -55f * side);
                }
                break;
            case 7: // chef hat: a band and a puffed top
                Nodes.Shape(t, "Band", Mesh.Cylinder, main, new Vector3(0f, 0.55f, 0f), new Vector3(0.7f, 0.13f, 0.7f));
                Nodes.Shape(t, "Puff", Mesh.Sphere, main, new Vector3(0f, 0.92f, 0f), new Vector3(0.8f, 0.55f, 0.8f));
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.Tau / 4f + 0.4f;
                    Nodes.Shape(t, "Puff" + i, Mesh.Sphere, main, new Vector3(MathF.Sin(a) * 0.22f, 0.86f, MathF.Cos(a) * 0.22f), new Vector3(0.42f));
                }
                Nodes.Shape(t, "Stripe", Mesh.Cylinder, accent, new Vector3(0f, 0.48f, 0f), new Vector3(0.71f, 0.02f, 0.71f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(id), id, "no model for this item");
        }
        return root;
    }
}
