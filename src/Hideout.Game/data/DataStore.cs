using Hideout.Engine.Storage;

namespace Hideout.Game.Data;

/// <summary>
/// The running world's preference store, read and written on every access (nothing is cached).
/// Flags are stored as 1 or 0 and read as true only when the stored value is exactly 1.
/// </summary>
internal static class DataStore
{
    static IPreferenceStore Store => World.Require().Store;

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool GetFlag(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
