using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace SwipeMaze.Core;

/// <summary>Reads configuration texts into the records by field name; what it takes is checked by <see cref="ConfigValidator"/>.</summary>
public static class ConfigReader
{
    /// <summary>Deep enough for every table; a deeper text is not one of ours.</summary>
    public const int MaxDepth = 16;

    // The tables' records are read by the generated readers; any other type by reflection, as before.
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = MaxDepth,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ConfigJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = MaxDepth,
    };

    /// <summary>The text read into a T; throws <see cref="JsonException"/> when it does not fit.</summary>
    public static T Read<T>(string text)
    {
        T? value = JsonSerializer.Deserialize<T>(text, Options);
        // The JSON text null parses without an error. Throwing JsonException here puts it on the
        // same path as malformed text, which Check and GetRemoteConfig both catch.
        if (value is null)
        {
            throw new JsonException("The value is null.");
        }
        return value;
    }

    /// <summary>One element of a parsed text read into a T; throws <see cref="JsonException"/> when it does not fit.</summary>
    public static T Read<T>(JsonElement element)
    {
        T? value = element.Deserialize<T>(Options);
        if (value is null)
        {
            throw new JsonException("The value is null.");
        }
        return value;
    }

    /// <summary>The text as a document, for reading record by record; throws <see cref="JsonException"/> when it is not JSON.</summary>
    public static JsonDocument Parse(string text) => JsonDocument.Parse(text, DocumentOptions);
}
