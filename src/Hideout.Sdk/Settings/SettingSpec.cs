namespace Hideout.Sdk.Settings;

/// <summary>The expected form of one part of a settings file.</summary>
internal abstract record SettingSpec
{
    /// <summary>An object whose fields are all listed; any other field is an error.</summary>
    public sealed record Group(IReadOnlyDictionary<string, SettingSpec> Fields) : SettingSpec;

    public sealed record Text(SettingShape Shape) : SettingSpec;

    /// <summary>An array of exactly <paramref name="Count"/> texts; an override replaces it whole.</summary>
    public sealed record TextList(int Count, SettingShape Shape) : SettingSpec;

    public sealed record Number(double Min, double Max) : SettingSpec;
}
