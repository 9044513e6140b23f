namespace Hideout.Engine.Storage;

/// <summary>
/// Integers under text keys. A read gives the last value written, at once; when a write reaches the disk is
/// the store's matter (the game's store commits it on a writer of its own, and keeps it until it lands).
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key and value, for reports.</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
