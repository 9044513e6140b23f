using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>The current world's pointer and back key, for game code.</summary>
public static class Pointer
{
    static InputSystem I => World.Require().Input;
    public static Vector2 Position => I.PointerPosition;
    public static bool Held => I.PointerHeld;
    public static bool Pressed => I.PointerPressed;
    public static bool Released => I.PointerReleased;
    public static bool BackPressed => I.BackPressed;
}
