using Hideout.Engine.Cameras;

namespace Hideout.Game.Level;

/// <summary>Switches the level's view by raising one named virtual camera above the others.</summary>
public class CameraManager : Behaviour
{
    public const string ClosePlayer = "ClosePlayer";
    public const string Far = "Far";
    public const string PlayerSeek = "PlayerSeek";
    public const string PlayerSkin = "PlayerSkin";
    public const string PlayerClosest = "PlayerClosest";

    static CameraManager? s_instance;
    public static CameraManager? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    public void LookAtClosePlayer() => Raise(ClosePlayer, pointAtPlayer: true);
    public void LookAtFar() => Raise(Far, pointAtPlayer: false);
    public void LookAtPlayerSeek() => Raise(PlayerSeek, pointAtPlayer: true);
    public void LookAtPlayerSkin() => Raise(PlayerSkin, pointAtPlayer: false);
    public void LookAtPlayerClosest() => Raise(PlayerClosest, pointAtPlayer: true);

    /// <summary>The highest priority among virtual cameras on active objects under this manager; never below 0.</summary>
    public int GetBiggestCameraPriority()
    {
        int biggest = 0;
        foreach (var cam in GetComponentsInChildren<VirtualCamera>())
            if (cam.Priority > biggest) biggest = cam.Priority;
        return biggest;
    }

    void Raise(string childName, bool pointAtPlayer)
    {
        var child = Transform.Find(childName);
        var cam = child?.GameObject.GetComponent<VirtualCamera>();
        if (cam is null)
        {
            Log.Warning($"camera manager has no virtual camera named '{childName}'");
            return;
        }
        cam.Priority = GetBiggestCameraPriority() + 1;
        if (!pointAtPlayer) return;
        var player = GameObject.FindWithTag("Player");
        if (player is null) return;
        cam.Follow = player.Transform;
        cam.LookAt = player.Transform;
    }
}
