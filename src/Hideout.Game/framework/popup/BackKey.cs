using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace KeloSDK.UI;

/// <summary>
/// Lives on the "Popups" root: the back key (Escape, the pad's B, the window's close button) opens the exit
/// popup, or closes it again when it is up; the confirm key (Enter, Space, the pad's A) presses the main
/// button of whatever is on top.
/// </summary>
public class BackKey : Behaviour
{
    public const string ExitPopupName = "ExitPopUp";

    protected override void Update()
    {
        if (Keys.Pressed(Key.Confirm)) PressMainButton();
        if (!Pointer.BackPressed) return;
        if (ExitPopUp.instance is { } open)
        {
            if (!open.IsClosing && open.GameObject.ActiveInHierarchy) open.OnButtonNoClick();
            return;
        }
        UIHelper.ShowPopUp(ExitPopupName, Transform);
    }

    /// <summary>
    /// Click the topmost main button that a tap at its centre would reach, so a button under a popup or a
    /// hidden panel is never pressed; false when none is on screen.
    /// </summary>
    public static bool PressMainButton()
    {
        var screen = World.Require().Ui.ScreenElements();
        for (int i = screen.Count - 1; i >= 0; i--)
        {
            var e = screen[i];
            if (e.Kind != UiScreenElementKind.Button || !e.TakesTaps) continue;
            if (e.GameObject.GetComponent<MainButton>() is null) continue;
            var button = e.GameObject.GetComponent<UiButton>();
            if (button is null || !button.IsInteractable) continue;
            button.Click();
            return true;
        }
        return false;
    }
}
