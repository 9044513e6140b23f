using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>The current world's keys and stick, for game code.</summary>
public static class Keys
{
    static InputSystem I => World.Require().Input;
    public static Vector2 Direction => I.Direction;
    public static bool Held(Key key) => I.KeyHeld(key);
    public static bool Pressed(Key key) => I.KeyPressed(key);
}
