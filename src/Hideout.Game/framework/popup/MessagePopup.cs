using Hideout.Engine.UI;
using Hideout.Game.Framework.Audio;

namespace KeloSDK.UI;

/// <summary>A popup that shows one message, with or without a close button; without one, a tap anywhere closes it.</summary>
public class MessagePopup : PopupUI<MessagePopup>, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiText? message;
    public UiButton? _closeBtn;

    protected override void Awake()
    {
        base.Awake();
        _closeBtn?.OnClick.AddListener(Close);
    }

    public void Set(string msg, bool showCloseButton)
    {
        if (message is not null) message.Text = msg;
        GameObject.SetActive(true);
        if (_closeBtn is not null) _closeBtn.GameObject.SetActive(showCloseButton);
    }

    public void UpdateMsg(string msg)
    {
        if (message is not null) message.Text = msg;
        // A new message earns the popup its whole stay again.
        if (animate == PopUpAnimate.AUTO_CLOSE) RestartAutoClose();
    }

    public new void Close()
    {
        SoundManager.Instance?.PlayGameButton();
        BeginClose();
    }

    public void OnButtonCloseClick() => Close();

    public void OnPointerDown(in UiPointerEvent e)
    {
        if (_closeBtn is not null && !_closeBtn.GameObject.ActiveSelf) Close();
    }

    public void OnPointerUp(in UiPointerEvent e) { }

    public void OnPointerClick(in UiPointerEvent e) { }
}
