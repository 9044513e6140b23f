using Hideout.Game.Data;

namespace Hideout.Game.Level.Loading;

/// <summary>Picks the level scene for the stored level and asks the loading panel to open it.</summary>
public class LoadLevel : Behaviour
{
    /// <summary>Level scenes in the build list; later levels go round them again, from the second.</summary>
    public const int LevelSceneCount = 11;

    /// <summary>The scene name for level <paramref name="level"/>: 12 plays "Level 2", 22 plays "Level 1".</summary>
    public static string SceneNameFor(int level) =>
        "Level " + SceneNumberFor(level).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The number of the level scene that plays level <paramref name="level"/>, 1 to 11.</summary>
    public static int SceneNumberFor(int level)
    {
        // A damaged store can hold 0 or less; there is no such scene, so start from the first.
        if (level < 1) level = 1;
        if (level > LevelSceneCount) level = level % LevelSceneCount + 1;
        return level;
    }

    protected override void Start()
    {
        var data = DataManager.Instance?.userData;
        if (data is null)
        {
            Log.Error("level loading needs the data manager in the loading scene");
            return;
        }
        var panel = LoadingPanel.Instance;
        if (panel is null)
        {
            Log.Error("level loading needs a loading panel in the loading scene");
            return;
        }
        var cover = panel.Transform.Root.GameObject;
        panel.GotoScene(SceneNameFor(data.CurrentLevel), () => EngineObject.Live(cover)?.SetActive(false));
    }
}
