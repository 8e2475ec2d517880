using System.Text.Json.Nodes;
using SwipeMaze.Services;

namespace SwipeMaze.Tests.Core;

internal static class AnalyticsFile
{
    /// <summary>Each event of the data directory's analytics file as its name, parameters and sequence number, in order; time and session differ from run to run.</summary>
    public static List<string> EventsWithoutWallTime(string dataDirectory) => File
        .ReadAllLines(Path.Combine(dataDirectory, JsonLinesAnalyticsClient.LogFileName))
        .Select(line =>
        {
            JsonObject e = JsonNode.Parse(line)!.AsObject();
            return e["event"] + " " + e["params"]!.ToJsonString() + " #" + e["seq"];
        })
        .ToList();
}
