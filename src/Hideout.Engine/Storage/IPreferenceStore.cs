namespace Hideout.Engine.Storage;

/// <summary>
/// Integers under text keys. Every write is durable when it returns; nothing is cached between reads.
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
