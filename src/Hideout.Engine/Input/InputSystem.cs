using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or a touch) and the back key. The host reports the raw state
/// before each frame; the frame sees edges (pressed this frame, released this frame).
/// Pointer positions are screen pixels with y pointing up. These members are what the devices report, which
/// the UI routes and the platform's own views read; game code reads them through <see cref="Keys"/> and
/// <see cref="Pointer"/>, which report nothing while the input is <see cref="Withheld"/>.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    Vector2 _rawPosition;
    bool _rawDown, _rawBack;
    bool _wasDown, _wasBack;
    const int KeyCount = 6;
    readonly bool[] _rawKeys = new bool[KeyCount], _held = new bool[KeyCount], _pressed = new bool[KeyCount];
    Vector2 _rawStick;
    bool _withhold;

    internal InputSystem(World world) : base(world) { }

    /// <summary>
    /// The game gets no input this frame: a full-screen view of the platform's covers it. Set at once when a
    /// view comes up; cleared at the start of the first frame after the last one went, so the press that
    /// closed it stays the view's.
    /// </summary>
    public bool Withheld { get; private set; }

    internal void Withhold(bool on)
    {
        _withhold = on;
        if (!on) return;
        // A drag the game was following is let go as far as it can tell: it hears of the release after the view.
        if (!Withheld && PointerHeld) _releaseOwed = true;
        Withheld = true;
    }

    bool _releaseOwed;

    /// <summary>The first frame the game gets input again, with the pointer it last saw held now up.</summary>
    public bool PointerReleasedAfterWithheld { get; private set; }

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

    /// <summary>Host side: whether a key is held (several devices may hold the same key: the host ORs them).</summary>
    public void SetKey(Key key, bool down)
    {
        if (key == Key.Back) _rawBack = down;
        else _rawKeys[(int)key] = down;
    }

    /// <summary>Host side: a stick's tilt, each axis -1 to 1, y up; tilts inside the dead zone count as none.</summary>
    public void SetStick(Vector2 tilt) =>
        _rawStick = float.IsFinite(tilt.X) && float.IsFinite(tilt.Y) && tilt.Length() >= StickDeadZone ? tilt : Vector2.Zero;

    /// <summary>A stick tilted less than this is resting.</summary>
    public const float StickDeadZone = 0.25f;

    public bool KeyHeld(Key key) => _held[(int)key];
    public bool KeyPressed(Key key) => _pressed[(int)key];
    public bool ConfirmPressed => _pressed[(int)Key.Confirm];

    /// <summary>Where the direction keys and the stick point, screen axes with y up, length 0 or 1 (only the way counts).</summary>
    public Vector2 Direction { get; private set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool BackPressed { get; private set; }

    protected internal override void BeginFrame()
    {
        Withheld = _withhold;
        PointerReleasedAfterWithheld = !Withheld && _releaseOwed && !_rawDown;
        if (!Withheld) _releaseOwed = false;
        PointerPosition = _rawPosition;
        PointerPressed = _rawDown && !_wasDown;
        PointerReleased = !_rawDown && _wasDown;
        PointerHeld = _rawDown;
        BackPressed = _rawBack && !_wasBack;
        WheelDelta = _rawWheel;
        _rawWheel = 0f;
        _wasDown = _rawDown;
        _wasBack = _rawBack;
        _rawKeys[(int)Key.Back] = _rawBack;
        for (int k = 0; k < KeyCount; k++)
        {
            _pressed[k] = _rawKeys[k] && !_held[k];
            _held[k] = _rawKeys[k];
        }
        var d = new Vector2((_held[(int)Key.Right] ? 1 : 0) - (_held[(int)Key.Left] ? 1 : 0),
            (_held[(int)Key.Up] ? 1 : 0) - (_held[(int)Key.Down] ? 1 : 0));
        if (d == Vector2.Zero) d = _rawStick;
        Direction = d.Length() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }
}
