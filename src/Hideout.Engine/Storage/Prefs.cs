namespace Hideout.Engine.Storage;

/// <summary>The current world's preference store, for game code. Every write is durable when it returns.</summary>
public static class Prefs
{
    static IPreferenceStore S => World.Require().Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Nothing to do: each write is already on disk. Kept for code that saves at checkpoints.</summary>
    public static void Save() { }
}
