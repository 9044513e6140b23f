/*
 * Turns a pointer drag into movement of the capsule: a press outside the interface sets the
 * anchor, and each later frame moves along the direction from that anchor until release.
 */
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;

namespace Hideout.Game.Content.Demo;

/// <summary>Steers the demo capsule like a joystick anchored where the press began.</summary>
public sealed class DemoSteering : Behaviour
{
    public float Speed = 5f;
    CharacterMover? _mover;
    Vector2 _pressStart;
    bool _steering;

    protected override void Start() => _mover = GetComponent<CharacterMover>();

    protected override void Update()
    {
        if (Pointer.Pressed && !Ui.PointerCaptured)
        {
            _pressStart = Pointer.Position;
            _steering = true;
        }
        if (!Pointer.Held) _steering = false;
        if (!_steering || _mover is null) return;

        var offset = Pointer.Position - _pressStart;
        // Offsets under one unit are skipped, which also keeps Normalize from dividing a zero
        // vector into NaN.
        if (offset.LengthSquared() < 1f) return;
        // Drag length is dropped, so speed stays constant: offset (30, 40) gives direction (0.6,
        // 0, 0.8).
        var dir = Vector3.Normalize(new Vector3(offset.X, 0f, offset.Y));
        Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
        _mover.Move((dir * Speed + new Vector3(0f, -9.8f, 0f)) * Time.DeltaTime);
    }
}
