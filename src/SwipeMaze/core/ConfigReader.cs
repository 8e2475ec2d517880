/*
 * Turns configuration JSON into typed values and judges whether a delivered text may replace a
 * built-in table. Check picks the record type by key, parses through Read, then runs that table's
 * own checks, which return the first problem found or null. CloudServicesManager calls Check once
 * per delivered key at activation and rejects a key that has a problem; it calls Read each time a
 * value is requested. No state changes between calls, and each key is judged alone, without
 * looking at the other tables.
 */
using System.Text.Json;

namespace SwipeMaze.Core;

/// <summary>
/// Reads configuration texts into the records by field name, and checks a delivered text against the
/// shape and the sensible ranges of its key before the game takes it.
/// </summary>
public static class ConfigReader
{
    public const int MinMazeSize = 2;
    public const int MaxMazeSize = 1000;

    /// <summary>
    /// The serializer skips public fields unless IncludeFields is set. Names match
    /// case-sensitively, so "size" does not fill Size. Nesting deeper than 16 throws JsonException,
    /// which Check reports as a problem.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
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

    /// <summary>Null when the text is a sound value for the key, else what is wrong with it.</summary>
    public static string? Check(string key, string text)
    {
        try
        {
            // A key without a case returns null and so passes unparsed; a new table needs its own
            // case here to be checked.
            return key switch
            {
                ConfigKeys.Difficulty => CheckDifficulty(Read<Dictionary<string, MazeData>>(text)),
                ConfigKeys.WorldLevelConfig => CheckWorlds(Read<Dictionary<string, WorldLevelData>>(text)),
                ConfigKeys.ZoomOut or ConfigKeys.Bomb or ConfigKeys.ExitPath => CheckPowerUps(Read<List<PowerUpConfig>>(text)),
                ConfigKeys.GameOver => CheckGameOver(Read<GameOverData>(text)),
                _ => null,
            };
        }
        catch (JsonException e)
        {
            return "not valid JSON of the expected shape: " + e.Message;
        }
        catch (NotSupportedException e)
        {
            return "not valid JSON of the expected shape: " + e.Message;
        }
    }

    private static string? CheckDifficulty(Dictionary<string, MazeData> table)
    {
        if (table.Count == 0)
        {
            return "no difficulty";
        }
        foreach ((string code, MazeData? data) in table)
        {
            // JSON can hold null for an entry whatever the declared type says, so this test must
            // come before the fields are read.
            if (data is null)
            {
                return $"difficulty '{code}' is null";
            }
            if (data.Size < MinMazeSize || data.Size > MaxMazeSize)
            {
                return $"difficulty '{code}' has Size {data.Size}, outside {MinMazeSize} to {MaxMazeSize}";
            }
            if (!InRange(data.Prim, 0, 1))
            {
                return $"difficulty '{code}' has Prim {data.Prim}, outside 0 to 1";
            }
            // More than one coin per cell cannot be placed.
            if (!InRange(data.Coin, 0, 1))
            {
                return $"difficulty '{code}' has Coin {data.Coin}, outside 0 to 1";
            }
            // Three fields share one message, so it does not tell which one failed.
            // VideoBonusCoins has only a lower bound; CameraSize must be at least 0.1, so zero is
            // refused.
            if (!InRange(data.Tolerance, 0, 100) || !InRange(data.CameraSize, 0.1f, MaxMazeSize) || data.VideoBonusCoins < 0)
            {
                return $"difficulty '{code}' has a negative or out-of-range Tolerance, CameraSize or VideoBonusCoins";
            }
        }
        return null;
    }

    private static string? CheckWorlds(Dictionary<string, WorldLevelData> table)
    {
        // World "0", and level "0" in each world, are the only required entries. Keys are compared
        // as text, so "00" does not count, and gaps in the numbering are not reported.
        if (!table.ContainsKey("0"))
        {
            return "no world \"0\"";
        }
        foreach ((string index, WorldLevelData? world) in table)
        {
            if (world is null)
            {
                return $"world '{index}' is null";
            }
            if (world.Level is null || !world.Level.ContainsKey("0"))
            {
                return $"world '{index}' has no level \"0\"";
            }
            if (world.Title is null)
            {
                return $"world '{index}' has no Title";
            }
            // Tile set names become resource paths: plain names only, no folders.
            if (!IsResourceName(world.LevelTileResource) || !IsResourceName(world.LandscapeTileResource))
            {
                return $"world '{index}' has a tile resource that is not a plain name";
            }
            // A code only has to be present here; whether the difficulty table contains it is not
            // tested.
            foreach ((string level, string? code) in world.Level)
            {
                if (code is null)
                {
                    return $"world '{index}' level '{level}' has no difficulty code";
                }
            }
        }
        return null;
    }

    private static string? CheckPowerUps(List<PowerUpConfig> rows)
    {
        if (rows.Count == 0)
        {
            return "no row";
        }
        for (int i = 0; i < rows.Count; i++)
        {
            PowerUpConfig? row = rows[i];
            if (row is null)
            {
                return $"row {i} is null";
            }
            // One rule serves all three power-up tables, so fields that a table leaves at 0 must
            // stay valid at 0. Level is not compared with the row's position.
            if (row.Level < 0 || row.CostOfUse < 0 || row.CostOfUpgrade < 0 || row.TileLength < 0 || row.Amount < 0
                || !InRange(row.Duration, 0, 3600) || !InRange(row.LengthPercentage, 0, 100))
            {
                return $"row {i} has a negative or out-of-range value";
            }
        }
        return null;
    }

    private static string? CheckGameOver(GameOverData data)
    {
        if (data.Hitpoint < 0 || data.Price < 0 || !InRange(data.IncreaseRate, 0, 100))
        {
            return "negative or out-of-range Hitpoint, Price or IncreaseRate";
        }
        return null;
    }

    /// <summary>
    /// Both ends are included, so a Coin of exactly 1 passes. NaN fails both comparisons and counts
    /// as out of range.
    /// </summary>
    private static bool InRange(float value, float min, float max) => value >= min && value <= max;

    private static bool IsResourceName(string? name)
    {
        // The length test allows 64 characters. "forest-landscape" passes, while "a/b" and "a.b"
        // fail because slash and dot are not accepted.
        if (string.IsNullOrEmpty(name) || name.Length > 64)
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }
        return true;
    }
}
