/*
 * Turns JSON text into a LevelFile in two passes: the private Read walks the document and builds
 * the level, then CheckRules tests what no single field can show. Each JSON object is opened,
 * asked for its fields by name and closed with Finish, which refuses keys nobody asked for, so a
 * field must be asked for before Finish runs. The first fault throws, so a level that is returned
 * has passed both passes. Nothing here changes static state, so a call depends only on its
 * arguments and the tables it reads.
 */
using System.Text.Json;

namespace Hideout.Game.Content.LevelScenes;

/// <summary>
/// Reads the text of a level file into a <see cref="LevelFile"/>, field by field: an unknown field, a
/// missing one, a value of the wrong type or out of range, or a rule of the level broken (a hiding level
/// with no opponent, a portal without its partner) fails with the file and the field named. Where things
/// stand on the floor is checked afterwards against the baked navigation mesh (<see cref="LevelFileChecks"/>).
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Compared for equality, so changing it refuses every file that still carries the old number.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Both bound the floor's width and depth; MaxSize also sets the water area limit, 2 × 80 =
    /// 160.
    /// </summary>
    public const float MinSize = 10f, MaxSize = 80f;
    /// <summary>Bounds any coordinate before the floor's size is known; the floor check is tighter.</summary>
    public const float MaxCoordinate = 1000f;
    /// <summary>
    /// Caps both the roster's length and the range of catchTarget.
    /// </summary>
    public const int MaxOpponents = 16;
    public const int MaxTimer = 300;

    /// <summary>The skills a skill box can hold, at their values, then "RANDOM".</summary>
    public static readonly IReadOnlyList<string> SkillNames = new[] { "SPEEDUP", "IGNOREDWALL", "INVISIABLE", "TRANSIS", "SPEEDDOWN", "MAGNET", "RANDOM" };
    /// <summary>
    /// The index of a name is cast straight to LevelKind, so the order here must follow that enum's
    /// values.
    /// </summary>
    public static readonly IReadOnlyList<string> KindNames = new[] { "ordinary", "seekOnly", "bonus", "boss" };

    /// <summary>
    /// Comments in a file are skipped, but trailing commas are still refused. Nesting deeper than
    /// 16 fails in the parser and is reported as invalid JSON.
    /// </summary>
    static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    public static LevelFile Read(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, s_json); }
        catch (JsonException e)
        {
            throw new LevelFileException(file, $"line {e.LineNumber + 1}", "is not valid JSON: " + FirstSentence(e.Message), e);
        }
        // The elements read their data from the document, so everything must be turned into plain
        // values before it is disposed; the level keeps no JsonElement.
        using (doc)
        {
            var root = new LevelJson(file, "", doc.RootElement);
            // Tested before Object(), whose own failure would carry the root's empty path instead
            // of "(file)".
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, "(file)", "must hold one object { ... }");
            var level = Read(root.Object());
            CheckRules(file, level);
            return level;
        }
    }

    static LevelFile Read(LevelJsonObject o)
    {
        // Read first, so a file of another format is refused for that and not for some field that
        // differs. The wide range lets any non-negative number reach the clearer message below.
        int format = o.Required("format").Integer(0, int.MaxValue);
        if (format != Format) throw o.Fail("format", $"this game reads format {Format}, not {format}");
        var size = o.Required("size").Object();
        float width = size.Required("width").Number(MinSize, MaxSize);
        float depth = size.Required("depth").Number(MinSize, MaxSize);
        size.Finish();
        float tile = 0f;
        if (o.Optional("floor", out var floorValue))
        {
            var floor = floorValue.Object();
            if (floor.Optional("tileSize", out var t)) tile = t.Number(0f, 10f);
            floor.Finish();
        }

        // Needed ahead of the initializer's last entry, because Tuning takes different fields for
        // each kind.
        var kind = (LevelKind)o.Required("kind").Choice(KindNames);
        var level = new LevelFile
        {
            Level = o.Required("level").Integer(1, LevelFileLoader.Count),
            Kind = kind,
            Water = o.Optional("water", out var water) && water.Flag(),
            Width = width,
            Depth = depth,
            FloorTile = tile,
            Walls = o.List("walls", 200, v => { var w = Segment(v); return new LevelWall(w.from, w.to, w.thickness); }),
            Cover = o.List("cover", 200, Cover),
            PlayerStart = o.Required("playerStart").Point(),
            WayPoints = o.Required("wayPoints").List(1, 200, v => v.Point()),
            Opponents = o.List("opponents", MaxOpponents, Opponent),
            Tokens = o.List("tokens", 300, v => v.Point()),
            TokenTrails = o.List("tokenTrails", 50, Trail),
            ChestKeys = o.List("chestKeys", 10, v => v.Point()),
            SkillBoxes = o.List("skillBoxes", 20, SkillBox),
            Doors = o.List("doors", 20, Door),
            Portals = o.List("portals", 20, Portal),
            PaintPools = o.List("paintPools", 20, PaintPool),
            BreakableWalls = o.List("breakableWalls", 40, v => { var w = Segment(v); return new LevelBreakableWall(w.from, w.to, w.thickness); }),
            WaterAreas = o.List("waterAreas", 20, WaterArea),
            ColorSchemes = o.Required("colorSchemes").List(1, 12, Scheme),
            Tuning = Tuning(o.Required("tuning").Object(), kind),
        };
        // Catches misspelt optional keys: "cuver" leaves Cover empty and is refused here. A
        // misspelt required key fails earlier, as missing.
        o.Finish();
        return level;
    }

    static (Vector2 from, Vector2 to, float thickness) Segment(LevelJson v)
    {
        var o = v.Object();
        var from = o.Required("from").Point();
        var to = o.Required("to").Point();
        float thickness = o.Optional("thickness", out var t) ? t.Number(0.2f, 4f) : LevelGeometry.WallThickness;
        o.Finish();
        // The comparison is exact: [0,0] to [5,0] passes, [0,0] to [5,1] does not. LevelGeometry
        // builds one axis-aligned box per wall and would lose a diagonal's slant.
        if (from.X != to.X && from.Y != to.Y) throw o.Fail("to", "a wall runs along x or along z: its two ends must share x or z");
        // Equal ends share both coordinates and so pass the test above; they need their own.
        if (from == to) throw o.Fail("to", "the wall's two ends are the same point");
        return (from, to, thickness);
    }

    static LevelCover Cover(LevelJson v)
    {
        var o = v.Object();
        var cover = new LevelCover(o.Required("at").Point(), o.Required("size").Size(0.3f, 40f), o.Optional("tall", out var tall) && tall.Flag());
        o.Finish();
        return cover;
    }

    static LevelOpponent Opponent(LevelJson v)
    {
        var o = v.Object();
        var at = o.Required("at").Point();
        // Null keeps "not given" apart from 0, which is a valid facing; the outfit works the same
        // way.
        float? facing = o.Optional("facing", out var f) ? f.Number(-360f, 360f) : null;
        int? outfit = o.Optional("outfit", out var w) ? w.Integer(0, OutfitCount - 1) : null;
        o.Finish();
        return new LevelOpponent(at, facing, outfit);
    }

    /// <summary>
    /// Taken from the outfit table itself, so the highest index a file may name follows the table's
    /// length.
    /// </summary>
    static int OutfitCount => Opponents.OpponentTemplate.Outfits.Count;

    static LevelTokenTrail Trail(LevelJson v)
    {
        var o = v.Object();
        var trail = new LevelTokenTrail(o.Required("from").Point(), o.Required("to").Point(), o.Required("count").Integer(1, 50));
        o.Finish();
        return trail;
    }

    static LevelSkillBox SkillBox(LevelJson v)
    {
        var o = v.Object();
        var at = o.Required("at").Point();
        int skill = o.Required("skill").Choice(SkillNames);
        o.Finish();
        // RANDOM must stay last in SkillNames, now index 6. It is stored as skill 0 with IsRandom
        // set, so read IsRandom before trusting Skill: 0 alone means SPEEDUP.
        bool random = skill == SkillNames.Count - 1;
        return new LevelSkillBox(at, random ? 0 : skill, random);
    }

    static LevelDoor Door(LevelJson v)
    {
        var o = v.Object();
        var at = o.Required("at").Point();
        float yaw = o.Optional("yaw", out var y) ? y.Number(-360f, 360f) : 0f;
        // Negative turns pass too: -90 % 90 is negative zero, which equals 0, while 45 leaves 45
        // and fails. The yaw is stored as written, so 270 and -90 stay different numbers.
        if (yaw % 90f != 0f) throw o.Fail("yaw", "a door stands in a wall along x or z: its turn is a multiple of 90 degrees");
        float width = o.Optional("width", out var w) ? w.Number(1.5f, 6f) : 3f;
        bool left = o.Optional("isLeft", out var l) && l.Flag();
        o.Finish();
        return new LevelDoor(at, yaw, width, left);
    }

    static LevelPortal Portal(LevelJson v)
    {
        var o = v.Object();
        // The partner is only a name at this point; it may belong to a portal later in the list,
        // so CheckRules resolves it once all are read.
        var portal = new LevelPortal(o.Required("name").Text(), o.Required("at").Point(), o.Required("partner").Text());
        o.Finish();
        return portal;
    }

    static LevelPaintPool PaintPool(LevelJson v)
    {
        var o = v.Object();
        var at = o.Required("at").Point();
        float radius = o.Optional("radius", out var r) ? r.Number(0.4f, 4f) : 1.2f;
        var color = o.Required("color").Color();
        float duration = o.Optional("duration", out var d) ? d.Number(0.5f, 30f) : 5f;
        o.Finish();
        return new LevelPaintPool(at, radius, color, duration);
    }

    static LevelWaterArea WaterArea(LevelJson v)
    {
        var o = v.Object();
        var area = new LevelWaterArea(o.Required("at").Point(), o.Required("size").Size(1f, 2f * MaxSize));
        o.Finish();
        return area;
    }

    static LevelColorScheme Scheme(LevelJson v)
    {
        var o = v.Object();
        var scheme = new LevelColorScheme(o.Required("wall").Color(), o.Required("ground").Color(), o.Required("build").Color(), o.Required("fog").Color());
        o.Finish();
        return scheme;
    }

    static LevelTuning Tuning(LevelJsonObject o, LevelKind kind)
    {
        bool bonus = kind == LevelKind.Bonus;
        int timer = o.Required("timer").Integer(5, MaxTimer);
        // These stand where the kind has no such field: a bonus level keeps both, a boss level
        // keeps only the target of 4.
        int target = 4, countdown = 5;
        if (bonus)
        {
            // Nobody hides and nobody is caught on a bonus level: such values would be dead numbers.
            if (o.Has("catchTarget")) throw o.Fail("catchTarget", "a bonus level has nobody to catch");
            // Has does not mark a field as asked for, so Finish would refuse it anyway; testing
            // here gives the reason instead of the general message.
            if (o.Has("hideCountdown")) throw o.Fail("hideCountdown", "a bonus level has no hiding countdown");
        }
        else
        {
            countdown = o.Required("hideCountdown").Integer(1, 30);
            if (kind == LevelKind.Boss)
            {
                if (o.Has("catchTarget")) throw o.Fail("catchTarget", "a boss level is always played hiding: it has no catch target");
            }
            else target = o.Required("catchTarget").Integer(1, MaxOpponents);
        }
        o.Finish();
        return new LevelTuning(target, countdown, timer);
    }

    /// <summary>The level's rules that tie fields together.</summary>
    static void CheckRules(string file, LevelFile level)
    {
        LevelFileException Fail(string field, string reason) => new(file, field, reason);
        // A seekOnly level with no opponents is not caught here but by the next rule, since its
        // catch target is at least 1.
        switch (level.Kind)
        {
            case LevelKind.Bonus when level.Opponents.Count > 0:
                throw Fail("opponents", "a bonus level has no opponents");
            case LevelKind.Ordinary or LevelKind.Boss when level.Opponents.Count == 0:
                throw Fail("opponents", "a level played hiding needs at least one opponent: the first one seeks");
        }
        // Limited to the kinds that read a catch target. A boss level with one opponent holds the
        // unused 4 and would otherwise fail as 4 > 1.
        if (level.Kind is LevelKind.Ordinary or LevelKind.SeekOnly && level.Tuning.CatchTarget > level.Opponents.Count)
            throw Fail("tuning.catchTarget", $"{level.Tuning.CatchTarget} is more than the {level.Opponents.Count} opponents there are to catch");
        if (level.Water && level.WaterAreas.Count == 0)
            throw Fail("waterAreas", "a water level needs at least one water area to swim in");
        if (!level.Water && level.WaterAreas.Count > 0)
            throw Fail("waterAreas", "only a water level shows water: set \"water\": true or remove the areas");

        // Maps each portal name to its index, for the duplicate message and the partner lookups.
        // Names are case-sensitive.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < level.Portals.Count; i++)
            if (!names.TryAdd(level.Portals[i].Name, i))
                throw Fail($"portals[{i}].name", $"'{level.Portals[i].Name}' is already the name of portals[{names[level.Portals[i].Name]}]");
        // Missing partners first, so a misspelt name is reported where it is written, not at the portal it strands.
        for (int i = 0; i < level.Portals.Count; i++)
        {
            var p = level.Portals[i];
            if (p.Partner == p.Name) throw Fail($"portals[{i}].partner", "a portal cannot be its own partner");
            if (!names.ContainsKey(p.Partner)) throw Fail($"portals[{i}].partner", $"no portal named '{p.Partner}'");
        }
        // The lookup cannot miss, because the loop before has found every partner. With A→B, B→C
        // and C→B, portal A fails since B names C. What passes is made of pairs that name each
        // other.
        for (int i = 0; i < level.Portals.Count; i++)
        {
            var p = level.Portals[i];
            var other = level.Portals[names[p.Partner]];
            if (other.Partner != p.Name) throw Fail($"portals[{i}].partner", $"portal '{p.Partner}' pairs with '{other.Partner}', not with '{p.Name}'");
        }
    }

    /// <summary>
    /// Keeps all that stands before " Path:", even several sentences; a message without that marker
    /// is kept whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }
}
