/*
 * Builds a small fixed scene from code, with no levels or loaded templates. GameSetup.Configure
 * registers Build as scene 0 under Name when the demo is asked for, in place of the game's build
 * list. Build then creates the light, camera, boxes and labelled capsule.
 */
using System.Numerics;
using Hideout.Engine.Maths;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Game.Content.Demo;

/// <summary>A floor, a few walls, a capsule and a light: enough to see the engine draw.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 14, -10);
        // Must follow the position, since the aim is worked out from where the camera stands.
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();

        // Centred at -0.5 and 1 high, so its top lies at y = 0; the walls, 2 high and centred at
        // 1, stand on it.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(16, 1, 24), new Color(0.85f, 0.85f, 0.8f));
        Box("Wall North", new Vector3(0, 1, 12), new Vector3(16, 2, 0.5f), new Color(0.95f, 0.6f, 0.4f));
        Box("Wall West", new Vector3(-8, 1, 0), new Vector3(0.5f, 2, 24), new Color(0.95f, 0.6f, 0.4f));
        Box("Block", new Vector3(3, 1, 3), new Vector3(2, 2, 2), new Color(0.4f, 0.7f, 0.95f));

        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0, 1, 0);
        var r = player.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule;
        r.Material = new Material("Player", new Color(0.3f, 0.8f, 0.35f));
        var label = player.AddComponent<WorldLabel>();
        label.Text = "YOU";
        label.Offset = new Vector3(0, 1.6f, 0);
    }

    static GameObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        // Mesh is not set, so the renderer's default is scaled to size.
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, color);
        return go;
    }
}
