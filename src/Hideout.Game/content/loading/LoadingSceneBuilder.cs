using Hideout.Engine.UI;
using Hideout.Game.Content.Interface;
using Hideout.Game.Level.Loading;

namespace Hideout.Game.Content.Loading;

/// <summary>
/// The scene the app opens first: the package root with the persistent managers, the loading panel
/// (a full-screen cover with the game's name and a progress bar) and the level picker.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";
    /// <summary>Above every level canvas, so the cover hides the level starting behind it.</summary>
    public const int CoverSortOrder = 100;

    public static SceneDefinition Definition() => new(SceneName, Build);

    public static void Build(Scene scene)
    {
        PackageRoot.Ensure();

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        World.Require().Rendering.Settings.BackgroundColor = Color.FromHex("#3E8BFF");

        BuildPanel();
        new GameObject("LoadLevel").AddComponent<LoadLevel>();
    }

    static LoadingPanel BuildPanel()
    {
        var root = new GameObject("LoadingPanel");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CoverSortOrder;
        var panel = root.AddComponent<LoadingPanel>();

        var cover = UiKit.Stretch(canvas.Rect.Transform, "Canvas");
        UiKit.Image(cover, Color.FromHex("#3E8BFF"), hit: true);
        UiKit.Image(UiKit.Rect(cover.Transform, "Glow").Stretch(-200, -200, -300, 900), Color.FromHex("#6FB0FF").WithAlpha(0.6f), 600f);
        var safe = UiKit.Stretch(cover.Transform, "Content");
        safe.GameObject.AddComponent<KeloSDK.UI.SafeArea>();
        var s = safe.Transform;

        var title = UiKit.Place(s, "Title", new Vector2(0.5f, 0.5f), new Vector2(940f, 220f), new Vector2(0f, 260f));
        UiKit.Text(title, "HIDEOUT", 180f, UiKit.Paper);
        var tagline = UiKit.Place(s, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(900f, 90f), new Vector2(0f, 110f));
        UiKit.Text(tagline, "HIDE OR SEEK!", 60f, UiKit.Gold);

        var loading = UiKit.Stretch(s, "Loading");
        var bar = UiKit.Place(loading.Transform, "ProgressBar", new Vector2(0.5f, 0f), new Vector2(760f, 64f), new Vector2(0f, 300f));
        UiKit.Image(bar, UiKit.Ink.WithAlpha(0.45f), 32f);
        var fill = UiKit.Image(UiKit.Rect(bar.Transform, "Fill").Stretch(8, 8, 8, 8), UiKit.Gold, 24f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var caption = UiKit.Place(loading.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(700f, 80f), new Vector2(0f, 200f));
        UiKit.Text(caption, "LOADING...", 52f, UiKit.Paper);

        panel.canvas = cover.GameObject;
        panel.progressbar = fill;
        panel.loadingView = loading.GameObject;
        BuildFailure(panel, s);
        return panel;
    }

    /// <summary>What the cover says when a level cannot load: the file, the field, why, and the way back.</summary>
    static void BuildFailure(LoadingPanel panel, Transform safe)
    {
        var failure = UiKit.Stretch(safe, "LoadFailure");
        var card = UiKit.Place(failure.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(960f, 600f), new Vector2(0f, -280f));
        UiKit.Image(card, UiKit.Ink.WithAlpha(0.55f), 40f);
        var c = card.Transform;
        UiKit.Text(UiKit.Place(c, "Headline", new Vector2(0.5f, 1f), new Vector2(880f, 90f), new Vector2(0f, -50f)), "THIS LEVEL COULD NOT LOAD", 60f, UiKit.Gold);
        panel.failureFile = Detail(c, "File", -160f, 50f);
        panel.failureField = Detail(c, "Field", -245f, 38f);
        panel.failureReason = Detail(c, "Reason", -315f, 34f);
        panel.backToFirstLevel = UiKit.Button(c, "BackButton", "BACK TO LEVEL 1", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(620f, 150f), new Vector2(0f, 45f), 60f);
        panel.backToFirstLevel.OnClick.AddListener(panel.BackToFirstLevel);
        panel.failureView = failure.GameObject;
        failure.GameObject.SetActive(false);
    }

    // Field paths and reasons can be long: they shrink further than a title would rather than run off the card.
    static UiText Detail(Transform card, string name, float y, float size)
    {
        var text = UiKit.Text(UiKit.Place(card, name, new Vector2(0.5f, 1f), new Vector2(900f, size * 1.4f), new Vector2(0f, y)), "", size, UiKit.Paper);
        text.MinFontSize = 16f;
        return text;
    }
}
