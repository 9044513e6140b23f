/*
 * Forwards each call to the scene director of the world that is current at that moment; nothing is
 * cached here, so a later call follows a change of world.
 */
namespace Hideout.Engine.Scenes;

/// <summary>The current world's scene loading, for game code.</summary>
public static class SceneManager
{
    static SceneDirector D => World.Require().Scenes;
    public static Scene ActiveScene => D.ActiveScene;
    public static int SceneCountInBuildSettings => D.SceneCountInBuildSettings;
    public static void LoadScene(int buildIndex) => D.Load(buildIndex);
    public static void LoadScene(string name) => D.Load(name);
    public static AsyncLoad LoadSceneAsync(int buildIndex) => D.LoadAsync(buildIndex);
    public static AsyncLoad LoadSceneAsync(string name) => D.LoadAsync(name);
}
