using Hideout.Engine.Cameras;
using Hideout.Engine.Physics;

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

    VirtualCamera[]? _views;

    protected override void Awake() => s_instance = this;

    protected override void Start() => _views = GetComponentsInChildren<VirtualCamera>();

    public void LookAtClosePlayer() => Raise(ClosePlayer, pointAtPlayer: true);
    public void LookAtFar() => Raise(Far, pointAtPlayer: false);
    public void LookAtPlayerSeek() => Raise(PlayerSeek, pointAtPlayer: true);
    public void LookAtPlayerSkin() => Raise(PlayerSkin, pointAtPlayer: false);
    public void LookAtPlayerClosest()
    {
        var cam = Raise(PlayerClosest, pointAtPlayer: true);
        if (cam is null) return;
        _closeUp = cam;
        // Caught, the end panel is up; else the cleared panel (or the chest draw before it).
        bool lost = PlayerController.Instance is { gameIsOver: true };
        cam.LookAtScreenY = lost ? loseFaceScreenY : winFaceScreenY;
        AimAtHead(cam);
        FrameFace(cam, snap: true);
    }

    /// <summary>How high on the screen the face shows in the close-up after a loss and after a win: in the part the panel leaves free.</summary>
    public float loseFaceScreenY = 0.5f, winFaceScreenY = 0.5f;

    // The end poses slump, kneel and jump: the close-up aims at the head where the pose has it, not at a
    // fixed height over the feet.
    static void AimAtHead(VirtualCamera cam)
    {
        var player = PlayerController.Instance;
        if (player?.Head is not { } head) return;
        cam.LookAtOffset = head.Position - player.Transform.Position;
    }

    // What must stay clear is judged from the body's axis at the head's height: a head that leans back
    // must not make the wall behind it count as standing in front.
    static Vector3 Axis(Transform body, VirtualCamera cam) => body.Position + new Vector3(0f, cam.LookAtOffset.Y, 0f);

    VirtualCamera? _closeUp;
    float _nextLook;
    /// <summary>How often a live close-up checks that nobody has walked in front of it.</summary>
    public const float RecheckSeconds = 0.25f;

    // Opponents keep moving after the end: one that walks between the close-up and the face moves the close-up.
    protected override void LateUpdate()
    {
        if (_closeUp is null || !_closeUp || !_closeUp.IsLive) return;
        AimAtHead(_closeUp);
        if (Time.Now < _nextLook) return;
        _nextLook = Time.Now + RecheckSeconds;
        var player = PlayerController.Instance;
        if (player is null) return;
        var head = Axis(player.Transform, _closeUp);
        var spot = player.Transform.Position + _closeUp.FollowOffset;
        if (Room(player.Transform, head, spot) < Vector3.Distance(head, spot) * 0.9f) FrameFace(_closeUp, snap: false);
    }

    float Room(Transform body, Vector3 head, Vector3 spot)
    {
        float length = Vector3.Distance(head, spot), room = length;
        // From the head and from the middle of the body, so someone standing close in front counts; and
        // along both sides of the face, so a character just beside the line still counts when its body
        // would cover part of the face. The side lines look for characters only: a wall beside the player
        // covers nothing.
        var across = Vector3.Cross(Vector3.UnitY, spot - head);
        across = across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) * FaceHalfWidth : Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            var side = k == 2 ? across : k == 3 ? -across : Vector3.Zero;
            var from = (k == 1 ? body.Position : head) + side;
            var to = spot + side - from;
            float reach = to.Length();
            var mask = k < 2 ? SceneryMask : CharacterMask;
            if (reach > 1e-4f && Physics.Raycast(from, to / reach, out var hit, reach + WallClearance, mask))
                room = MathF.Min(room, (hit.Distance - WallClearance) * length / reach);
        }
        return room;
    }

    /// <summary>How far either side of the line to the face another character still covers it.</summary>
    const float FaceHalfWidth = 0.4f;

    /// <summary>How far in front of the character, and how high over its middle, the close-up stands.</summary>
    public const float FaceDistance = 3.8f, FaceHeight = 1.9f;
    /// <summary>A close-up no nearer than this to a wall behind it.</summary>
    const float WallClearance = 0.4f;
    // The character's own facing first, then turns away from it either way, as far as round behind.
    static readonly float[] s_turns = { 0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f };

    /// <summary>
    /// Stand the close-up in front of the character's face, on the first side with nothing solid in
    /// between, and turn the character to face it; where every side is walled in, the side with the
    /// most room, drawn in short of the wall.
    /// </summary>
    void FrameFace(VirtualCamera cam, bool snap)
    {
        var player = PlayerController.Instance;
        if (player is null) return;
        var t = player.Transform;
        var head = Axis(t, cam);
        float facing = Rotations.Yaw(t.Rotation);
        float bestYaw = facing, bestRoom = -1f;
        foreach (float turn in s_turns)
        {
            float yaw = facing + turn;
            var offset = Offset(yaw, FaceDistance);
            float length = offset.Length();
            float room = Room(t, head, t.Position + offset);
            if (room > bestRoom) { bestRoom = room; bestYaw = yaw; }
            if (room >= length) break;
        }
        float scale = Math.Clamp(bestRoom / Offset(bestYaw, FaceDistance).Length(), 0.35f, 1f);
        cam.OffsetSpace = FollowSpace.World;
        cam.FollowOffset = Offset(bestYaw, FaceDistance) * scale + new Vector3(0f, cam.LookAtOffset.Y, 0f) * (1f - scale);
        t.Rotation = Rotations.Euler(0f, bestYaw, 0f);
        if (snap) cam.Snap();
    }

    static Vector3 Offset(float yaw, float distance)
    {
        float r = yaw * Rotations.Deg2Rad;
        return new Vector3(MathF.Sin(r) * distance, FaceHeight, MathF.Cos(r) * distance);
    }

    /// <summary>What a close-up must not stand behind: the solid scenery (layer 0) and the opponents (hiders 9, seekers 10).</summary>
    public LayerMask SceneryMask { get; set; } = LayerMask.Of(0, 9, 10);
    /// <summary>The opponents alone: hiders 9, seekers 10.</summary>
    public LayerMask CharacterMask { get; set; } = LayerMask.Of(9, 10);

    /// <summary>The player jumped (a portal): the views that follow it cut to it instead of sweeping across the level.</summary>
    public void PlayerJumped()
    {
        _views ??= GetComponentsInChildren<VirtualCamera>();
        foreach (var cam in _views)
            if (cam && cam.Follow is not null) cam.Snap();
        World.Require().Cameras.CutToActive();
    }

    /// <summary>The highest priority among virtual cameras on active objects under this manager; never below 0.</summary>
    public int GetBiggestCameraPriority()
    {
        int biggest = 0;
        foreach (var cam in GetComponentsInChildren<VirtualCamera>())
            if (cam.Priority > biggest) biggest = cam.Priority;
        return biggest;
    }

    VirtualCamera? Raise(string childName, bool pointAtPlayer)
    {
        var child = Transform.Find(childName);
        var cam = child?.GameObject.GetComponent<VirtualCamera>();
        if (cam is null)
        {
            Log.Warning($"camera manager has no virtual camera named '{childName}'");
            return null;
        }
        cam.Priority = GetBiggestCameraPriority() + 1;
        if (!pointAtPlayer) return cam;
        var player = GameObject.FindWithTag("Player");
        if (player is null) return cam;
        cam.Follow = player.Transform;
        cam.LookAt = player.Transform;
        return cam;
    }
}
