using System.Text.Json.Serialization;

namespace SwipeMaze.Core;

/// <summary>
/// The readers of the configuration tables, made at build time: reading the six tables at start-up then
/// costs no reflection and no first-time code generation in the frame that reads them.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = ConfigReader.MaxDepth)]
[JsonSerializable(typeof(Dictionary<string, MazeData>))]
[JsonSerializable(typeof(Dictionary<string, WorldLevelData>))]
[JsonSerializable(typeof(List<PowerUpConfig>))]
[JsonSerializable(typeof(GameOverData))]
[JsonSerializable(typeof(MazeData))]
[JsonSerializable(typeof(WorldLevelData))]
[JsonSerializable(typeof(PowerUpConfig))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext;
