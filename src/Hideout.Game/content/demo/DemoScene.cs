/*
 * Sets up a small playable scene in code: light, camera, a walled floor, a steerable player and a
 * screen interface. Build makes the world first and then calls BuildInterface for the canvas. A
 * press travels from the UiButton's click event to DemoButton.Press, which raises the count,
 * rewrites the caption and plays the beep.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;

namespace Hideout.Game.Content.Demo;

/// <summary>A floor, a few walls, a capsule steered by dragging, a button and a label: the engine end to end.</summary>
public static class DemoScene
{
    /// <summary>
    /// The player and the button are created with the constants below, so code that looks them up
    /// by name should use these too.
    /// </summary>
    public const string Name = "Demo";
    public const string PlayerName = "Player";
    public const string ButtonName = "Beep Button";

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 16, -12);
        cam.Transform.LookAt(new Vector3(0, 0, 1));
        cam.AddComponent<Camera>();

        var wallColour = new Color(0.95f, 0.6f, 0.4f);
        // One unit thick and centred at -0.5, so its top is at y 0. The walls are 2 high and
        // centred at 1, which stands them on it.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(16, 1, 24), new Color(0.85f, 0.85f, 0.8f));
        Box("Wall North", new Vector3(0, 1, 12), new Vector3(16, 2, 0.5f), wallColour);
        var sideColour = new Color(0.7f, 0.55f, 0.9f);
        Box("Wall South", new Vector3(0, 1, -12), new Vector3(16, 2, 0.5f), sideColour);
        Box("Wall West", new Vector3(-8, 1, 0), new Vector3(0.5f, 2, 24), sideColour);
        Box("Wall East", new Vector3(8, 1, 0), new Vector3(0.5f, 2, 24), sideColour);
        Box("Block", new Vector3(3, 1, 3), new Vector3(2, 2, 2), new Color(0.4f, 0.7f, 0.95f));

        var player = new GameObject(PlayerName) { Tag = "Player" };
        // The capsule is 2 high, so a centre at y 1 puts its feet on the floor. The mover's radius
        // and height below repeat the mesh's size and must change with it.
        player.Transform.Position = new Vector3(0, 1, 0);
        var r = player.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule;
        r.Material = new Material("Player", new Color(0.3f, 0.8f, 0.35f));
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.5f;
        mover.Height = 2f;
        player.AddComponent<DemoSteering>();
        var label = player.AddComponent<WorldLabel>();
        label.Text = "YOU";
        label.Offset = new Vector3(0, 1.6f, 0);

        BuildInterface(player);
    }

    static void BuildInterface(GameObject player)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRect>().Stretch();

        // Anchored to the top middle, so the negative y offset brings it down into view; the
        // button is anchored to the bottom and uses a positive one.
        var hint = Child(canvasObject, "Hint").Place(new Vector2(0.5f, 1f), new Vector2(900, 120), new Vector2(0, -140));
        var hintText = hint.GameObject.AddComponent<UiText>();
        hintText.Text = "DRAG TO MOVE";
        hintText.FontSize = 64;
        hintText.Color = new Color(0.15f, 0.2f, 0.35f);

        var button = Child(canvasObject, ButtonName).Place(new Vector2(0.5f, 0f), new Vector2(520, 160), new Vector2(0, 220));
        var image = button.GameObject.AddComponent<UiImage>();
        image.Color = new Color(1f, 0.78f, 0.2f);
        image.CornerRadius = 40;
        var uiButton = button.GameObject.AddComponent<UiButton>();
        uiButton.TargetGraphic = image;
        var caption = Child(button.GameObject, "Caption").Stretch();
        var captionText = caption.GameObject.AddComponent<UiText>();
        // Must match the text DemoButton writes, with a count of zero, because the caption is not
        // rewritten until the first press.
        captionText.Text = "BEEPS: 0";
        captionText.FontSize = 60;
        captionText.Color = new Color(0.25f, 0.15f, 0.05f);

        var beep = button.GameObject.AddComponent<AudioSource>();
        // The clip should sound on a press, not when the scene starts.
        beep.PlayOnAwake = false;
        beep.Clip = Synth.Sweep(660f, 990f, 0.12f, Waveform.Square, 0.25f);
        var demo = button.GameObject.AddComponent<DemoButton>();
        demo.Label = captionText;
        demo.Beep = beep;
        // Subscribed once the label and the sound are in place, so the first press finds both.
        uiButton.OnClick.AddListener(demo.Press);
    }

    /// <summary>
    /// Creates an interface object under the parent and returns its UiRect, so the caller can chain
    /// Place or Stretch and reach the object through it.
    /// </summary>
    static UiRect Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<UiRect>();
    }

    /// <summary>
    /// Makes a solid block centred on the position. No mesh is chosen, unlike for the player, so
    /// its shape rests on the renderer's default; the size is applied as scale to a single object
    /// that carries both renderer and collider.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, color);
        go.AddComponent<BoxCollider>();
        return go;
    }
}
