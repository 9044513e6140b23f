using Hideout.Engine.UI;
using Hideout.Game.Content.Interface;
using KeloSDK.UI;

namespace Hideout.Game.Content.Popups;

/// <summary>
/// The popup templates the game keeps under "Popups/", and the "Popups" root they open under: a canvas
/// above the level's own, so a popup covers every panel.
/// </summary>
public static class PopupTemplates
{
    public const string Message = UIHelper.Folder + "MessagePopup";
    public const string SmallMessage = UIHelper.Folder + "SmallMessagePopup";
    public const string Exit = UIHelper.Folder + BackKey.ExitPopupName;
    public const string Update = UIHelper.Folder + "ForceUpdate";
    /// <summary>Above the level's interface, below the loading cover.</summary>
    public const int RootSortOrder = 60;

    public static void Register(ResourceLibrary library)
    {
        library.Register(Message, BuildMessage);
        library.Register(SmallMessage, BuildSmallMessage);
        library.Register(Exit, BuildExit);
        library.Register(Update, BuildUpdate);
    }

    /// <summary>The "Popups" root of the scene being built.</summary>
    public static GameObject BuildRoot()
    {
        var root = new GameObject(UIHelper.RootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = RootSortOrder;
        root.AddComponent<BackKey>();
        return root;
    }

    /// <summary>A dimmed full-screen popup with a card that slides down into the middle, a message and an OK button.</summary>
    public static GameObject BuildMessage()
    {
        var root = GameObject.CreateTemplate("MessagePopup");
        var rect = root.AddComponent<UiRect>().Stretch();
        var back = UiKit.Image(rect, UiKit.Ink.WithAlpha(0.6f), hit: true);
        root.AddComponent<UiPanel>();
        var window = UiKit.Place(root.Transform, "Window", new Vector2(0.5f), new Vector2(900f, 620f));
        UiKit.Image(UiKit.Stretch(window.Transform, "Shadow").Stretch(-6, -6, 18, -18), UiKit.Shadow, 56f);
        UiKit.Image(UiKit.Stretch(window.Transform, "Card"), UiKit.Paper, 56f, hit: true);
        var text = UiKit.Text(UiKit.Place(window.Transform, "Message", new Vector2(0.5f, 1f), new Vector2(800f, 330f), new Vector2(0f, -50f)), "", 60f, UiKit.Ink);
        var close = UiKit.Button(window.Transform, "CloseButton", "OK", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(420f, 150f), new Vector2(0f, 50f), 70f);
        var popup = root.AddComponent<MessagePopup>();
        popup.window = window.GameObject;
        popup.backGround = back;
        popup.message = text;
        popup._closeBtn = close;
        popup.animate = PopUpAnimate.SLIDEDOWN;
        return root;
    }

    /// <summary>The dimmed card of a question popup, with its text; the caller adds the buttons.</summary>
    static (GameObject root, GameObject window, UiImage back) Card(string name, string question)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<UiRect>().Stretch();
        var back = UiKit.Image(root.GetComponent<UiRect>()!, UiKit.Ink.WithAlpha(0.6f), hit: true);
        root.AddComponent<UiPanel>();
        var window = UiKit.Place(root.Transform, "Window", new Vector2(0.5f), new Vector2(900f, 620f));
        UiKit.Image(UiKit.Stretch(window.Transform, "Shadow").Stretch(-6, -6, 18, -18), UiKit.Shadow, 56f);
        UiKit.Image(UiKit.Stretch(window.Transform, "Card"), UiKit.Paper, 56f, hit: true);
        UiKit.Text(UiKit.Place(window.Transform, "Message", new Vector2(0.5f, 1f), new Vector2(800f, 330f), new Vector2(0f, -50f)), question, 64f, UiKit.Ink);
        return (root, window.GameObject, back);
    }

    /// <summary>"Leave the game?" with YES and NO side by side.</summary>
    public static GameObject BuildExit()
    {
        var (root, window, back) = Card("ExitPopUp", "Leave the game?");
        var popup = root.AddComponent<ExitPopUp>();
        popup.yesButton = UiKit.Button(window.Transform, "YesButton", "YES", UiKit.Red, new Vector2(0.5f, 0f), new Vector2(360f, 150f), new Vector2(-210f, 50f), 70f);
        popup.noButton = UiKit.Button(window.Transform, "NoButton", "NO", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(360f, 150f), new Vector2(210f, 50f), 70f);
        // Enter keeps the player in the game.
        popup.noButton.GameObject.AddComponent<MainButton>();
        popup.window = window;
        popup.backGround = back;
        popup.animate = PopUpAnimate.SLIDEDOWN;
        return root;
    }

    /// <summary>"A new version is out" with UPDATE and CLOSE.</summary>
    public static GameObject BuildUpdate()
    {
        var (root, window, back) = Card("ForceUpdate", "A new version is out. Update to keep playing.");
        var popup = root.AddComponent<ForceUpdate>();
        popup.updateNowBtn = UiKit.Button(window.Transform, "UpdateButton", "UPDATE", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(360f, 150f), new Vector2(-210f, 50f), 66f);
        popup.closePopUpBtn = UiKit.Button(window.Transform, "CloseButton", "CLOSE", UiKit.Red, new Vector2(0.5f, 0f), new Vector2(360f, 150f), new Vector2(210f, 50f), 66f);
        popup.updateNowBtn.GameObject.AddComponent<MainButton>();
        popup.window = window;
        popup.backGround = back;
        popup.animate = PopUpAnimate.SLIDEDOWN;
        return root;
    }

    /// <summary>A short note in a pill near the top that goes away by itself, or when tapped.</summary>
    public static GameObject BuildSmallMessage()
    {
        var root = GameObject.CreateTemplate("SmallMessagePopup");
        root.AddComponent<UiRect>().Stretch();
        var window = UiKit.Place(root.Transform, "Window", new Vector2(0.5f, 1f), new Vector2(900f, 150f), new Vector2(0f, -420f));
        UiKit.Image(window, UiKit.Ink.WithAlpha(0.85f), 75f, hit: true);
        var text = UiKit.Label(window.Transform, "Message", "", 54f, UiKit.Paper);
        var popup = root.AddComponent<MessagePopup>();
        popup.window = window.GameObject;
        popup.message = text;
        popup.animate = PopUpAnimate.AUTO_CLOSE;
        popup.autoCloseTime = 2.5f;
        return root;
    }
}
