namespace Hideout.Sdk.Settings;

/// <summary>A settings file is missing, unreadable or holds a field it should not; the message names file and field, never a value.</summary>
public sealed class SdkSettingsException : Exception
{
    public SdkSettingsException(string file, string? field, string problem, Exception? inner = null)
        : base(field is null ? $"settings file '{file}': {problem}" : $"settings file '{file}', field '{field}': {problem}", inner)
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    /// <summary>Dotted path of the field, e.g. "attribution.milestoneTokens.10"; null when the whole file is at fault.</summary>
    public string? Field { get; }
}
