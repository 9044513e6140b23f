namespace Hideout.Sdk.Settings;

/// <summary>The expected form of one part of a settings file.</summary>
internal abstract record SettingForm
{
    /// <summary>An object whose fields are all listed; any other field is an error.</summary>
    public sealed record Group(IReadOnlyDictionary<string, SettingForm> Fields) : SettingForm;

    public sealed record Text(SettingShape Shape) : SettingForm;

    /// <summary>An array of exactly <paramref name="Count"/> texts; an override replaces it whole.</summary>
    public sealed record TextList(int Count, SettingShape Shape) : SettingForm;

    public sealed record Number(double Min, double Max) : SettingForm;
}
