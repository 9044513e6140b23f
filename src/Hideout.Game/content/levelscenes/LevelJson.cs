using System.Globalization;
using System.Text.Json;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// One value of a level file with its path, read as the type the format wants; anything else is refused
/// with the path in the message. JSON's own types are checked here, ranges by the caller's bounds.
/// </summary>
internal readonly struct LevelJson
{
    public LevelJson(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        Element = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonElement Element { get; }

    public LevelFileException Fail(string reason) => new(File, Path, reason);

    public float Number(float min, float max)
    {
        if (Element.ValueKind != JsonValueKind.Number) throw Fail($"must be a number, not {Describe()}");
        // A number past a double's range reads as not finite: refused like any other out of range.
        if (!Element.TryGetDouble(out double v) || !(v >= min && v <= max)) throw Fail($"must be from {Show(min)} to {Show(max)}, not {Element.GetRawText()}");
        return (float)v;
    }

    public int Integer(int min, int max)
    {
        if (Element.ValueKind != JsonValueKind.Number) throw Fail($"must be a whole number, not {Describe()}");
        if (!Element.TryGetInt64(out long v)) throw Fail($"must be a whole number, not {Element.GetRawText()}");
        if (v < min || v > max) throw Fail($"must be from {min} to {max}, not {v}");
        return (int)v;
    }

    public bool Flag() => Element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"must be true or false, not {Describe()}"),
    };

    public string Text()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Fail($"must be a text in quotes, not {Describe()}");
        var s = Element.GetString()!;
        if (s.Length == 0) throw Fail("must not be empty");
        return s;
    }

    /// <summary>One of <paramref name="names"/>, spelt exactly; returns its index.</summary>
    public int Choice(IReadOnlyList<string> names)
    {
        var s = Text();
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], s, StringComparison.Ordinal)) return i;
        throw Fail($"'{s}' is not one of {string.Join(", ", names.Select(n => "'" + n + "'"))}");
    }

    /// <summary>A point on the floor written [x, z].</summary>
    public Vector2 Point(float limit = LevelFileReader.MaxCoordinate)
    {
        if (Element.ValueKind != JsonValueKind.Array || Element.GetArrayLength() != 2)
            throw Fail($"must be a point [x, z] of two numbers, not {Describe()}");
        return new Vector2(At(0).Number(-limit, limit), At(1).Number(-limit, limit));
    }

    /// <summary>A size written [x, z], both positive.</summary>
    public Vector2 Size(float min, float max)
    {
        if (Element.ValueKind != JsonValueKind.Array || Element.GetArrayLength() != 2)
            throw Fail($"must be a size [x, z] of two numbers, not {Describe()}");
        return new Vector2(At(0).Number(min, max), At(1).Number(min, max));
    }

    public Color Color()
    {
        var s = Text();
        if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw Fail($"must be a colour written #RRGGBB, not '{s}'");
        return Hideout.Engine.Rendering.Color.FromHex(s);
    }

    public LevelJsonObject Object()
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Fail($"must be an object {{ ... }}, not {Describe()}");
        return new LevelJsonObject(this);
    }

    /// <summary>The items of a list of <paramref name="min"/> to <paramref name="max"/> entries, each read by <paramref name="read"/>.</summary>
    public IReadOnlyList<T> List<T>(int min, int max, Func<LevelJson, T> read)
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Fail($"must be a list [ ... ], not {Describe()}");
        int n = Element.GetArrayLength();
        if (n < min) throw Fail(min == 1 ? "must list at least one entry" : $"must list at least {min} entries, not {n}");
        if (n > max) throw Fail($"must list at most {max} entries, not {n}");
        var list = new T[n];
        for (int i = 0; i < n; i++) list[i] = read(At(i));
        return list;
    }

    LevelJson At(int index) => new(File, $"{Path}[{index}]", Element[index]);

    string Describe() => Element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Clip(Element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => Element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => Element.ValueKind.ToString(),
    };

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
