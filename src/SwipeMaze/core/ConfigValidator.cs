using System.Globalization;
using System.Text.Json;

namespace SwipeMaze.Core;

/// <summary>
/// Checks delivered configuration record by record: a bad difficulty, world or power-up row keeps its own
/// built-in default, or is left out where it has none, and the rest of the key is taken. Values the game
/// gives a meaning to are accepted (a <c>Prim</c> of 1 or more always branches at random, a <c>Coin</c> above
/// 1 puts a coin on every cell it can); what would break a level or overflow is refused.
/// </summary>
public sealed class ConfigValidator
{
    public const int MinMazeSize = 2;

    /// <summary>The largest maze built within a frame or two and a few hundred MB.</summary>
    public const int MaxMazeSize = 300;

    /// <summary>One floor sprite per tile index, the four-bit mask of open sides.</summary>
    public const int LevelTileCount = 16;

    /// <summary>Keeps the budget of the longest way in a <see cref="MaxMazeSize"/> maze inside an integer.</summary>
    public const float MaxTolerance = 1000;

    public const float MaxCameraSize = 1000;
    public const float MaxLengthPercentage = 100;
    public const float MaxIncreaseRate = 100;
    public const int MaxResourceNameLength = 64;

    public const string WholeValue = "the whole value";
    public const string DefaultKept = "its built-in default kept";
    public const string LeftOut = "left out";

    private readonly Func<string, int>? tileSetSprites;

    /// <param name="tileSetSprites">
    /// How many sprites a tile set name loads (0 when it loads none); null checks the names only,
    /// for a checker that has no assets at hand.
    /// </param>
    public ConfigValidator(Func<string, int>? tileSetSprites = null)
    {
        this.tileSetSprites = tileSetSprites;
    }

    /// <summary>
    /// The tables the game plays with for the delivered texts (key to JSON text); a key that is not
    /// delivered keeps its built-in table.
    /// </summary>
    public ConfigCheckResult Check(IReadOnlyDictionary<string, string> delivered)
    {
        var refusals = new List<ConfigRefusal>();
        var tables = new ConfigTables(
            CheckDifficulty(Delivered(delivered, ConfigKeys.Difficulty), refusals),
            CheckWorlds(Delivered(delivered, ConfigKeys.WorldLevelConfig), refusals),
            CheckPowerUps(ConfigKeys.ZoomOut, Delivered(delivered, ConfigKeys.ZoomOut), refusals),
            CheckPowerUps(ConfigKeys.Bomb, Delivered(delivered, ConfigKeys.Bomb), refusals),
            CheckPowerUps(ConfigKeys.ExitPath, Delivered(delivered, ConfigKeys.ExitPath), refusals),
            CheckGameOver(Delivered(delivered, ConfigKeys.GameOver), refusals));
        return new ConfigCheckResult(tables, refusals);
    }

    /// <summary>The difficulty table for a delivered text (null: not delivered).</summary>
    public Dictionary<string, MazeData> CheckDifficulty(string? text, ICollection<ConfigRefusal> refusals)
    {
        Dictionary<string, MazeData> defaults = ConfigReader.Read<Dictionary<string, MazeData>>(DefaultTables.Difficulty);
        if (text == null)
        {
            return defaults;
        }
        Dictionary<string, MazeData>? table = CheckObject(ConfigKeys.Difficulty, text, "difficulty", defaults, CheckMazeData, refusals);
        if (table == null)
        {
            return defaults;
        }
        if (table.Count == 0)
        {
            refusals.Add(new ConfigRefusal(ConfigKeys.Difficulty, WholeValue, "no difficulty", DefaultKept));
            return defaults;
        }
        return table;
    }

    /// <summary>The world table for a delivered text (null: not delivered).</summary>
    public Dictionary<string, WorldLevelData> CheckWorlds(string? text, ICollection<ConfigRefusal> refusals)
    {
        Dictionary<string, WorldLevelData> defaults = ConfigReader.Read<Dictionary<string, WorldLevelData>>(DefaultTables.WorldLevelConfig);
        if (text == null)
        {
            return defaults;
        }
        Dictionary<string, WorldLevelData>? table = CheckObject(ConfigKeys.WorldLevelConfig, text, "world", defaults, CheckWorld, refusals);
        if (table == null)
        {
            return defaults;
        }
        foreach ((string index, WorldLevelData world) in table)
        {
            CheckTileSets(index, world, defaults, refusals);
        }
        // Play starts in world "0": without it nothing could be played.
        if (!table.ContainsKey("0"))
        {
            refusals.Add(new ConfigRefusal(ConfigKeys.WorldLevelConfig, "world \"0\"", "missing", DefaultKept));
            table["0"] = defaults["0"];
        }
        return table;
    }

