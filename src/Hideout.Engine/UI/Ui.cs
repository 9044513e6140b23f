using System.Numerics;
using Hideout.Engine.Platform;

namespace Hideout.Engine.UI;

/// <summary>The current world's UI state, for game code such as steering that must leave the UI's presses alone.</summary>
public static class Ui
{
    static UiSystem S => World.Require().Ui;

    /// <summary>The current press began on the UI; steering should ignore it until it ends.</summary>
    public static bool PointerCaptured => S.PressStartedOnUi;

    public static bool IsPointerOverUi => S.IsPointerOverUi;

    public static ScreenRect SafeArea => S.SafeArea;

    public static Scenes.GameObject? Raycast(Vector2 screenPosition) => S.Raycast(screenPosition);
}
