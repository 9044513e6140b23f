namespace Hideout.Game.Level;

/// <summary>Keeps a label above a character turned towards the main camera.</summary>
public class CameraLookAt : Behaviour
{
    public Transform? camera;

    protected override void Start() => camera = Camera.Main?.Transform;

    protected override void Update()
    {
        if (camera is null || !camera.GameObject) return;
        var dir = camera.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }
}
