using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using KeloSDK.Utility;

namespace KeloSDK.UI;

/// <summary>Asks the player to update: the update button opens the store page and leaves the popup up; close dismisses it.</summary>
public class ForceUpdate : PopupUI<ForceUpdate>
{
    public UiButton? updateNowBtn, closePopUpBtn;

    protected override void Awake()
    {
        base.Awake();
        updateNowBtn?.OnClick.AddListener(() => OnButtonUpdateClick());
        closePopUpBtn?.OnClick.AddListener(OnButtonCloseClick);
    }

    protected override void Start() => closePopUpBtn?.GameObject.SetActive(true);

    /// <summary>Open the store page; false when the address is not a web address or the system refused.</summary>
    public bool OnButtonUpdateClick() => OpenStore(AppHelper.GetAppUrl());

    /// <summary>Only a web address goes to the browser: the store address comes from settings.</summary>
    public static bool OpenStore(string? address)
    {
        if (!IsWebAddress(address))
        {
            World.Current?.ReportWarning($"not opening the store page: '{address}' is not an http or https address");
            return false;
        }
        return App.OpenUrl(address!);
    }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public void OnButtonCloseClick()
    {
        Close();
    }
}
