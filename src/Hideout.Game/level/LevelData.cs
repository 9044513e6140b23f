using Hideout.Game.Data;

namespace Hideout.Game.Level;

/// <summary>The player's stored progress as the level code reaches it.</summary>
internal static class LevelData
{
    /// <summary>Level scenes sit at build indexes 1 to this; index 0 is the loading scene.</summary>
    public const int LevelSceneCount = 11;

    public static UserData User =>
        EngineObject.Live(DataManager.Instance)?.userData
        ?? throw new InvalidOperationException("the level needs the DataManager object with its UserData in a loaded scene");

    /// <summary>The build index of the scene that plays <paramref name="level"/>: 1 to 11, then round again from 2.</summary>
    public static int SceneIndexForLevel(int level) => level <= LevelSceneCount ? level : level % LevelSceneCount + 1;

    public static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}
