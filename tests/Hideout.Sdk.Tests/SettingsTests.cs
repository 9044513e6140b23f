/*
 * Tests how SDK settings are loaded from the shipped file and from a player's file laid over it.
 * The two are treated differently: a fault in the shipped file throws SdkSettingsException, while
 * a faulty player's file is refused whole, the shipped values hold and the exception is handed
 * back or logged. Messages must name the file and, where one is known, the field, without
 * repeating a withheld value. Tests write their files to a temporary folder and check the errors
 * through AssertNames.
 */
using System.Text.Json.Nodes;
using Hideout.Sdk.Settings;

namespace Hideout.Sdk.Tests;

public class SettingsTests
{
    /// <summary>
    /// Read afresh on each use, so a test can parse and change its own copy without touching the
    /// shipped file.
    /// </summary>
    static string ShippedText => File.ReadAllText(SdkSettingsLoader.ShippedPath);

    [Fact]
    public void The_shipped_file_holds_every_setting_in_its_shape()
    {
        var s = SdkSettingsLoader.LoadShipped();
        Assert.Equal(SdkSettings.MilestoneLevels, s.MilestoneTokens.Keys.Order());
        Assert.All(s.MilestoneTokens.Values.Append(s.FirstOpenToken).Append(s.RevenueToken), t => Assert.True(Attribution.EventToken.IsValid(t)));
        // Milestone, first-open and revenue tokens together must give twelve different values.
        // Distinct counts a token shared by two events once, so sharing shows up here.
        Assert.Equal(12, s.MilestoneTokens.Values.Append(s.FirstOpenToken).Append(s.RevenueToken).Distinct().Count());
        Assert.Equal(86, s.SdkKey.Length);
        Assert.Equal(3, s.AppOpenAdUnitIds.Count);
        // Level 4 is no milestone, and asking for its token gives null instead of throwing.
        Assert.Null(s.MilestoneToken(4));
        Assert.InRange(s.Local.FillRate, 0, 1);
        // The text form holds no values, so printing the settings does not reveal keys or tokens.
        Assert.Equal("SdkSettings (values withheld)", s.ToString());
    }

    [Fact]
    public void The_players_file_overrides_field_by_field()
    {
        using var folder = new TempFolder();
        var shipped = SdkSettingsLoader.LoadShipped();
        folder.Write(SdkSettingsLoader.FileName, """
            {
              // Comments are allowed: players edit this file by hand.
              "localSdks": { "fillRate": 0.25 },
              "attribution": { "milestoneTokens": { "10": "zz9999" } },
              "ads": { "appOpenAdUnitIds": ["aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa1", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa2", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa3"] }
            }
            """);
        // The player's file is laid over the shipped one. Objects merge field by field, even
        // inside milestoneTokens, where level 10 changes and level 1 stays.
        var s = SdkSettingsLoader.Load(SdkSettingsLoader.ShippedPath, SdkSettingsLoader.UserPath(folder.Path));

        Assert.Equal(0.25, s.Local.FillRate);
        // A sibling of the overridden fillRate, to show that naming localSdks does not replace the
        // whole section.
        Assert.Equal(shipped.Local.LoadSeconds, s.Local.LoadSeconds);
        Assert.Equal("zz9999", s.MilestoneToken(10));
        Assert.Equal(shipped.MilestoneToken(1), s.MilestoneToken(1));
        Assert.Equal("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa2", s.AppOpenAdUnitIds[1]);
        Assert.Equal(shipped.SdkKey, s.SdkKey);
    }

    [Fact]
    public void Without_a_players_file_the_shipped_values_hold()
    {
        using var folder = new TempFolder();
        // The folder is empty, so a missing player's file must count as normal and not as a fault.
        var s = SdkSettingsLoader.LoadFor(folder.Path);
        Assert.Equal(SdkSettingsLoader.LoadShipped().RevenueToken, s.RevenueToken);
    }

