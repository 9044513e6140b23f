/*
 * Builds the pet as one shared body plus a separate group of parts for each catalog entry, all
 * made up front. Build creates the body, calls BuildLook once per pet id and leaves only the first
 * group active, so changing pet is a matter of switching groups rather than building again.
 * BuildLook places its parts around the fixed size of the shared body, through local functions
 * that share the position of the head. Its switch must cover each id below the catalog's count,
 * because one missing case makes the whole build throw.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;

namespace Hideout.Game.Content.Characters;

/// <summary>
/// The pet's model: one body whose mesh and material the chosen pet's item gives, and one set of
/// parts per pet of the catalog (head, ears, tail, snout...), of which only the chosen one shows. It
/// stands on its origin, faces +z and is about 0.9 units tall.
/// </summary>
public static class PetModelBuilder
{
    /// <summary>
    /// Looks is indexed by pet id. Whoever changes the pet must deactivate the old entry and
    /// activate the new one, and restyle Body to match, since Body belongs to none of the groups.
    /// </summary>
    public sealed record PetModel(GameObject Root, MeshRenderer Body, Animator Animator, GameObject[] Looks);

    public static PetModel Build(Transform parent)
    {
        var root = Nodes.Child(parent, "PetModel");
        var first = PetCatalog.Looks[0];
        // Spans y 0.16 to 0.6 and z -0.35 to 0.35. Tails, wings and spikes below are placed by
        // hand against these bounds, so resizing the body means revisiting each look.
        var body = Nodes.Shape(root.Transform, "Body", Mesh.Sphere, Nodes.Paint("pet body", first.Main), new Vector3(0f, 0.38f, 0f), new Vector3(0.52f, 0.44f, 0.7f));
        var looks = new GameObject[PetCatalog.Count];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] = BuildLook(root.Transform, i);
            // Pet 0 starts visible, matching the body paint taken from the first catalog entry.
            looks[i].SetActive(i == 0);
        }
        var animator = root.AddComponent<Animator>();
        // The null-forgiving mark only quiets the compiler; the code counts on a shape carrying a
        // MeshRenderer.
        return new PetModel(root, body.GetComponent<MeshRenderer>()!, animator, looks);
    }

    /// <summary>
    /// Makes the parts of one pet under its own object, so that a single SetActive shows or hides
    /// them together. Coordinates are relative to the pet's origin at ground level, except those
    /// written as head plus an offset.
    /// </summary>
    static GameObject BuildLook(Transform root, int id)
    {
        var look = PetCatalog.Looks[id];
        var go = Nodes.Child(root, "Look" + id);
        var t = go.Transform;
        var main = Nodes.Paint(look.Name, look.Main);
        var accent = Nodes.Paint(look.Name + " accent", look.Accent);
        var eye = Nodes.Paint(look.Name + " eye", new Color(0.08f, 0.08f, 0.1f));
        // The panda is the one pet whose legs take the accent colour instead of the main one.
        var legs = id == 5 ? accent : main;
        // Set by Head and read by the parts that follow it. Call Head first in each case, or ears
        // and snout would be placed around the pet's origin.
        var head = Vector3.Zero;
        float headSize = 0.42f;

        // Adds one part to this look. The angles are in degrees, and leaving them out keeps the
        // rotation the shape was made with.
        void Part(string name, Mesh mesh, Material m, Vector3 at, Vector3 size, Vector3 euler = default)
        {
            var p = Nodes.Shape(t, name, mesh, m, at, size);
            if (euler != default) p.Transform.LocalRotation = Rotations.Euler(euler.X, euler.Y, euler.Z);
        }
        // Places the head with its two eyes and records where it is for later parts.
        void Head(Vector3 at, float size, Material m)
        {
            head = at;
            headSize = size;
            Part("Head", Mesh.Sphere, m, at, new Vector3(size));
            // Sideways spacing is tuned for a head of 0.42 and scales from there: a 0.46 head
            // gives 0.1 * 0.46 / 0.42, about 0.11. The depth of 0.45 of the size, just short of
            // the radius, leaves the eyes half sunk in the surface.
            Part("EyeL", Mesh.Sphere, eye, at + new Vector3(-0.1f * size / 0.42f, 0.04f, size * 0.45f), new Vector3(0.07f, 0.09f, 0.05f));
            Part("EyeR", Mesh.Sphere, eye, at + new Vector3(0.1f * size / 0.42f, 0.04f, size * 0.45f), new Vector3(0.07f, 0.09f, 0.05f));
        }
        // Four legs standing on the ground. A capsule is 2 high before scaling, so half the length
        // serves as both scale and centre height: 0.2 gives a centre at 0.1 and a span from 0 to
        // 0.2.
        void Legs(Material m, float length = 0.2f)
        {
            for (int i = 0; i < 4; i++)
            {
                // Even indices go to -x and odd to +x; the first two are at the front, the last
                // two at the back.
                float x = i % 2 == 0 ? -0.15f : 0.15f, z = i < 2 ? 0.2f : -0.2f;
                Part("Leg" + i, Mesh.Capsule, m, new Vector3(x, length * 0.5f, z), new Vector3(0.12f, length * 0.5f, 0.12f));
            }
        }

        switch (id)
        {
            case 0: // pup: floppy ears, a snout and a wagging-up tail
                Legs(legs);
                Head(new Vector3(0f, 0.7f, 0.32f), 0.42f, main);
                // Tilting the tops inwards swings the lower ends out, so the ears hang away from
                // the head.
                Part("EarL", Mesh.Capsule, accent, head + new Vector3(-0.2f, -0.02f, -0.02f), new Vector3(0.1f, 0.14f, 0.07f), new Vector3(0f, 0f, -15f));
                Part("EarR", Mesh.Capsule, accent, head + new Vector3(0.2f, -0.02f, -0.02f), new Vector3(0.1f, 0.14f, 0.07f), new Vector3(0f, 0f, 15f));
                Part("Snout", Mesh.Sphere, main, head + new Vector3(0f, -0.07f, 0.2f), new Vector3(0.2f, 0.15f, 0.18f));
                Part("Nose", Mesh.Sphere, eye, head + new Vector3(0f, -0.03f, 0.29f), new Vector3(0.08f, 0.06f, 0.05f));
                // A negative angle about x leans the top of the tail backwards, away from the
                // head.
                Part("Tail", Mesh.Capsule, accent, new Vector3(0f, 0.55f, -0.38f), new Vector3(0.07f, 0.12f, 0.07f), new Vector3(-40f, 0f, 0f));
                break;
            case 1: // kitty: pointed ears, a pink nose and a long raised tail
                Legs(legs);
                Head(new Vector3(0f, 0.72f, 0.3f), 0.4f, main);
                Part("EarL", Mesh.Cone, main, head + new Vector3(-0.12f, 0.14f, 0f), new Vector3(0.14f, 0.17f, 0.1f), new Vector3(0f, 0f, 12f));
                Part("EarR", Mesh.Cone, main, head + new Vector3(0.12f, 0.14f, 0f), new Vector3(0.14f, 0.17f, 0.1f), new Vector3(0f, 0f, -12f));
                Part("Nose", Mesh.Sphere, accent, head + new Vector3(0f, -0.04f, 0.2f), new Vector3(0.06f, 0.05f, 0.04f));
                Part("Tail", Mesh.Capsule, main, new Vector3(0f, 0.68f, -0.42f), new Vector3(0.06f, 0.24f, 0.06f), new Vector3(-20f, 0f, 0f));
                break;
            case 2: // bunny: very long ears lined pink and a round white puff
                Legs(legs, 0.16f);
                Head(new Vector3(0f, 0.68f, 0.28f), 0.42f, main);
                Part("EarL", Mesh.Capsule, main, head + new Vector3(-0.09f, 0.33f, -0.04f), new Vector3(0.1f, 0.2f, 0.06f), new Vector3(0f, 0f, 8f));
                Part("EarR", Mesh.Capsule, main, head + new Vector3(0.09f, 0.33f, -0.04f), new Vector3(0.1f, 0.2f, 0.06f), new Vector3(0f, 0f, -8f));
                // The lining sits 0.03 ahead of the ear, exactly at the ear's front surface, so
                // half of it shows. It repeats the ear's 8 degree tilt; change both together.
                Part("InnerL", Mesh.Capsule, accent, head + new Vector3(-0.09f, 0.33f, -0.01f), new Vector3(0.05f, 0.15f, 0.03f), new Vector3(0f, 0f, 8f));
                Part("InnerR", Mesh.Capsule, accent, head + new Vector3(0.09f, 0.33f, -0.01f), new Vector3(0.05f, 0.15f, 0.03f), new Vector3(0f, 0f, -8f));
                Part("Puff", Mesh.Sphere, Nodes.Paint("puff", Color.White), new Vector3(0f, 0.42f, -0.38f), new Vector3(0.2f));
                break;
            case 3: // chick: no neck, a beak, little wings and orange feet
                Part("FeetL", Mesh.Cube, accent, new Vector3(-0.1f, 0.03f, 0.08f), new Vector3(0.1f, 0.04f, 0.16f));
                Part("FeetR", Mesh.Cube, accent, new Vector3(0.1f, 0.03f, 0.08f), new Vector3(0.1f, 0.04f, 0.16f));
                Head(new Vector3(0f, 0.72f, 0.12f), 0.4f, main);
                // A cone points up by default; 90 degrees about x aims it forwards.
                Part("Beak", Mesh.Cone, accent, head + new Vector3(0f, -0.03f, 0.18f), new Vector3(0.1f, 0.14f, 0.1f), new Vector3(90f, 0f, 0f));
                Part("WingL", Mesh.Sphere, main, new Vector3(-0.27f, 0.4f, 0f), new Vector3(0.08f, 0.22f, 0.3f), new Vector3(0f, 0f, 15f));
                Part("WingR", Mesh.Sphere, main, new Vector3(0.27f, 0.4f, 0f), new Vector3(0.08f, 0.22f, 0.3f), new Vector3(0f, 0f, -15f));
                Part("Tuft", Mesh.Cone, main, head + new Vector3(0f, 0.18f, 0f), new Vector3(0.08f, 0.12f, 0.08f));
                break;
            case 4: // piglet: a flat snout with nostrils, folded ears and a curl of a tail
                Legs(legs, 0.16f);
                Head(new Vector3(0f, 0.62f, 0.34f), 0.44f, main);
                // Turned to face forwards, the cylinder is 0.08 thick and its front lies at 0.22 +
                // 0.04 = 0.26, the depth at which the nostrils are centred.
                Part("Snout", Mesh.Cylinder, accent, head + new Vector3(0f, -0.04f, 0.22f), new Vector3(0.18f, 0.04f, 0.14f), new Vector3(90f, 0f, 0f));
                Part("NostrilL", Mesh.Sphere, eye, head + new Vector3(-0.035f, -0.04f, 0.26f), new Vector3(0.03f));
                Part("NostrilR", Mesh.Sphere, eye, head + new Vector3(0.035f, -0.04f, 0.26f), new Vector3(0.03f));
                Part("EarL", Mesh.Cone, accent, head + new Vector3(-0.14f, 0.16f, 0.02f), new Vector3(0.12f, 0.13f, 0.06f), new Vector3(25f, 0f, 25f));
                Part("EarR", Mesh.Cone, accent, head + new Vector3(0.14f, 0.16f, 0.02f), new Vector3(0.12f, 0.13f, 0.06f), new Vector3(25f, 0f, -25f));
                Part("Tail", Mesh.Sphere, accent, new Vector3(0f, 0.5f, -0.38f), new Vector3(0.1f));
                break;
            case 5: // panda: white with black ears, eye patches and legs
                Legs(legs);
                Head(new Vector3(0f, 0.7f, 0.3f), 0.46f, main);
                Part("EarL", Mesh.Sphere, accent, head + new Vector3(-0.17f, 0.17f, -0.02f), new Vector3(0.14f));
                Part("EarR", Mesh.Sphere, accent, head + new Vector3(0.17f, 0.17f, -0.02f), new Vector3(0.14f));
                // The patch must stay behind the eye: its front is at 0.19 + 0.03 = 0.22, while
                // the eye on this 0.46 head reaches about 0.232.
                Part("PatchL", Mesh.Sphere, accent, head + new Vector3(-0.1f, 0.03f, 0.19f), new Vector3(0.13f, 0.15f, 0.06f), new Vector3(0f, 0f, -20f));
                Part("PatchR", Mesh.Sphere, accent, head + new Vector3(0.1f, 0.03f, 0.19f), new Vector3(0.13f, 0.15f, 0.06f), new Vector3(0f, 0f, 20f));
                Part("Nose", Mesh.Sphere, accent, head + new Vector3(0f, -0.07f, 0.22f), new Vector3(0.07f, 0.05f, 0.05f));
                break;
            case 6: // dragon: horns, wings and spikes down the back
                Legs(legs);
                Head(new Vector3(0f, 0.72f, 0.36f), 0.4f, main);
                Part("Snout", Mesh.Sphere, main, head + new Vector3(0f, -0.06f, 0.2f), new Vector3(0.22f, 0.14f, 0.2f));
                Part("HornL", Mesh.Cone, accent, head + new Vector3(-0.1f, 0.16f, -0.06f), new Vector3(0.07f, 0.18f, 0.07f), new Vector3(-25f, 0f, 10f));
                Part("HornR", Mesh.Cone, accent, head + new Vector3(0.1f, 0.16f, -0.06f), new Vector3(0.07f, 0.18f, 0.07f), new Vector3(-25f, 0f, -10f));
                Part("WingL", Mesh.Cube, accent, new Vector3(-0.34f, 0.62f, -0.05f), new Vector3(0.36f, 0.03f, 0.3f), new Vector3(0f, 0f, 30f));
                Part("WingR", Mesh.Cube, accent, new Vector3(0.34f, 0.62f, -0.05f), new Vector3(0.36f, 0.03f, 0.3f), new Vector3(0f, 0f, -30f));
                // Each spike is 0.04 lower and 0.18 further back than the last, going from z 0.1
                // to -0.26 along the falling line of the back.
                for (int i = 0; i < 3; i++)
                    Part("Spike" + i, Mesh.Cone, accent, new Vector3(0f, 0.58f - i * 0.04f, 0.1f - i * 0.18f), new Vector3(0.08f, 0.14f, 0.08f));
                break;
            default:
                // Build walks all the catalog's ids, so a pet added there without a case here
                // stops the model from being built at all, even if that pet is never chosen.
                throw new ArgumentOutOfRangeException(nameof(id), id, "no model for this pet");
        }
        return go;
    }
}
