using System.Text.Json;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// One object of a level file read field by field. <see cref="Finish"/> refuses any field that was not
/// asked for, so a misspelt key is an error rather than a silently missing value.
/// </summary>
internal sealed class LevelJsonObject
{
    readonly LevelJson _self;
    readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    public LevelJsonObject(LevelJson self)
    {
        _self = self;
        foreach (var p in self.Element.EnumerateObject())
            if (!_fields.TryAdd(p.Name, p.Value)) throw new LevelFileException(self.File, PathOf(p.Name), "is given twice");
    }

    public LevelJson Self => _self;

    public LevelFileException Fail(string field, string reason) => new(_self.File, PathOf(field), reason);

    public bool Has(string name) => _fields.ContainsKey(name);

    public LevelJson Required(string name)
    {
        _asked.Add(name);
        if (!_fields.TryGetValue(name, out var v)) throw Fail(name, "is missing");
        return new LevelJson(_self.File, PathOf(name), v);
    }

    public bool Optional(string name, out LevelJson value)
    {
        _asked.Add(name);
        if (_fields.TryGetValue(name, out var v))
        {
            value = new LevelJson(_self.File, PathOf(name), v);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>An optional list; absent reads as empty.</summary>
    public IReadOnlyList<T> List<T>(string name, int max, Func<LevelJson, T> read) =>
        Optional(name, out var v) ? v.List(0, max, read) : Array.Empty<T>();

    /// <summary>Refuse the fields nobody asked for, naming the ones this object takes.</summary>
    public void Finish()
    {
        foreach (var name in _fields.Keys)
            if (!_asked.Contains(name))
                throw Fail(name, $"is not a field here (this object takes {string.Join(", ", _asked)})");
    }

    string PathOf(string name) => _self.Path.Length == 0 ? name : _self.Path + "." + name;
}
