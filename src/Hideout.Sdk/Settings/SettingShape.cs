namespace Hideout.Sdk.Settings;

/// <summary>What one text setting must look like, with a description of it for error messages (never the value).</summary>
// Checked character by character rather than with patterns: the pattern engine's first use cost start-up
// more than the whole rest of reading the settings.
internal sealed class SettingShape(string description, Func<string, bool> test)
{
    public string Description { get; } = description;
    public bool Accepts(string value) => test(value);

    public static readonly SettingShape SdkKey = new("86 letters, digits, '-' or '_'", v => Run(v, 86, 86, IsKeyChar));
    public static readonly SettingShape AdUnit = new("16 lower-case letters or digits", v => Run(v, 16, 16, IsLowerOrDigit));
    public static readonly SettingShape AppOpenUnit = new("38 letters, digits, '-', '_', '/' or '~'", v => Run(v, 38, 38, c => IsKeyChar(c) || c is '/' or '~'));
    public static readonly SettingShape Token = new("six lower-case letters or digits", Attribution.EventToken.IsValid);
    public static readonly SettingShape ShortName = new("a short lower-case name (letters, digits, '_'; starting with a letter)", v => IsName(v, 32));
    public static readonly SettingShape Host = new("a host name such as store.example.com", IsHost);
    public static readonly SettingShape HttpsAddress = new("an https address", v => Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && IsHost(u.Host));
    public static readonly SettingShape MailAddress = new("a mail address such as help@example.com", IsMail);
    public static readonly SettingShape PackageId = new("a package identifier such as com.example.game", v => IsPackage(v));

    static bool IsKeyChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
    static bool IsLowerOrDigit(char c) => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c);

    static bool Run(ReadOnlySpan<char> s, int min, int max, Func<char, bool> allowed)
    {
        if (s.Length < min || s.Length > max) return false;
        foreach (char c in s)
            if (!allowed(c)) return false;
        return true;
    }

    /// <summary>A lower-case letter, then up to <paramref name="max"/> - 1 lower-case letters, digits or '_'.</summary>
    static bool IsName(ReadOnlySpan<char> s, int max) =>
        s.Length >= 1 && s.Length <= max && char.IsAsciiLetterLower(s[0]) && Run(s[1..], 0, max, c => IsLowerOrDigit(c) || c == '_');

    /// <summary>Two or more names joined by dots.</summary>
    static bool IsPackage(ReadOnlySpan<char> s)
    {
        int parts = 0;
        foreach (var range in s.Split('.'))
        {
            if (!IsName(s[range], int.MaxValue)) return false;
            parts++;
        }
        return parts >= 2;
    }

    /// <summary>Two or more labels joined by dots, each of lower-case letters, digits and inner '-'.</summary>
    static bool IsHost(string v)
    {
        if (!v.Contains('.') || v.StartsWith('.') || v.EndsWith('.')) return false;
        var s = v.AsSpan();
        int labels = 0;
        foreach (var range in s.Split('.'))
        {
            var label = s[range];
            if (label.Length == 0 || label[0] == '-' || label[^1] == '-' || !Run(label, 1, int.MaxValue, c => IsLowerOrDigit(c) || c == '-'))
                return false;
            labels++;
        }
        return labels >= 2;
    }

    static bool IsMail(string v)
    {
        int at = v.IndexOf('@');
        return at > 0 && at == v.LastIndexOf('@') && Run(v.AsSpan(0, at), 1, int.MaxValue, c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '%' or '+' or '-')
            && IsHost(v[(at + 1)..]);
    }
}
