namespace Hideout.Game.Level;

/// <summary>Turns its object towards the main camera's position every frame.</summary>
public class LookAtCamera : Behaviour
{
    public Transform? camera;

    protected override void Start() => camera = Camera.Main?.Transform;

    protected override void Update()
    {
        if (camera is null || !camera.GameObject) return;
        Transform.LookAt(camera.Position);
    }
}