    /// <summary>A player's file that must be refused, the field the message must name, and a value it must not repeat.</summary>
    public static TheoryData<string, string?, string?> BadPlayerFiles => new()
    {
        { """{ "localSdks": { "fillRate": 0.5,, } }""", "localSdks", null },
        { """{ "localSdks": { "fillRate": 0.5 """, "localSdks", null },
        { """{ "ads": { "sdkKey": "cut-off-secr""", "ads.sdkKey", "cut-off-secr" },
        { """{ "ads": { "colour": "red" } }""", "ads.colour", null },
        { """{ "attribution": { "revenueToken": "ABC123" } }""", "attribution.revenueToken", "ABC123" },
        { """{ "attribution": { "milestoneTokens": { "10": "abc12" } } }""", "attribution.milestoneTokens.10", "abc12" },
        { """{ "attribution": { "milestoneTokens": { "4": "abc123" } } }""", "attribution.milestoneTokens.4", null },
        { """{ "attribution": { "firstOpenToken": 123456 } }""", "attribution.firstOpenToken", "123456" },
        { """{ "localSdks": { "fillRate": 1.5 } }""", "localSdks.fillRate", null },
        { """{ "localSdks": { "loadSeconds": "2" } }""", "localSdks.loadSeconds", null },
        { """{ "ads": { "appOpenAdUnitIds": ["only-one"] } }""", "ads.appOpenAdUnitIds", "only-one" },
        { """{ "ads": { "sdkKey": "a-short-secret-key" } }""", "ads.sdkKey", "a-short-secret-key" },
        { """{ "ads": { "platform": "a", "platform": "b" } }""", "ads.platform", null },
        { """{ "links": { "policyAddress": "http://hideout.example/privacy" } }""", "links.policyAddress", "hideout.example/privacy" },
        { """{ "links": { "supportAddress": "help.hideout.example" } }""", "links.supportAddress", "help.hideout.example" },
        { """{ "ads": { "platform": "local\n" } }""", "ads.platform", null },
        { """{ "links": { "packageId": "com.example.game\n" } }""", "links.packageId", null },
        { """{ "ads": [] }""", "ads", null },
        { """[1, 2]""", null, null },
        { "", null, null },
    };

    /// <summary>
    /// A null field means that the fault belongs to no single field, as with an empty text or a
    /// top-level array. In the raw strings \n stays two characters, which JSON reads as an escaped
    /// line break inside the value.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPlayerFiles))]
    public void A_bad_players_file_is_refused_whole_naming_the_file_and_the_field(string text, string? field, string? secret)
    {
        using var folder = new TempFolder();
        // A sound field beside the bad one: the refused file changes nothing, not even that.
        var file = folder.Write(SdkSettingsLoader.FileName, text.Replace("{ \"ads\": {", "{ \"localSdks\": { \"fillRate\": 0.125 }, \"ads\": {"));
        var shipped = SdkSettingsLoader.LoadShipped();

        // The overload with the out parameter hands the fault back instead of throwing, so
        // settings and fault can both be checked.
        var s = SdkSettingsLoader.Load(SdkSettingsLoader.ShippedPath, file, out var refused);

        Assert.NotNull(refused);
        AssertNames(refused!, file, field);
        // ToString is searched, not just Message, because it also prints inner exceptions, where a
        // parser's text could carry the value.
        if (secret is not null) Assert.DoesNotContain(secret, refused!.ToString());
        // In the rows that begin with "ads", the text also held a valid fillRate of 0.125; the
        // shipped rate proves that it was dropped with the rest.
        Assert.Equal(shipped.Local.FillRate, s.Local.FillRate);
        Assert.Equal(shipped.SdkKey, s.SdkKey);
        Assert.Equal(shipped.AdPlatform, s.AdPlatform);
        Assert.Equal(shipped.PackageId, s.PackageId);
    }

