using Hideout.Engine.Platform;
using Hideout.Engine.UI;

namespace KeloSDK.UI;

/// <summary>Asks whether to leave the game: yes quits the app, no closes the popup and play goes on.</summary>
public class ExitPopUp : PopupUI<ExitPopUp>
{
    public UiButton? yesButton, noButton;

    protected override void Awake()
    {
        base.Awake();
        yesButton?.OnClick.AddListener(OnButtonYesClick);
        noButton?.OnClick.AddListener(OnButtonNoClick);
    }

    /// <summary>The app's own quit: every part hears it is quitting (the store is written), then the loop ends.</summary>
    public void OnButtonYesClick() => App.Quit();

    public void OnButtonNoClick()
    {
        Close();
    }
}
