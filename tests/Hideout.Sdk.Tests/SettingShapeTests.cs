/*
 * Compares each SettingShape check with a regular expression that states the same rule, over
 * thousands of generated texts. Case gives the shape, its pattern and the length and alphabet that
 * Candidates builds texts from; the theory then asks both sides about each text and wants the same
 * answer. The random seed depends only on the shape's name, so a failure can be repeated.
 */
using System.Text;
using System.Text.RegularExpressions;
using Hideout.Sdk.Settings;

namespace Hideout.Sdk.Tests;

/// <summary>The hand-written shape checks accept exactly what these patterns accept, which end at the text's very end: a trailing line break is refused.</summary>
public class SettingShapeTests
{
    /// <summary>
    /// Two or more labels joined by dots, each starting and ending in a letter or digit: "a-b.c"
    /// matches, "a-.c" and "abc" do not.
    /// </summary>
    const string Host = "[a-z0-9]([a-z0-9-]*[a-z0-9])?(\\.[a-z0-9]([a-z0-9-]*[a-z0-9])?)+";

    public static TheoryData<string> Shapes => new() { "sdkKey", "adUnit", "appOpenUnit", "shortName", "host", "mail", "package" };

    /// <summary>
    /// The order of each alphabet matters: Candidates draws mostly from the first three characters,
    /// so these must be valid inside the shape, and the rest are there to cause near misses.
    /// </summary>
    static (SettingShape Shape, Func<string, bool> Pattern, int Length, string Alphabet) Case(string name) => name switch
    {
        "sdkKey" => (SettingShape.SdkKey, Matches("^[A-Za-z0-9_-]{86}\\z"), 86, "aZ09-_./~\n "),
        "adUnit" => (SettingShape.AdUnit, Matches("^[a-z0-9]{16}\\z"), 16, "az09A-_\n"),
        "appOpenUnit" => (SettingShape.AppOpenUnit, Matches("^[A-Za-z0-9_~/-]{38}\\z"), 38, "aZ9-_/~.+\n"),
        "shortName" => (SettingShape.ShortName, Matches("^[a-z][a-z0-9_]{0,31}\\z"), 32, "az09_A-.\n"),
        "host" => (SettingShape.Host, v => v.Contains('.') && !v.StartsWith('.') && !v.EndsWith('.') && Regex.IsMatch(v, $"^{Host}\\z"), 8, "az0-.A_\n"),
        "mail" => (SettingShape.MailAddress, IsMail, 9, "aZ0.-_%+@\n"),
        "package" => (SettingShape.PackageId, Matches("^[a-z][a-z0-9_]*(\\.[a-z][a-z0-9_]*)+\\z"), 8, "az0_.A-\n"),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// The patterns end in \z because $ would also match just before a final line break.
    /// </summary>
    static Func<string, bool> Matches(string pattern) => v => Regex.IsMatch(v, pattern);

    static bool IsMail(string v)
    {
        int at = v.IndexOf('@');
        string host = at < 0 ? "" : v[(at + 1)..];
        return at > 0 && at == v.LastIndexOf('@') && Regex.IsMatch(v[..at], "^[A-Za-z0-9._%+-]+\\z")
            && host.Contains('.') && !host.StartsWith('.') && !host.EndsWith('.') && Regex.IsMatch(host, $"^{Host}\\z");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Accepts_exactly_what_its_pattern_accepts(string name)
    {
        var (shape, pattern, length, alphabet) = Case(name);
        // Computed from the name, as string hash codes differ between runs. For "sdkKey" it is 6 *
        // 7919 + 115 = 47629.
        var random = new Random(name.Length * 7919 + name[0]);
        int accepted = 0;
        foreach (var value in Candidates(random, length, alphabet))
        {
            bool expected = pattern(value);
            Assert.True(expected == shape.Accepts(value), $"{name}: \"{value.Replace("\n", "\\n", StringComparison.Ordinal)}\" should be {(expected ? "accepted" : "refused")}");
            if (expected) accepted++;
        }
        // Without enough valid texts, a check that refuses everything could pass.
        Assert.True(accepted >= 20, $"{name}: only {accepted} candidates were valid, too few to compare");
    }

    /// <summary>Valid values and near misses: one character changed, dropped or added, a final line break, an empty text.</summary>
    static IEnumerable<string> Candidates(Random random, int length, string alphabet)
    {
        yield return "";
        yield return "\n";
        for (int i = 0; i < 3000; i++)
        {
            var sb = new StringBuilder();
            // Three in four texts have the exact length; the others have 1 to length + 2
            // characters, to try both sides of the limit.
            int n = random.Next(4) == 0 ? random.Next(1, length + 3) : length;
            // Mostly the alphabet's first, safe characters, about one other a value, so that many are valid.
            for (int k = 0; k < n; k++)
                sb.Append(random.Next(n) == 0 ? alphabet[random.Next(alphabet.Length)] : alphabet[random.Next(3)]);
            // Inserting at position 1 or later keeps some text before the @.
            if (alphabet.Contains('@') && random.Next(2) == 0) sb.Insert(random.Next(1, sb.Length + 1), "@mail.example");
            // The dot may land at either end, which host names must refuse, or inside, which hosts
            // and package ids need.
            if (alphabet.Contains('.') && random.Next(3) == 0) sb.Insert(random.Next(sb.Length + 1), '.');
            if (random.Next(8) == 0) sb.Append('\n');
            yield return sb.ToString();
        }
        // The right length for the fixed-length shapes, so only the line break can be the reason
        // to refuse it.
        yield return "a".PadRight(length, 'b') + "\n";
        yield return "store.example.com";
        yield return "help@example.com";
        yield return "com.example.game";
        yield return "com.example.game\n";
        yield return "a.b\n\n";
    }
}