    [Fact]
    public void A_refused_players_file_is_said_once_in_the_log()
    {
        using var folder = new TempFolder();
        var file = folder.Write(SdkSettingsLoader.FileName, """{ "ads": { "colour": "red" } }""");
        var lines = new List<(Hideout.Engine.LogLevel, string)>();
        // The sink is shared by the whole process, so the old one is kept and put back in finally,
        // even if loading throws.
        var old = Hideout.Engine.Log.Sink;
        // The lock is needed because tests on other threads may write to this sink at the same
        // time.
        Hideout.Engine.Log.Sink = (level, text) => { lock (lines) lines.Add((level, text)); };
        // LoadFor has no out parameter; the log line is how a refused file becomes known here.
        try { SdkSettingsLoader.LoadFor(folder.Path); }
        finally { Hideout.Engine.Log.Sink = old; }

        // Other tests may log meanwhile; only lines about this file count.
        var (lineLevel, line) = Assert.Single(lines, l => l.Item2.Contains(file));
        Assert.Equal(Hideout.Engine.LogLevel.Warning, lineLevel);
        Assert.Contains($"'{file}'", line);
        Assert.Contains("'ads.colour'", line);
        Assert.Contains("shipped settings", line);
    }

    [Theory]
    [InlineData("value")]
    [InlineData("name")]
    public void Bytes_that_are_not_utf8_are_refused_naming_file_and_field(string where)
    {
        using var folder = new TempFolder();
        var file = folder.Combine(SdkSettingsLoader.FileName);
        // 0xff and 0xfe occur nowhere in valid UTF-8, and the two plain letters around them put
        // the fault inside the text.
        byte[] bad = [0x6c, 0xff, 0xfe, 0x6c];
        // Built from bytes and written with WriteAllBytes, because going through a string would
        // encode the text as valid UTF-8.
        byte[] text = where == "value"
            ? [.. "{ \"ads\": { \"platform\": \""u8, .. bad, .. "\" } }"u8]
            : [.. "{ \"ads\": { \""u8, .. bad, .. "\": 1 } }"u8];
        File.WriteAllBytes(file, text);

        SdkSettingsLoader.Load(SdkSettingsLoader.ShippedPath, file, out var refused);

        Assert.NotNull(refused);
        Assert.Equal(file, refused!.File);
        // A bad value can be placed by its field name. A bad name cannot be quoted, so the
        // enclosing object is named instead.
        Assert.Equal(where == "value" ? "ads.platform" : "ads", refused.Field);
        Assert.Contains("not UTF-8", refused.Message);
    }

    [Fact]
    public void The_shipped_file_stays_strict_about_a_trailing_line_break()
    {
        using var folder = new TempFolder();
        var root = JsonNode.Parse(ShippedText)!.AsObject();
        // Everything else stays as shipped, so the added line break is the only possible reason
        // for the refusal.
        root["ads"]!["platform"] = root["ads"]!["platform"]!.GetValue<string>() + "\n";
        var shipped = folder.Write("shipped.json", root.ToJsonString());
        // The null path means there is no player's file. A fault in the shipped file throws, as
        // there are no other values to fall back on.
        var e = Assert.Throws<SdkSettingsException>(() => SdkSettingsLoader.Load(shipped, null));
        AssertNames(e, shipped, "ads.platform");
    }

    /// <summary>Changes to the shipped file, and the field the message must name.</summary>
    public static TheoryData<string, string> BadShippedFiles => new()
    {
        { "remove ads.bannerAdUnitId", "ads.bannerAdUnitId" },
        { "remove attribution.milestoneTokens.35", "attribution.milestoneTokens.35" },
        { "add extra", "extra" },
        { "add localSdks.speed", "localSdks.speed" },
    };

