using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>
/// The current world's pointer and back key, for game code. While the input is withheld the pointer is up
/// and the back key unpressed; its position still follows the device.
/// </summary>
public static class Pointer
{
    static InputSystem I => World.Require().Input;
    public static Vector2 Position => I.PointerPosition;
    public static bool Held => I is { Withheld: false } i && i.PointerHeld;
    public static bool Pressed => I is { Withheld: false } i && i.PointerPressed;
    public static bool Released => I is { Withheld: false } i && (i.PointerReleased || i.PointerReleasedAfterWithheld);
    public static bool BackPressed => I is { Withheld: false } i && i.BackPressed;
}