    /// <summary>
    /// The rows of a power-up key for a delivered text (null: not delivered). A bad row keeps the built-in
    /// row of its index; past the built-in rows the list ends before it, so that every row keeps its index.
    /// </summary>
    public List<PowerUpConfig> CheckPowerUps(string key, string? text, ICollection<ConfigRefusal> refusals)
    {
        List<PowerUpConfig> defaults = ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.Get(key)
            ?? throw new ArgumentException($"'{key}' is not a power-up key.", nameof(key)));
        if (text == null)
        {
            return defaults;
        }
        if (!TryParse(key, text, JsonValueKind.Array, refusals, out JsonDocument? document))
        {
            return defaults;
        }
        using (document)
        {
            var rows = new List<PowerUpConfig>();
            int index = 0;
            foreach (JsonElement element in document.RootElement.EnumerateArray())
            {
                string record = "row " + index.ToString(CultureInfo.InvariantCulture);
                string? reason = TryRead(element, out PowerUpConfig? row) ?? CheckPowerUpRow(row!);
                if (reason == null)
                {
                    rows.Add(row!);
                }
                else if (index < defaults.Count)
                {
                    refusals.Add(new ConfigRefusal(key, record, reason, DefaultKept));
                    rows.Add(defaults[index]);
                }
                else
                {
                    refusals.Add(new ConfigRefusal(key, record, reason, "left out with the rows after it"));
                    break;
                }
                index++;
            }
            if (rows.Count == 0)
            {
                refusals.Add(new ConfigRefusal(key, WholeValue, "no row", DefaultKept));
                return defaults;
            }
            return rows;
        }
    }

    /// <summary>The revive offer for a delivered text (null: not delivered).</summary>
    public GameOverData CheckGameOver(string? text, ICollection<ConfigRefusal> refusals)
    {
        GameOverData defaults = ConfigReader.Read<GameOverData>(DefaultTables.GameOver);
        if (text == null)
        {
            return defaults;
        }
        if (!TryParse(ConfigKeys.GameOver, text, JsonValueKind.Object, refusals, out JsonDocument? document))
        {
            return defaults;
        }
        using (document)
        {
            string? reason = TryRead(document.RootElement, out GameOverData? data) ?? CheckGameOverData(data!);
            if (reason != null)
            {
                refusals.Add(new ConfigRefusal(ConfigKeys.GameOver, WholeValue, reason, DefaultKept));
                return defaults;
            }
            return data!;
        }
    }

    /// <summary>Null when the game can play the difficulty, else why not.</summary>
    public static string? CheckMazeData(string code, MazeData data)
    {
        if (data.Size < MinMazeSize || data.Size > MaxMazeSize)
        {
            return $"Size {Text(data.Size)} is outside {MinMazeSize} to {MaxMazeSize}";
        }
        if (!float.IsFinite(data.Prim) || !float.IsFinite(data.Coin))
        {
            return "Prim or Coin is not a number";
        }
        if (!InRange(data.Tolerance, 0, MaxTolerance))
        {
            return $"Tolerance {Text(data.Tolerance)} is outside 0 to {Text(MaxTolerance)}";
        }
        if (!(data.CameraSize > 0 && data.CameraSize <= MaxCameraSize))
        {
            return $"CameraSize {Text(data.CameraSize)} is not above 0 and at most {Text(MaxCameraSize)}";
        }
        if (data.VideoBonusCoins < 0)
        {
            return $"VideoBonusCoins {Text(data.VideoBonusCoins)} is negative";
        }
        return null;
    }

    /// <summary>Null when the world can be played (tile sets aside), else why not.</summary>
    public static string? CheckWorld(string index, WorldLevelData world)
    {
        if (world.Title is null)
        {
            return "no Title";
        }
        if (world.Level is null || !world.Level.ContainsKey("0"))
        {
            return "no level \"0\"";
        }
        foreach ((string level, string? code) in world.Level)
        {
            if (code is null)
            {
                return $"level \"{level}\" has no difficulty code";
            }
        }
        return null;
    }

    /// <summary>
    /// Null when the power-up row can be used, else why not. <c>Level</c> and <c>CostOfUpgrade</c> are
    /// carried but never read, so any value passes.
    /// </summary>
    public static string? CheckPowerUpRow(PowerUpConfig row)
    {
        if (row.CostOfUse < 0)
        {
            return $"CostOfUse {Text(row.CostOfUse)} is negative";
        }
        if (!(row.Duration >= 0 && float.IsFinite(row.Duration)))
        {
            return $"Duration {Text(row.Duration)} is negative";
        }
        if (!InRange(row.LengthPercentage, 0, MaxLengthPercentage))
        {
            return $"LengthPercentage {Text(row.LengthPercentage)} is outside 0 to {Text(MaxLengthPercentage)}";
        }
        if (row.TileLength < 0 || row.Amount < 0)
        {
            return "TileLength or Amount is negative";
        }
        return null;
    }

    /// <summary>Null when the revive offer can be used, else why not.</summary>
    public static string? CheckGameOverData(GameOverData data)
    {
        if (data.Hitpoint < 0 || data.Price < 0)
        {
            return "Hitpoint or Price is negative";
        }
        if (!InRange(data.IncreaseRate, 0, MaxIncreaseRate))
        {
            return $"IncreaseRate {Text(data.IncreaseRate)} is outside 0 to {Text(MaxIncreaseRate)}";
        }
        return null;
    }

    /// <summary>Tile set names become resource paths: plain names only, no folders, no dots.</summary>
    public static bool IsResourceName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxResourceNameLength)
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

    /// <summary>
    /// A tile set that does not load (a wrong name, too few sprites for the sixteen tile shapes, no
    /// landscape sprite) gives way to the world's built-in one, or to the first world's.
    /// </summary>
    private void CheckTileSets(string index, WorldLevelData world, Dictionary<string, WorldLevelData> defaults, ICollection<ConfigRefusal> refusals)
    {
        WorldLevelData builtIn = defaults.TryGetValue(index, out WorldLevelData? own) ? own : defaults["0"];
        string record = $"world \"{index}\" ";
        string? levelProblem = TileSetProblem(world.LevelTileResource, LevelTileCount);
        if (levelProblem != null)
        {
            refusals.Add(new ConfigRefusal(ConfigKeys.WorldLevelConfig, record + nameof(WorldLevelData.LevelTileResource),
                levelProblem, $"the built-in \"{builtIn.LevelTileResource}\" kept"));
            world.LevelTileResource = builtIn.LevelTileResource;
        }
        string? landscapeProblem = TileSetProblem(world.LandscapeTileResource, 1);
        if (landscapeProblem != null)
        {
            refusals.Add(new ConfigRefusal(ConfigKeys.WorldLevelConfig, record + nameof(WorldLevelData.LandscapeTileResource),
                landscapeProblem, $"the built-in \"{builtIn.LandscapeTileResource}\" kept"));
            world.LandscapeTileResource = builtIn.LandscapeTileResource;
        }
    }

    private string? TileSetProblem(string? name, int needed)
    {
        if (!IsResourceName(name))
        {
            return $"\"{Shorten(name)}\" is not a plain name of at most {MaxResourceNameLength} letters, digits, '-' or '_'";
        }
        if (tileSetSprites == null)
        {
            return null;
        }
        int found = tileSetSprites(name!);
        return found >= needed ? null : $"\"{name}\" loads {Text(found)} sprites, {Text(needed)} needed";
    }

    /// <summary>A JSON object read member by member; null (and a refusal) when the text is not an object.</summary>
    private static Dictionary<string, T>? CheckObject<T>(string key, string text, string recordName, Dictionary<string, T> defaults,
        Func<string, T, string?> check, ICollection<ConfigRefusal> refusals) where T : class
    {
        if (!TryParse(key, text, JsonValueKind.Object, refusals, out JsonDocument? document))
        {
            return null;
        }
        using (document)
        {
            var table = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                string? reason = TryRead(member.Value, out T? value) ?? check(member.Name, value!);
                if (reason == null)
                {
                    table[member.Name] = value!;
                    continue;
                }
                string record = $"{recordName} \"{Shorten(member.Name)}\"";
                if (defaults.TryGetValue(member.Name, out T? fallback))
                {
                    refusals.Add(new ConfigRefusal(key, record, reason, DefaultKept));
                    table[member.Name] = fallback;
                }
                else
                {
                    refusals.Add(new ConfigRefusal(key, record, reason, LeftOut));
                    table.Remove(member.Name);
                }
            }
            return table;
        }
    }

    private static bool TryParse(string key, string text, JsonValueKind kind, ICollection<ConfigRefusal> refusals,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonDocument? document)
    {
        document = null;
        string reason;
        try
        {
            JsonDocument parsed = ConfigReader.Parse(text);
            if (parsed.RootElement.ValueKind == kind)
            {
                document = parsed;
                return true;
            }
            parsed.Dispose();
            reason = kind == JsonValueKind.Array ? "not a JSON array" : "not a JSON object";
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
        }
        refusals.Add(new ConfigRefusal(key, WholeValue, reason, DefaultKept));
        return false;
    }

    private static string? TryRead<T>(JsonElement element, out T? value) where T : class
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return "not a JSON object";
        }
        try
        {
            value = ConfigReader.Read<T>(element);
            return null;
        }
        catch (JsonException e)
        {
            return "not of the expected shape: " + e.Message;
        }
        catch (NotSupportedException e)
        {
            return "not of the expected shape: " + e.Message;
        }
    }

    private static string? Delivered(IReadOnlyDictionary<string, string> delivered, string key) =>
        delivered.TryGetValue(key, out string? text) ? text : null;

    private static bool InRange(float value, float min, float max) => value >= min && value <= max;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Keys and names come from outside: a log line shows at most a short, printable piece of them.
    private static string Shorten(string? name)
    {
        if (name == null)
        {
            return "null";
        }
        string cut = name.Length > MaxResourceNameLength ? name[..MaxResourceNameLength] + "…" : name;
        return string.Create(cut.Length, cut, static (span, source) =>
        {
            for (int k = 0; k < span.Length; k++)
            {
                span[k] = char.IsControl(source[k]) ? '?' : source[k];
            }
        });
    }
}
