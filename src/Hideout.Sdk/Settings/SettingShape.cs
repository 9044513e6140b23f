using System.Text.RegularExpressions;

namespace Hideout.Sdk.Settings;

/// <summary>What one text setting must look like, with a description of it for error messages (never the value).</summary>
internal sealed partial class SettingShape(string description, Func<string, bool> test)
{
    public string Description { get; } = description;
    public bool Accepts(string value) => test(value);

    public static readonly SettingShape SdkKey = new("86 letters, digits, '-' or '_'", v => SdkKeyPattern().IsMatch(v));
    public static readonly SettingShape AdUnit = new("16 lower-case letters or digits", v => AdUnitPattern().IsMatch(v));
    public static readonly SettingShape AppOpenUnit = new("38 letters, digits, '-', '_', '/' or '~'", v => AppOpenPattern().IsMatch(v));
    public static readonly SettingShape Token = new("six lower-case letters or digits", Attribution.EventToken.IsValid);
    public static readonly SettingShape ShortName = new("a short lower-case name (letters, digits, '_'; starting with a letter)", v => ShortNamePattern().IsMatch(v));
    public static readonly SettingShape Host = new("a host name such as store.example.com", IsHost);
    public static readonly SettingShape HttpsAddress = new("an https address", v => Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && IsHost(u.Host));
    public static readonly SettingShape MailAddress = new("a mail address such as help@example.com", IsMail);
    public static readonly SettingShape PackageId = new("a package identifier such as com.example.game", v => PackagePattern().IsMatch(v));

    static bool IsHost(string v) => v.Contains('.') && !v.StartsWith('.') && !v.EndsWith('.') && HostPattern().IsMatch(v);

    static bool IsMail(string v)
    {
        int at = v.IndexOf('@');
        return at > 0 && at == v.LastIndexOf('@') && LocalPartPattern().IsMatch(v[..at]) && IsHost(v[(at + 1)..]);
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")] private static partial Regex SdkKeyPattern();
    [GeneratedRegex("^[a-z0-9]{16}$")] private static partial Regex AdUnitPattern();
    [GeneratedRegex("^[A-Za-z0-9_~/-]{38}$")] private static partial Regex AppOpenPattern();
    [GeneratedRegex("^[a-z][a-z0-9_]{0,31}$")] private static partial Regex ShortNamePattern();
    [GeneratedRegex("^[a-z0-9]([a-z0-9-]*[a-z0-9])?(\\.[a-z0-9]([a-z0-9-]*[a-z0-9])?)+$")] private static partial Regex HostPattern();
    [GeneratedRegex("^[A-Za-z0-9._%+-]+$")] private static partial Regex LocalPartPattern();
    [GeneratedRegex("^[a-z][a-z0-9_]*(\\.[a-z][a-z0-9_]*)+$")] private static partial Regex PackagePattern();
}
