namespace Hideout.Engine.Storage;

/// <summary>The current world's preference store, for game code. A write never fails here: the store keeps it until the disk takes it.</summary>
public static class Prefs
{
    static IPreferenceStore S => World.Require().Store;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Nothing to do: each write goes to disk by itself as soon as it can. Kept for code that saves at checkpoints.</summary>
    public static void Save() { }
}
