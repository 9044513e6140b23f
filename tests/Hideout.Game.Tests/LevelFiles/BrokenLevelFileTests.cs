/*
 * Checks that the level loader refuses a faulty file with a LevelFileException that says where the
 * fault is and why. Each case in Cases takes a fresh copy of the TinyLevel fixture, breaks one
 * thing in its JSON tree and passes the text to LevelFileLoader.Load. Faults that a tree cannot
 * hold, such as cut-off text or a repeated key, are made by editing the text itself. The last test
 * loads the fixture unbroken, which shows that the refusals come from the edits.
 */
using System.Text.Json.Nodes;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Game.Tests.LevelFiles;

public class BrokenLevelFileTests
{
    /// <summary>
    /// Returns an edit to run later: the node is looked up in whichever root the edit is given. The
    /// value, however, is built with the row, and a JsonNode can have only one parent, so an edit
    /// holding a node can be applied only once.
    /// </summary>
    static Action<JsonObject> Set(Func<JsonObject, JsonNode> at, string key, JsonNode? value) => root => at(root).AsObject()[key] = value;

    static JsonNode Item(JsonObject root, string list, int index) => root[list]![index]!;

    /// <summary>
    /// Each row holds a description, the edit, the exact field path expected and a fragment of the
    /// reason. The rows are built anew on each read. Indexes and limits depend on the fixture: it
    /// has two portals, so an added one is portals[2], and two opponents, so a catch target of 3 is
    /// too many. In the door rows the gap from -6 to -2.3 is 3.7 wide with its middle at -4.15; a
    /// door 2.4 wide there is too narrow, and one 3.7 wide at -4.5 is off centre.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Cases => new()
    {
        { "an unknown field", r => r["colour"] = "red", "colour", "is not a field here" },
        { "a misspelt field of an opponent", r => Item(r, "opponents", 0).AsObject()["outift"] = 1, "opponents[0].outift", "is not a field here" },
        { "no way points at all", r => r.Remove("wayPoints"), "wayPoints", "is missing" },
        { "an empty list of way points", r => r["wayPoints"] = new JsonArray(), "wayPoints", "at least one" },
        { "a portal with no partner", Set(r => Item(r, "portals", 1), "partner", "Z"), "portals[1].partner", "no portal named 'Z'" },
        { "a third portal naming a taken partner",
            r => r["portals"]!.AsArray().Add(JsonNode.Parse("""{ "name": "C", "at": [-4, -1], "partner": "A" }""")), "portals[2].partner", "'A' pairs with 'B', not with 'C'" },
        { "two portals of one name", Set(r => Item(r, "portals", 1), "name", "A"), "portals[1].name", "already the name of portals[0]" },
        { "no opponent on a level played hiding", r => r["opponents"] = new JsonArray(), "opponents", "at least one opponent" },
        { "opponents on a bonus level", r => { r["kind"] = "bonus"; r["tuning"] = JsonNode.Parse("""{ "timer": 10 }"""); }, "opponents", "a bonus level has no opponents" },
        { "a catch target above the roster", Set(r => r["tuning"]!, "catchTarget", 3), "tuning.catchTarget", "more than the 2 opponents" },
        { "a catch target on a boss level", r => r["kind"] = "boss", "tuning.catchTarget", "always played hiding" },
        { "a token inside a wall", r => r["tokens"]![0] = new JsonArray(1, 0), "tokens[0]", "is inside walls[0]" },
        { "a token inside cover", r => r["tokens"]![0] = new JsonArray(-4, -3), "tokens[0]", "is inside cover[0]" },
        { "a way point off the floor", r => r["wayPoints"]![0] = new JsonArray(20, 0), "wayPoints[0]", "is off the floor" },
        { "a way point too close to a wall to stand on", r => r["wayPoints"]![0] = new JsonArray(-1, 0.6), "wayPoints[0]", "too close to walls[0]" },
        { "a token walled in where nobody can walk",
            r =>
            {
                // This wall and the next close off the corner from x = -6 to -3.5 and from z = 3
                // up to the floor's edge. The token at (-5, 5) is on the floor and clear of both
                // walls, so only the check for reaching it on foot can refuse it.
                r["walls"]!.AsArray().Add(JsonNode.Parse("""{ "from": [-6, 3], "to": [-3.5, 3] }"""));
                r["walls"]!.AsArray().Add(JsonNode.Parse("""{ "from": [-3.5, 3], "to": [-3.5, 6] }"""));
                r["tokens"]!.AsArray().Add(new JsonArray(-5, 5));
            },
            "tokens[1]", "cannot be reached on foot" },
        { "a wall off the floor", Set(r => Item(r, "walls", 0), "to", new JsonArray(9, 0)), "walls[0]", "past the floor's edge" },
        { "a slanting wall", Set(r => Item(r, "walls", 0), "to", new JsonArray(4, 2)), "walls[0].to", "along x or along z" },
        { "a size that is not a number", Set(r => r["size"]!, "width", "wide"), "size.width", "must be a number, not the text \"wide\"" },
        { "a size past any number's range", r => r["size"]!["width"] = JsonNode.Parse("1e400"), "size.width", "must be from 10 to 80, not 1e400" },
        { "a level time below zero", Set(r => r["tuning"]!, "timer", -5), "tuning.timer", "must be from 5 to 300, not -5" },
        { "a countdown that is not whole", Set(r => r["tuning"]!, "hideCountdown", 2.5), "tuning.hideCountdown", "must be a whole number" },
        { "a point of one number", r => r["playerStart"] = new JsonArray(1), "playerStart", "must be a point [x, z]" },
        { "a flag written as text", r => r["water"] = "yes", "water", "must be true or false" },
        { "a water level with no water", r => r["water"] = true, "waterAreas", "at least one water area" },
        { "an unknown kind", r => r["kind"] = "hidden", "kind", "'hidden' is not one of" },
        { "an outfit past the last", Set(r => Item(r, "opponents", 1), "outfit", 99), "opponents[1].outfit", "must be from 0 to" },
        { "a colour that is not #RRGGBB", Set(r => Item(r, "colorSchemes", 0), "wall", "white"), "colorSchemes[0].wall", "#RRGGBB" },
        { "no colour scheme", r => r.Remove("colorSchemes"), "colorSchemes", "is missing" },
        { "a newer format", r => r["format"] = 2, "format", "reads format 1, not 2" },
        { "a door out in the open", r => r["doors"] = JsonNode.Parse("""[ { "at": [0, 3] } ]"""), "doors[0].width", "is 3 wide but its wall gap runs from -6 to 6 along x" },
        { "a door narrower than its wall gap", r => r["doors"] = JsonNode.Parse("""[ { "at": [-4.15, 0], "width": 2.4 } ]"""), "doors[0].width",
            "is 2.4 wide but its wall gap runs from -6 to -2.3 along x (3.7 wide)" },
        { "a door off the middle of its gap", r => r["doors"] = JsonNode.Parse("""[ { "at": [-4.5, 0], "width": 3.7 } ]"""), "doors[0].width", "the door fills its gap, centred" },
        { "a list where an object belongs", r => r["size"] = new JsonArray(12, 12), "size", "must be an object" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string what, Action<JsonObject> breakIt, string field, string reason)
    {
        var root = TinyLevel.Node();
        breakIt(root);
        // Written back to text so that the loader parses it as it would a file. A number made by
        // JsonNode.Parse keeps its spelling, which is how 1e400 reaches the loader.
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(TinyLevel.FileName, root.ToJsonString()));
        // Checked first, with the description and full message, because a wrong field usually
        // means that another rule refused the file before the intended one.
        Assert.True(e.Field == field, $"{what}: refused at {e.Message}");
        Assert.Equal(TinyLevel.FileName, e.File);
        Assert.StartsWith($"{TinyLevel.FileName}: {field}: ", e.Message);
        Assert.Contains(reason, e.Reason);
    }

