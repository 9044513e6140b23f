using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or a touch) and the back key. The host reports the raw state
/// before each frame; the frame sees edges (pressed this frame, released this frame).
/// Pointer positions are screen pixels with y pointing up.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    Vector2 _rawPosition;
    bool _rawDown, _rawBack;
    bool _wasDown, _wasBack;

    internal InputSystem(World world) : base(world) { }

    /// <summary>Host side: where the pointer is and whether it is held, in screen pixels, y up.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        _rawPosition = screenPosition;
        _rawDown = down;
    }

    /// <summary>Host side: wheel notches turned since the last frame; positive turns away from the user.</summary>
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches)) _rawWheel += notches;
    }

    float _rawWheel;

    /// <summary>Wheel notches turned before this frame; positive turns away from the user (towards the top of a list).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Host side: whether the back key (Escape) is held.</summary>
    public void SetBackKey(bool down) => _rawBack = down;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool BackPressed { get; private set; }

    protected internal override void BeginFrame()
    {
        PointerPosition = _rawPosition;
        PointerPressed = _rawDown && !_wasDown;
        PointerReleased = !_rawDown && _wasDown;
        PointerHeld = _rawDown;
        BackPressed = _rawBack && !_wasBack;
        WheelDelta = _rawWheel;
        _rawWheel = 0f;
        _wasDown = _rawDown;
        _wasBack = _rawBack;
    }
}
