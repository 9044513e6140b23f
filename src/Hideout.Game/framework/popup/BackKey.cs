using Hideout.Engine.Input;

namespace KeloSDK.UI;

/// <summary>
/// Lives on the "Popups" root: the back key (Escape, the pad's B, the window's close button) opens the exit
/// popup, or closes it again when it is up.
/// </summary>
public class BackKey : Behaviour
{
    public const string ExitPopupName = "ExitPopUp";

    protected override void Update()
    {
        if (!Pointer.BackPressed) return;
        if (ExitPopUp.instance is { } open)
        {
            if (!open.IsClosing && open.GameObject.ActiveInHierarchy) open.OnButtonNoClick();
            return;
        }
        UIHelper.ShowPopUp(ExitPopupName, Transform);
    }
}
