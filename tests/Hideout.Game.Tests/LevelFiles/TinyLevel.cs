using System.Text.Json.Nodes;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>A small valid level file to break one field at a time: a wall across the middle, one cover box, two opponents, a portal pair.</summary>
internal static class TinyLevel
{
    public const string FileName = "level-07.json";

    public const string Text = """
        {
          "format": 1,
          "level": 7,
          "kind": "ordinary",
          "size": { "width": 12, "depth": 12 },
          "colorSchemes": [ { "wall": "#FFFFFF", "ground": "#9BD77A", "build": "#F2A65A", "fog": "#BFE3F5" } ],
          "tuning": { "catchTarget": 2, "hideCountdown": 5, "timer": 20 },
          "playerStart": [0, -4],
          "walls": [ { "from": [-2, 0], "to": [4, 0] } ],
          "cover": [ { "at": [-4, -3], "size": [1, 1] } ],
          "portals": [
            { "name": "A", "at": [-1, 4], "partner": "B" },
            { "name": "B", "at": [4, -4], "partner": "A" }
          ],
          "wayPoints": [ [-4, 1.5], [3, 3], [3, -3], [-4, -1] ],
          "opponents": [ { "at": [3, -2] }, { "at": [3, 4], "outfit": 2 } ],
          "tokens": [ [0, -2] ]
        }
        """;

    public static JsonObject Node() => JsonNode.Parse(Text)!.AsObject();
}
