using Hideout.Engine.Scenes;

namespace Hideout.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward. The main camera is the first enabled one tagged "MainCamera".</summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 500f;

    protected override void OnEnable() => World.Require().Rendering.cameras.Add(this);
    protected override void OnDisable() => World.Current?.Rendering.cameras.Remove(this);

    public static Camera? Main
    {
        get
        {
            var w = World.Current;
            if (w is null) return null;
            foreach (var c in w.Rendering.cameras)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }
}