    [Theory]
    [InlineData("truncated", 200)]
    [InlineData("a missing comma", -1)]
    public void Text_that_is_not_json_is_refused_with_its_line(string what, int cut)
    {
        // A positive cut keeps that many characters from the start; -1 removes the comma after the
        // level number instead. If the fixture no longer held that exact text, Replace would
        // change nothing and the load would not throw.
        var text = cut > 0 ? TinyLevel.Text[..cut] : TinyLevel.Text.Replace("\"level\": 7,", "\"level\": 7", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(TinyLevel.FileName, text));
        // Text that cannot be parsed has no field to name, so a line number follows the file name.
        Assert.True(e.Message.StartsWith($"{TinyLevel.FileName}: line ", StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Contains("is not valid JSON", e.Reason);
    }

    [Fact]
    public void A_key_given_twice_is_refused_rather_than_one_silently_winning()
    {
        // Done on the text because a JsonObject cannot hold one key twice.
        var text = TinyLevel.Text.Replace("\"level\": 7,", "\"level\": 7, \"level\": 8,", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Load(TinyLevel.FileName, text));
        Assert.Equal("level", e.Field);
        Assert.Contains("given twice", e.Reason);
    }

    [Fact]
    public void The_fixture_itself_loads_and_reads_every_field_and_comments_are_allowed()
    {
        // The line break inside the inserted text ends the // comment; without it the rest of that
        // line would be commented out.
        var commented = TinyLevel.Text.Replace("\"kind\": \"ordinary\",", "\"kind\": \"ordinary\", // hide or seek\n /* the roster follows */", StringComparison.Ordinal);
        // Guards against a Replace that matched nothing, which would let the test pass without any
        // comment in the text.
        Assert.NotEqual(TinyLevel.Text, commented);
        var loaded = LevelFileLoader.Load(TinyLevel.FileName, commented);
        var f = loaded.File;
        Assert.Equal(7, f.Level);
        Assert.Equal(LevelKind.Ordinary, f.Kind);
        Assert.Equal(new Vector2(0f, -4f), f.PlayerStart);
        // The highest target allowed here, equal to the number of opponents.
        Assert.Equal(2, f.Tuning.CatchTarget);
        Assert.Equal(new LevelOpponent(new Vector2(3f, 4f), null, 2), f.Opponents[1]);
        Assert.Equal("B", f.Portals[0].Partner);
        Assert.Equal(0f, f.FloorTile);
        Assert.Empty(f.Doors);
    }
}
