using System.Numerics;

namespace Hideout.Engine.Input;

/// <summary>The current world's keys and stick, for game code; none is held while the input is withheld.</summary>
public static class Keys
{
    static InputSystem I => World.Require().Input;
    public static Vector2 Direction => I is { Withheld: false } i ? i.Direction : Vector2.Zero;
    public static bool Held(Key key) => I is { Withheld: false } i && i.KeyHeld(key);
    public static bool Pressed(Key key) => I is { Withheld: false } i && i.KeyPressed(key);
}
