using System.Globalization;
using System.Text;
using System.Text.Json;
using Hideout.Engine;

namespace Hideout.Sdk.Settings;

/// <summary>
/// Reads the settings file shipped with the build and lays the player's own file over it, field by field.
/// The shipped file is strict: a missing or malformed one, an unknown field or a value of the wrong shape
/// is a fault of the build and stops start-up with a <see cref="SdkSettingsException"/> naming the file
/// and the field. The same mistakes in the player's file are the player's: that whole file is refused,
/// the game starts on the shipped settings, and the log says once which file and field were refused.
/// Values never appear in messages.
/// </summary>
public static class SdkSettingsLoader
{
    public const string FileName = "hideout.settings.json";

    /// <summary>The file shipped with the build, beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The player's own file in the data folder; it need not exist.</summary>
    public static string UserPath(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The shipped settings with the player's own from <paramref name="dataFolder"/> over them.</summary>
    public static SdkSettings LoadFor(string dataFolder) => Load(ShippedPath, UserPath(dataFolder));

    /// <summary>The shipped settings alone, as a test or a tool wants them.</summary>
    public static SdkSettings LoadShipped() => Load(ShippedPath, null);

    /// <summary>As <see cref="Load(string, string?, out SdkSettingsException?)"/>, with a refused player's file said in the log.</summary>
    public static SdkSettings Load(string shippedPath, string? userPath)
    {
        var settings = Load(shippedPath, userPath, out var refused);
        // A notice, so the player sees it in the window too.
        if (refused is not null) NoticeBoard.Shared.Post($"{refused.Message}; the game starts on the shipped settings");
        return settings;
    }

    /// <summary>
    /// The shipped settings with the player's file over them; when the player's file is at fault, the shipped
    /// settings alone, and <paramref name="refused"/> says why.
    /// </summary>
    public static SdkSettings Load(string shippedPath, string? userPath, out SdkSettingsException? refused)
    {
        refused = null;
        var shipped = Read(shippedPath, required: true)!;
        Check(shippedPath, shipped, Schema, "");
        if (userPath is not null)
        {
            try
            {
                if (Read(userPath, required: false) is { } user)
                {
                    // Checked whole before anything is laid over: a refused file changes nothing.
                    Check(userPath, user, Schema, "");
                    Merge(shipped, user);
                }
            }
            catch (SdkSettingsException e) when (e.File == userPath)
            {
                refused = e;
            }
        }
        return Build(new Reader(shippedPath, shipped));
    }

    static readonly SettingForm.Group Schema = Group(
        ("ads", Group(
            ("sdkKey", Text(SettingShape.SdkKey)),
            ("interstitialAdUnitId", Text(SettingShape.AdUnit)),
            ("rewardedAdUnitId", Text(SettingShape.AdUnit)),
            ("bannerAdUnitId", Text(SettingShape.AdUnit)),
            ("appOpenAdUnitIds", new SettingForm.TextList(3, SettingShape.AppOpenUnit)),
            ("platform", Text(SettingShape.ShortName)))),
        ("attribution", Group(
            ("milestoneTokens", MilestoneGroup()),
            ("firstOpenToken", Text(SettingShape.Token)),
            ("revenueToken", Text(SettingShape.Token)))),
        ("links", Group(
            ("storeHost", Text(SettingShape.Host)),
            ("policyAddress", Text(SettingShape.HttpsAddress)),
            ("supportAddress", Text(SettingShape.MailAddress)),
            ("packageId", Text(SettingShape.PackageId)))),
        ("localSdks", Group(
            ("fillRate", new SettingForm.Number(0, 1)),
            ("appOpenFillRate", new SettingForm.Number(0, 1)),
            ("loadSeconds", new SettingForm.Number(0, 600)),
            ("videoSeconds", new SettingForm.Number(0, 600)),
            ("interstitialSeconds", new SettingForm.Number(0, 600)),
            ("initSeconds", new SettingForm.Number(0, 600)))));

    // Plain loops, not LINQ: its generic methods over tuples are compiled at run time, on the start-up path.
    static SettingForm.Group Group(params (string Name, SettingForm Form)[] fields)
    {
        var byName = new Dictionary<string, SettingForm>(fields.Length);
        foreach (var (name, form) in fields) byName.Add(name, form);
        return new(byName);
    }

    static SettingForm.Group MilestoneGroup()
    {
        var levels = SdkSettings.MilestoneLevels;
        var fields = new (string, SettingForm)[levels.Count];
        for (int i = 0; i < levels.Count; i++) fields[i] = (levels[i].ToString(CultureInfo.InvariantCulture), Text(SettingShape.Token));
        return Group(fields);
    }

    static Dictionary<int, string> MilestoneTokens(Reader r)
    {
        var tokens = new Dictionary<int, string>(SdkSettings.MilestoneLevels.Count);
        foreach (int level in SdkSettings.MilestoneLevels)
            tokens.Add(level, r.Text($"attribution.milestoneTokens.{level.ToString(CultureInfo.InvariantCulture)}"));
        return tokens;
    }
    static SettingForm.Text Text(SettingShape shape) => new(shape);

    static SdkSettings Build(Reader r) => new()
    {
        SdkKey = r.Text("ads.sdkKey"),
        InterstitialAdUnitId = r.Text("ads.interstitialAdUnitId"),
        RewardedAdUnitId = r.Text("ads.rewardedAdUnitId"),
        BannerAdUnitId = r.Text("ads.bannerAdUnitId"),
        AppOpenAdUnitIds = r.TextList("ads.appOpenAdUnitIds"),
        AdPlatform = r.Text("ads.platform"),
        MilestoneTokens = MilestoneTokens(r),
        FirstOpenToken = r.Text("attribution.firstOpenToken"),
        RevenueToken = r.Text("attribution.revenueToken"),
        StoreHost = r.Text("links.storeHost"),
        PolicyAddress = r.Text("links.policyAddress"),
        SupportAddress = r.Text("links.supportAddress"),
        PackageId = r.Text("links.packageId"),
        Local = new LocalSdkKnobs
        {
            FillRate = r.Number("localSdks.fillRate"),
            AppOpenFillRate = r.Number("localSdks.appOpenFillRate"),
            LoadSeconds = r.Number("localSdks.loadSeconds"),
            VideoSeconds = r.Number("localSdks.videoSeconds"),
            InterstitialSeconds = r.Number("localSdks.interstitialSeconds"),
            InitSeconds = r.Number("localSdks.initSeconds"),
        },
    };

    /// <summary>Looks fields up by dotted path in the merged tree; a field neither file gave is the shipped file's fault.</summary>
    sealed class Reader(string file, Dictionary<string, object?> root)
    {
        object Find(string path)
        {
            object? node = root;
            foreach (var part in path.Split('.'))
            {
                if (node is not Dictionary<string, object?> group || !group.TryGetValue(part, out node))
                    throw new SdkSettingsException(file, path, "is missing");
            }
            return node!;
        }

        public string Text(string path) => (string)Find(path);
        public double Number(string path) => (double)Find(path);
        public string[] TextList(string path)
        {
            var items = (List<object?>)Find(path);
            var texts = new string[items.Count];
            for (int i = 0; i < texts.Length; i++) texts[i] = (string)items[i]!;
            return texts;
        }
    }

    static void Check(string file, object? node, SettingForm form, string path)
    {
        switch (form)
        {
            case SettingForm.Group group:
                if (node is not Dictionary<string, object?> fields)
                    throw new SdkSettingsException(file, NullIfRoot(path), "must be an object");
                foreach (var (name, value) in fields)
                {
                    string child = path.Length == 0 ? name : $"{path}.{name}";
                    if (!group.Fields.TryGetValue(name, out var childForm))
                        throw new SdkSettingsException(file, child, "is not a known setting");
                    Check(file, value, childForm, child);
                }
                break;
            case SettingForm.Text text:
                if (node is not string s || !text.Shape.Accepts(s))
                    throw new SdkSettingsException(file, path, $"must be {text.Shape.Description}");
                break;
            case SettingForm.TextList list:
                if (node is not List<object?> items || items.Count != list.Count)
                    throw new SdkSettingsException(file, path, $"must be a list of {list.Count} texts, each {list.Shape.Description}");
                for (int i = 0; i < items.Count; i++)
                    if (items[i] is not string item || !list.Shape.Accepts(item))
                        throw new SdkSettingsException(file, $"{path}[{i}]", $"must be {list.Shape.Description}");
                break;
            case SettingForm.Number number:
                if (node is not double d || d < number.Min || d > number.Max)
                    throw new SdkSettingsException(file, path,
                        string.Create(CultureInfo.InvariantCulture, $"must be a number from {number.Min} to {number.Max}"));
                break;
        }
    }

    static string JoinPath(List<string> parts)
    {
        var sb = new StringBuilder();
        foreach (var p in parts)
        {
            if (sb.Length > 0 && !p.StartsWith('[')) sb.Append('.');
            sb.Append(p);
        }
        return sb.ToString();
    }

    static string? NullIfRoot(string path) => path.Length == 0 ? null : path;

    /// <summary>Lays <paramref name="over"/> onto <paramref name="under"/>: groups field by field, everything else whole.</summary>
    static void Merge(Dictionary<string, object?> under, Dictionary<string, object?> over)
    {
        foreach (var (name, value) in over)
        {
            if (value is Dictionary<string, object?> overGroup && under.TryGetValue(name, out var existing) && existing is Dictionary<string, object?> underGroup)
                Merge(underGroup, overGroup);
            else
                under[name] = value;
        }
    }

    /// <summary>The file as a tree of groups, lists, texts, numbers, booleans and nulls; null when an optional file is absent.</summary>
    static Dictionary<string, object?>? Read(string file, bool required)
    {
        // The usual case for the optional file: asked first, because a thrown and caught exception is the
        // slowest thing start-up would do. The catch below still covers a file removed meanwhile.
        if (!required && !File.Exists(file) && !Directory.Exists(file)) return null;
        // Reading a pipe waits for a writer, and a device may never end: only a regular file is read.
        if (Engine.Storage.UnixFile.KindOf(file) is Engine.Storage.FileKind.Pipe or Engine.Storage.FileKind.Device or Engine.Storage.FileKind.Socket or Engine.Storage.FileKind.Other)
            throw new SdkSettingsException(file, null, "is a pipe or a device, not a regular file");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (!required) return null;
            throw new SdkSettingsException(file, null, "is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SdkSettingsException(file, null, $"cannot be read ({e.GetType().Name})");
        }

        var json = bytes.AsSpan();
        if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        var path = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read()) throw new SdkSettingsException(file, null, "is empty");
            var root = ReadValue(ref reader, path, file);
            if (reader.Read()) throw new SdkSettingsException(file, null, "holds more than one JSON value");
            return root as Dictionary<string, object?> ?? throw new SdkSettingsException(file, null, "must hold one JSON object");
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the text around the fault, which could be an account value.
            string where = e.LineNumber is { } line
                ? string.Create(CultureInfo.InvariantCulture, $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}")
                : "";
            throw new SdkSettingsException(file, path.Count == 0 ? null : JoinPath(path), $"is not valid JSON{where}");
        }
    }

    // The reader leaves strings as bytes until asked; bytes that are not UTF-8 only show here.
    static string TextOf(ref Utf8JsonReader r, List<string> path, string file, string what)
    {
        try { return r.GetString()!; }
        catch (InvalidOperationException)
        {
            throw new SdkSettingsException(file, path.Count == 0 ? null : JoinPath(path), $"{what} is not UTF-8 text");
        }
    }

    // The path is left as it stood when a fault is thrown, so the message can name where it was.
    static object? ReadValue(ref Utf8JsonReader r, List<string> path, string file)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var fields = new Dictionary<string, object?>();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    string name = TextOf(ref r, path, file, "a field name");
                    path.Add(name);
                    if (fields.ContainsKey(name)) throw new SdkSettingsException(file, JoinPath(path), "appears twice");
                    r.Read();
                    fields[name] = ReadValue(ref r, path, file);
                    path.RemoveAt(path.Count - 1);
                }
                return fields;
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<object?>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    path.Add($"[{items.Count}]");
                    items.Add(ReadValue(ref r, path, file));
                    path.RemoveAt(path.Count - 1);
                }
                return items;
            }
            case JsonTokenType.String: return TextOf(ref r, path, file, "the value");
            case JsonTokenType.Number: return r.GetDouble();
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            default: return null;
        }
    }
}
