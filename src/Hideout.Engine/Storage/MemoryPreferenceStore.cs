namespace Hideout.Engine.Storage;

/// <summary>A preference store that lives only as long as the process: for tests, and for a run that cannot save.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, int> _values;

    public MemoryPreferenceStore() => _values = new(StringComparer.Ordinal);

    /// <summary>A store starting from <paramref name="values"/> (what a file that cannot be written held).</summary>
    public MemoryPreferenceStore(IReadOnlyDictionary<string, int> values) => _values = new(values, StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public IReadOnlyDictionary<string, int> Snapshot() => new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
}