    [Theory]
    [MemberData(nameof(BadShippedFiles))]
    public void A_bad_shipped_file_names_the_file_and_the_field(string change, string field)
    {
        using var folder = new TempFolder();
        var root = JsonNode.Parse(ShippedText)!.AsObject();
        // "remove attribution.milestoneTokens.35" splits into the verb "remove" and the path
        // attribution, milestoneTokens, 35.
        var (verb, path) = (change.Split(' ')[0], change.Split(' ')[1].Split('.'));
        // Walks down to the object that holds the last part of the path. For "add extra" nothing
        // comes before the last part, so the parent is the root itself.
        var parent = path[..^1].Aggregate(root, (node, part) => node[part]!.AsObject());
        // An added field gets the number 1; its unknown name is what must be refused, whatever the
        // value.
        if (verb == "remove") parent.Remove(path[^1]); else parent[path[^1]] = 1;
        var shipped = folder.Write("shipped.json", root.ToJsonString());

        var e = Assert.Throws<SdkSettingsException>(() => SdkSettingsLoader.Load(shipped, SdkSettingsLoader.UserPath(folder.Path)));
        AssertNames(e, shipped, field);
    }

    [Fact]
    public void A_missing_shipped_file_stops_start_up_naming_it()
    {
        using var folder = new TempFolder();
        // The folder "nowhere" does not exist either, so a missing directory must give the same
        // error as a missing file.
        var missing = folder.Combine("nowhere", SdkSettingsLoader.FileName);
        var e = Assert.Throws<SdkSettingsException>(() => SdkSettingsLoader.Load(missing, null));
        AssertNames(e, missing, null);
        Assert.Contains("missing", e.Message);
    }

    [Fact]
    public void A_fault_in_the_players_file_is_the_players_even_when_the_shipped_file_is_sound()
    {
        using var folder = new TempFolder();
        var file = folder.Write(SdkSettingsLoader.FileName, """{ "attribution": { "revenueToken": "toolong1" } }""");
        // The path comes from UserPath here, which ties the place where the loader looks to the
        // place where the test wrote the file.
        SdkSettingsLoader.Load(SdkSettingsLoader.ShippedPath, SdkSettingsLoader.UserPath(folder.Path), out var e);
        Assert.Equal(file, e!.File);
        // Naming the shipped file would send the player to the wrong place.
        Assert.DoesNotContain(SdkSettingsLoader.ShippedPath, e.Message);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public async Task A_pipe_or_device_in_place_of_the_players_file_is_refused_in_one_line_without_waiting_on_it(string kind)
    {
        using var folder = new TempFolder();
        string file = folder.Combine(SdkSettingsLoader.FileName);
        if (kind == "pipe")
        {
            // .NET has no call of its own for making a named pipe file, so the Unix tool does it.
            // WaitForExit makes sure the pipe exists before the load starts.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)!;
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(file, "/dev/zero");

        // Run as a task because a plain read could hang: opening a pipe blocks until someone
        // writes to it, and /dev/zero has no end.
        var load = Task.Run(() => (SdkSettingsLoader.Load(SdkSettingsLoader.ShippedPath, file, out var refused), refused));
        // WhenAny returns whichever task ends first, so a load that hangs fails the test after ten
        // seconds instead of blocking the run.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        var (settings, e) = await load;
        Assert.NotNull(e);
        // The file is refused before its content is read, so there is no field to name.
        AssertNames(e!, file, null);
        Assert.Contains("not a regular file", e!.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The player's file is refused like any other bad one, and the shipped values hold.
        Assert.Equal(SdkSettingsLoader.LoadShipped().SdkKey, settings.SdkKey);
    }

    /// <summary>
    /// Checks the File and Field properties as well as the message, where both names stand in
    /// single quotes. A null field requires e.Field to be null too, so an error that names a field
    /// where none is expected fails.
    /// </summary>
    static void AssertNames(SdkSettingsException e, string file, string? field)
    {
        Assert.Equal(file, e.File);
        Assert.Contains($"'{file}'", e.Message);
        Assert.Equal(field, e.Field);
        if (field is not null) Assert.Contains($"'{field}'", e.Message);
    }
}
