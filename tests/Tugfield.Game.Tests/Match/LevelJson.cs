using System.Text.Json.Nodes;

namespace Tugfield.Game.Tests.Match;

/// <summary>The text of a level file that passes its schema, with some of its members written over.</summary>
internal static class LevelJson
{
    const string Plain = """
        {
          "$schema": "../schema/Level.schema.json",
          "terrainXLimitMin": -6, "terrainXLimitMax": 6, "campDistance": 13, "deadZoneDistance": 8,
          "ropes": [], "playerTeamColor": [0.2, 0.45, 0.95], "opponentTeamColor": [0.92, 0.26, 0.22]
        }
        """;

    /// <summary>The plain level with the members of <paramref name="members"/> (a JSON object) in place of its own.</summary>
    public static string With(string members)
    {
        var level = JsonNode.Parse(Plain)!.AsObject();
        foreach (var (name, value) in JsonNode.Parse(members)!.AsObject()) level[name] = value?.DeepClone();
        return level.ToJsonString();
    }
}
