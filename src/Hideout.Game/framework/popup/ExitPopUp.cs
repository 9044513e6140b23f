using Hideout.Engine.Platform;
using Hideout.Engine.Timing;
using Hideout.Engine.UI;

namespace KeloSDK.UI;

/// <summary>
/// Asks whether to leave the game: yes quits the app, no closes the popup and play goes on. Game time stands
/// still while the question is up, so the countdown, the timer and the seeker wait for the answer.
/// </summary>
public class ExitPopUp : PopupUI<ExitPopUp>
{
    public UiButton? yesButton, noButton;

    // The time scale to give back on no; null while nothing is held.
    float? _heldTimeScale;

    protected override void Awake()
    {
        base.Awake();
        yesButton?.OnClick.AddListener(OnButtonYesClick);
        noButton?.OnClick.AddListener(OnButtonNoClick);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!ReferenceEquals(instance, this)) return;
        _heldTimeScale ??= Time.TimeScale;
        Time.TimeScale = 0f;
    }

    // Whatever sets the time scale while the question is up (an advert's end, the pause panel) is what
    // no gives back; until then time stays still.
    protected override void LateUpdate()
    {
        if (_heldTimeScale is null || Time.TimeScale == 0f) return;
        _heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GiveTimeBack();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GiveTimeBack();
    }

    void GiveTimeBack()
    {
        if (_heldTimeScale is not { } scale) return;
        _heldTimeScale = null;
        Time.TimeScale = scale;
    }

    /// <summary>The app's own quit: every part hears it is quitting (the store is written), then the loop ends.</summary>
    public void OnButtonYesClick() => App.Quit();

    /// <summary>Play goes on at once, while the popup slides away.</summary>
    public void OnButtonNoClick()
    {
        Close();
        GiveTimeBack();
    }
}
