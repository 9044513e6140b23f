using KeloSDK.Utility;

namespace KeloSDK.UI;

/// <summary>Opens popups by name from the templates under "Popups/" in the game's resources.</summary>
public static class UIHelper
{
    public const string RootName = "Popups";
    public const string Folder = "Popups/";

    /// <summary>A copy of the template "Popups/<paramref name="name"/>" under <paramref name="parent"/> (the "Popups" object when none is given), or null.</summary>
    public static GameObject? ShowPopUp(string name, Transform? parent = null, Action? callback = null)
    {
        var go = Create(name, parent);
        if (go is null) return null;
        callback?.Invoke();
        return go;
    }

    /// <summary>As <see cref="ShowPopUp"/>, with <paramref name="callback"/> run once the popup has finished closing.</summary>
    public static GameObject? ShowPopUpWithCloseCallback<T>(string name, Transform? parent, Action? callback) where T : PopupUI<T>
    {
        var go = Create(name, parent);
        if (go is null) return null;
        var popup = go.GetComponent<T>();
        if (popup is not null) popup.OnClose = callback;
        return go;
    }

    /// <summary>The message popup with <paramref name="msg"/>; the callback is not used.</summary>
    public static void ShowMessage(string msg, bool showCloseButton = true, Action? callback = null)
    {
        ShowPopUp("MessagePopup");
        MessagePopup.instance?.Set(msg, showCloseButton);
    }

    /// <summary>The small message popup, which closes on its own.</summary>
    public static void ShowSmallMessage(string msg) =>
        ShowPopUp("SmallMessagePopup", null, () => MessagePopup.instance?.Set(msg, true));

    static GameObject? Create(string name, Transform? parent)
    {
        parent ??= GameObject.Find(RootName)?.Transform;
        if (parent is null)
        {
            DebugHelper.Warning($"popup '{name}' not shown: there is no '{RootName}' object");
            return null;
        }
        var template = World.Require().Resources.Load(Folder + name);
        if (template is null)
        {
            DebugHelper.Warning($"popup '{name}' not shown: no template '{Folder}{name}'");
            return null;
        }
        return EngineObject.Instantiate(template, parent);
    }
}
