namespace Hideout.Sdk.Attribution;

/// <summary>What a scripted named-event attribution SDK received: the name and a copy of the parameters, in order.</summary>
public sealed record NamedAttributionRecord(string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    public string? Parameter(string key)
    {
        foreach (var (k, v) in Parameters)
            if (k == key) return v;
        return null;
    }
}
