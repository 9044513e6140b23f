/*
 * Builds a single emoji from primitive meshes under a new root object and returns that root. Build
 * looks up the id's name and colours in the catalog, lays down the bubble, tail and face that all
 * ids share, then switches on the id to add the features. The local functions Part, Eyes and Smile
 * do the placing; they capture the root transform and the ink material, so those must exist before
 * the switch runs.
 */
using Hideout.Game.Content.Building;
using Hideout.Game.Content.Catalogs;

namespace Hideout.Game.Content.Characters;

/// <summary>
/// Makes each emoji of the catalog as a speech bubble holding a face, facing +z (a look-at turns it to
/// the camera). About a unit across.
/// </summary>
public static class EmojiBubbleBuilder
{
    public static GameObject Build(Transform parent, int id)
    {
        // The id is used here before the switch checks it, so it must be a valid index into the
        // catalog as well as a case below.
        var look = EmojiCatalog.Looks[id];
        var root = Nodes.Child(parent, "Emoji" + id);
        var t = root.Transform;
        var paper = Nodes.Glow("bubble", Color.White);
        Nodes.Shape(t, "Bubble", Mesh.Sphere, paper, Vector3.Zero, new Vector3(1.15f, 1.05f, 0.3f), castShadows: false);
        var tail = Nodes.Shape(t, "Tail", Mesh.Cone, paper, new Vector3(-0.2f, -0.42f, 0f), new Vector3(0.26f, 0.3f, 0.12f), castShadows: false);
        // The cone's tip is at its +y end; 160 degrees about z swings it to point down and
        // slightly towards -x, away from the bubble.
        tail.Transform.LocalRotation = Rotations.Euler(0f, 0f, 160f);
        var face = Nodes.Glow(look.Name + " face", look.Main);
        var ink = Nodes.Glow(look.Name + " ink", look.Accent);
        Nodes.Shape(t, "Face", Mesh.Sphere, face, new Vector3(0f, 0f, 0.08f), new Vector3(0.86f, 0.86f, 0.26f), castShadows: false);
        // The face sphere is centred at 0.08 and 0.26 deep, so its front reaches 0.08 + 0.13 =
        // 0.21. Features centred at 0.22 therefore stay visible; move or deepen the face and this
        // must follow.
        const float z = 0.22f;
        void Part(string name, Mesh mesh, Material m, float x, float y, float sx, float sy, float angle = 0f)
        {
            var p = Nodes.Shape(t, name, mesh, m, new Vector3(x, y, z), new Vector3(sx, sy, 0.05f), castShadows: false);
            if (angle != 0f) p.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
        }
        void Eyes(float size = 0.11f) { Part("EyeL", Mesh.Sphere, ink, -0.15f, 0.1f, size, size * 1.3f); Part("EyeR", Mesh.Sphere, ink, 0.15f, 0.1f, size, size * 1.3f); }
        // Draws the mouth as five beads along a parabola. The given y is the height of the middle
        // bead, for a smile and a frown alike.
        void Smile(Material m, float y = -0.12f, float width = 0.36f, bool frown = false)
        {
            for (int i = 0; i < 5; i++)
            {
                // Runs over -0.5, -0.25, 0, 0.25, 0.5; the float divisor matters, as i / 4 in
                // integers would put the first four beads on one spot.
                float u = i / 4f - 0.5f;
                // The bend is zero at both ends and 0.25 * 0.32 = 0.08 in the middle, downwards
                // for a smile and upwards for a frown.
                float dy = (frown ? 1f : -1f) * (0.25f - u * u) * 0.32f;
                // The extra 0.08 cancels the bend at the middle. With y at -0.12 the middle bead
                // stays at -0.12, while the ends go to -0.04 in a smile and -0.2 in a frown.
                Part("Mouth" + i, Mesh.Sphere, m, u * width, y + dy + (frown ? -0.08f : 0.08f), 0.08f, 0.08f);
            }
        }
        switch (id)
        {
            case 0: Eyes(); Smile(ink); break; // happy
            case 1: // laugh: squeezed eyes and a wide open mouth
                Part("EyeL", Mesh.Cube, ink, -0.16f, 0.12f, 0.16f, 0.04f, 20f);
                Part("EyeR", Mesh.Cube, ink, 0.16f, 0.12f, 0.16f, 0.04f, -20f);
                Part("Mouth", Mesh.Sphere, ink, 0f, -0.14f, 0.42f, 0.26f);
                Part("Tongue", Mesh.Sphere, Nodes.Glow("tongue", Color.FromHex("#FF6F7D")), 0f, -0.2f, 0.2f, 0.1f);
                break;
            case 2: // love: heart eyes
                // Each heart is two round lobes over a cube turned 45 degrees, whose lower corner
                // makes the point. The x in the part names keeps the two hearts' names apart.
                foreach (var x in new[] { -0.16f, 0.16f })
                {
                    Part("HeartL" + x, Mesh.Sphere, ink, x - 0.045f, 0.14f, 0.1f, 0.1f);
                    Part("HeartR" + x, Mesh.Sphere, ink, x + 0.045f, 0.14f, 0.1f, 0.1f);
                    Part("HeartTip" + x, Mesh.Cube, ink, x, 0.08f, 0.1f, 0.1f, 45f);
                }
                Smile(ink);
                break;
            case 3: // cool: dark glasses and a smirk
                Part("Bridge", Mesh.Cube, ink, 0f, 0.12f, 0.62f, 0.05f);
                Part("LensL", Mesh.Cube, ink, -0.16f, 0.08f, 0.24f, 0.15f);
                Part("LensR", Mesh.Cube, ink, 0.16f, 0.08f, 0.24f, 0.15f);
                Part("Smirk", Mesh.Cube, ink, 0.06f, -0.17f, 0.24f, 0.05f, 12f);
                break;
            case 4: // wink
                Part("EyeL", Mesh.Sphere, ink, -0.15f, 0.1f, 0.11f, 0.14f);
                Part("EyeR", Mesh.Cube, ink, 0.15f, 0.1f, 0.16f, 0.04f);
                Smile(ink, width: 0.3f);
                break;
            case 5: // shock: round eyes and a round open mouth
                Part("EyeL", Mesh.Sphere, Nodes.Glow("eye white", Color.White), -0.15f, 0.12f, 0.18f, 0.2f);
                Part("EyeR", Mesh.Sphere, Nodes.Glow("eye white", Color.White), 0.15f, 0.12f, 0.18f, 0.2f);
                Part("PupilL", Mesh.Sphere, ink, -0.15f, 0.12f, 0.08f, 0.08f);
                Part("PupilR", Mesh.Sphere, ink, 0.15f, 0.12f, 0.08f, 0.08f);
                Part("Mouth", Mesh.Sphere, ink, 0f, -0.18f, 0.16f, 0.2f);
                break;
            case 6: // angry: slanted brows and a frown
                Eyes(0.09f);
                // Opposite angles drop the inner end of each brow, which gives the scowl.
                Part("BrowL", Mesh.Cube, ink, -0.15f, 0.25f, 0.2f, 0.05f, -25f);
                Part("BrowR", Mesh.Cube, ink, 0.15f, 0.25f, 0.2f, 0.05f, 25f);
                Smile(ink, frown: true);
                break;
            case 7: // cry: a frown and tears
                Eyes(0.09f);
                Smile(ink, frown: true);
                var tear = Nodes.Glow("tear", Color.FromHex("#4FC3F7"));
                Part("TearL", Mesh.Sphere, tear, -0.2f, -0.04f, 0.08f, 0.14f);
                Part("TearR", Mesh.Sphere, tear, 0.2f, -0.04f, 0.08f, 0.14f);
                break;
            default:
                // Reached by an id that has a catalog entry but no case here; a new emoji needs
                // both.
                throw new ArgumentOutOfRangeException(nameof(id), id, "no model for this item");
        }
        return root;
    }
}
