/*
 * Tests that ConfigReader reads the configuration tables just as reflection-based JSON reading
 * does. Each built-in table is read both ways and the two results are compared as serialized text.
 * Malformed or wrongly shaped text must surface as a JsonException.
 */
using System.Text.Json;
using SwipeMaze.Core;

namespace SwipeMaze.Tests.Core;

public sealed class ConfigReaderTests
{
    // How the tables were read before the generated readers: by reflection, fields included.
    private static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true, MaxDepth = ConfigReader.MaxDepth };

    public static TheoryData<string> Keys => new(ConfigKeys.RegistrationOrder);

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachBuiltInTableReadsAsReflectionReadsIt(string key)
    {
        string text = DefaultTables.Get(key)!;
        object generated;
        object reference;
        // The type to read depends on the key. Keys without a case of their own are read as lists
        // of power-up rows, so a new key holding another type needs a case here.
        switch (key)
        {
            case ConfigKeys.Difficulty:
                generated = ConfigReader.Read<Dictionary<string, MazeData>>(text);
                reference = JsonSerializer.Deserialize<Dictionary<string, MazeData>>(text, Reflection)!;
                break;
            case ConfigKeys.WorldLevelConfig:
                generated = ConfigReader.Read<Dictionary<string, WorldLevelData>>(text);
                reference = JsonSerializer.Deserialize<Dictionary<string, WorldLevelData>>(text, Reflection)!;
                break;
            case ConfigKeys.GameOver:
                generated = ConfigReader.Read<GameOverData>(text);
                reference = JsonSerializer.Deserialize<GameOverData>(text, Reflection)!;
                break;
            default:
                generated = ConfigReader.Read<List<PowerUpConfig>>(text);
                reference = JsonSerializer.Deserialize<List<PowerUpConfig>>(text, Reflection)!;
                break;
        }

        // Both objects are written out with the same options, fields included, so a field that
        // only one reader filled shows up as a difference in the text.
        Assert.Equal(JsonSerializer.Serialize(reference, Reflection), JsonSerializer.Serialize(generated, Reflection));
        // The generated context returns null for a type it does not cover, so this checks that the
        // table's type is registered there.
        Assert.NotNull(ConfigJsonContext.Default.GetTypeInfo(generated.GetType()));
    }

    [Theory]
    [InlineData("""{ "VE": { "Size": "five" } }""")]
    [InlineData("""{ "VE": [ 1, 2 ] }""")]
    [InlineData("""{ "VE": { "Size": 5 } """)]
    public void TextOfTheWrongShapeFailsAsAJsonError(string text)
    {
        // ThrowsAny also accepts subclasses of JsonException. The rows cover a wrong value type,
        // an array in place of an object and a missing closing brace.
        Assert.ThrowsAny<JsonException>(() => ConfigReader.Read<Dictionary<string, MazeData>>(text));
    }
}
