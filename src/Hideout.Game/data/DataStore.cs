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

    /// <summary>Highest level number kept: the level scenes go round, so this only keeps one more level from wrapping.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>Highest count kept (tokens, watched ads, sessions): far past any real count, and one more never wraps.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>A level number as stored, brought into 1 to <see cref="MaxLevel"/> (an edited store may hold anything).</summary>
    public static int GetLevel(string key, int defaultValue) => ClampLevel(Store.GetInt(key, defaultValue));

    public static void SetLevel(string key, int value) => Store.SetInt(key, ClampLevel(value));

    /// <summary>A count as stored, brought into 0 to <see cref="MaxCount"/>.</summary>
    public static int GetCount(string key, int defaultValue) => ClampCount(Store.GetInt(key, defaultValue));

    public static void SetCount(string key, int value) => Store.SetInt(key, ClampCount(value));

    /// <summary>The token balance as stored, within <see cref="MaxCount"/> either way: a spend may take it below 0.</summary>
    public static int GetBalance(string key, int defaultValue) => ClampBalance(Store.GetInt(key, defaultValue));

    public static void SetBalance(string key, long value) => Store.SetInt(key, ClampBalance(value));

    public static int ClampBalance(long balance) => (int)Math.Clamp(balance, -MaxCount, MaxCount);

    public static int ClampLevel(int level) => Math.Clamp(level, 1, MaxLevel);

    public static int ClampCount(int count) => Math.Clamp(count, 0, MaxCount);

    public static bool GetFlag(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
