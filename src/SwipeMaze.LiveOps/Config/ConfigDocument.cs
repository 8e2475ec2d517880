using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using SwipeMaze.Core;
using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Config;

/// <summary>
/// What the game's configuration client fetches: one JSON object whose members are the keys and whose
/// values are the tables themselves, with a strong ETag over the exact bytes.
/// </summary>
public sealed class ConfigDocument
{
    private ConfigDocument(byte[] body, string etag)
    {
        Body = body;
        ETag = etag;
    }

    public byte[] Body { get; }

    /// <summary>Quoted, as the header carries it.</summary>
    public string ETag { get; }

    /// <summary>The keys in the order the game registers them; a key never put is left out, so the game keeps its default.</summary>
    public static ConfigDocument Build(IEnumerable<ConfigVersion> current)
    {
        var ordered = new List<ConfigVersion>(current);
        ordered.Sort((a, b) => KeyRank(a.Key) != KeyRank(b.Key)
            ? KeyRank(a.Key).CompareTo(KeyRank(b.Key))
            : string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            foreach (ConfigVersion table in ordered)
            {
                json.WritePropertyName(table.Key);
                json.WriteRawValue(table.Body);
            }
            json.WriteEndObject();
        }
        byte[] body = buffer.WrittenSpan.ToArray();
        string etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 16)) + "\"";
        return new ConfigDocument(body, etag);
    }

    /// <summary>True when an If-None-Match header names this document (or any, with "*").</summary>
    public bool MatchesAny(string? ifNoneMatch)
    {
        if (string.IsNullOrWhiteSpace(ifNoneMatch))
        {
            return false;
        }
        foreach (string part in ifNoneMatch.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // A weak validator matches by its opaque part, as a GET's If-None-Match allows.
            string tag = part.StartsWith("W/", StringComparison.Ordinal) ? part[2..] : part;
            if (tag == "*" || string.Equals(tag, ETag, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static int KeyRank(string key)
    {
        for (int i = 0; i < ConfigKeys.RegistrationOrder.Count; i++)
        {
            if (ConfigKeys.RegistrationOrder[i] == key)
            {
                return i;
            }
        }
        return int.MaxValue;
    }
}
