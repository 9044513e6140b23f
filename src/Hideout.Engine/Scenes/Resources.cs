namespace Hideout.Engine.Scenes;

/// <summary>The current world's resource templates, for game code.</summary>
public static class Resources
{
    public static GameObject? Load(string name) => World.Require().Resources.Load(name);
    public static T? Load<T>(string name) where T : class => Load(name)?.GetComponent<T>();
}
