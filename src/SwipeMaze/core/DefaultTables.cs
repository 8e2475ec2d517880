/*
 * Holds the game's configuration tables as JSON constants, so they exist without any file or
 * network. GameControl parses a text through ConfigReader when it needs a table before the
 * services have supplied one, and its start-up check reads the world table to learn which tile
 * sets must load. All and Get give out the same constants, one as an ordered list and the other by
 * key, so a new table has to be added to both. The tables also depend on each other: each
 * difficulty code used by a level has to be a key of the difficulty table.
 */
namespace SwipeMaze.Core;

/// <summary>The built-in configuration: what the game plays with when the service delivers nothing.</summary>
public static class DefaultTables
{
    /// <summary>The built-in tile sets, drawn when a configured one does not load.</summary>
    public const string LevelTiles = "forest";

    /// <summary>
    /// GameControl counts the sprites under this name at start-up and ends the run when there are
    /// none, so renaming it means renaming the asset folder too.
    /// </summary>
    public const string LandscapeTiles = "forest-landscape";

    /// <summary>
    /// With $$, single braces stay plain JSON and only double braces insert a constant. World and
    /// level keys are zero-based indexes written as text: level "7" has code "M" and is shown as "1
    /// - 8". After level "24" the lookup finds no code, and because there is no world "1",
    /// GetMazeData returns to world "0", level "0".
    /// </summary>
    public const string WorldLevelConfig = $$"""
    {
        "0": { "Title": "Forest", "LevelTileResource": "{{LevelTiles}}", "LandscapeTileResource": "{{LandscapeTiles}}",
            "Level": { "0": "VE", "1": "VE", "2": "E", "3": "SE", "4": "SE", "5": "E", "6": "SE", "7": "M", "8": "SE", "9": "M", "10": "M", "11": "SH", "12": "M", "13": "SE", "14": "M", "15": "SH", "16": "SH", "17": "H", "18": "H", "19": "SH", "20": "M", "21": "SH", "22": "H", "23": "SH", "24": "SH" } }
    }
    """;

    /// <summary>
    /// Keyed by the codes of the world table, so built-in level "7", code "M", gets a maze of size
    /// 7. GetMazeData also looks here when a delivered difficulty table lacks a code. No built-in
    /// level uses "VH" or "EH", but a delivered world table can.
    /// </summary>
    public const string Difficulty = """
    {
        "VE": { "Tolerance": 3, "Prim": 0, "Size": 5, "Coin": 1, "CameraSize": 6, "VideoBonusCoins": 20 },
        "E": { "Tolerance": 3, "Prim": 0.1, "Size": 6, "Coin": 0.9, "CameraSize": 6, "VideoBonusCoins": 30 },
        "SE": { "Tolerance": 2, "Prim": 0.2, "Size": 6, "Coin": 0.8, "CameraSize": 4, "VideoBonusCoins": 40 },
        "M": { "Tolerance": 2, "Prim": 0.3, "Size": 7, "Coin": 0.7, "CameraSize": 4, "VideoBonusCoins": 50 },
        "SH": { "Tolerance": 1.5, "Prim": 0.4, "Size": 8, "Coin": 0.6, "CameraSize": 4, "VideoBonusCoins": 60 },
        "H": { "Tolerance": 1, "Prim": 0.5, "Size": 8, "Coin": 0.5, "CameraSize": 3, "VideoBonusCoins": 70 },
        "VH": { "Tolerance": 0.7, "Prim": 0.7, "Size": 9, "Coin": 0.4, "CameraSize": 3, "VideoBonusCoins": 80 },
        "EH": { "Tolerance": 0.3, "Prim": 0.9, "Size": 10, "Coin": 0.3, "CameraSize": 2, "VideoBonusCoins": 100 }
    }
    """;

    /// <summary>
    /// GetPowerUpConfigByType picks a row by its position in the list, not by its "Level" value, so
    /// the rows must stay in ascending order without gaps. An upgrade level of 5 or more logs an
    /// error and gets the last row.
    /// </summary>
    public const string ZoomOut = """
    [
        { "Level": 0, "CostOfUse": 50, "CostOfUpgrade": 10, "Duration": 2, "LengthPercentage": 0.7, "TileLength": 0, "Amount": 0 },
        { "Level": 1, "CostOfUse": 4, "CostOfUpgrade": 20, "Duration": 4, "LengthPercentage": 0.7, "TileLength": 0, "Amount": 0 },
        { "Level": 2, "CostOfUse": 8, "CostOfUpgrade": 40, "Duration": 5, "LengthPercentage": 0.7, "TileLength": 0, "Amount": 0 },
        { "Level": 3, "CostOfUse": 16, "CostOfUpgrade": 80, "Duration": 6, "LengthPercentage": 0.7, "TileLength": 0, "Amount": 0 },
        { "Level": 4, "CostOfUse": 32, "CostOfUpgrade": 100, "Duration": 7, "LengthPercentage": 0.7, "TileLength": 0, "Amount": 0 }
    ]
    """;

    // Bomb rows carry no "Duration": a bomb is not timed.
    public const string Bomb = """
    [
        { "Level": 0, "CostOfUse": 75, "CostOfUpgrade": 10, "LengthPercentage": 0, "TileLength": 0, "Amount": 1 },
        { "Level": 1, "CostOfUse": 4, "CostOfUpgrade": 20, "LengthPercentage": 0, "TileLength": 0, "Amount": 2 },
        { "Level": 2, "CostOfUse": 8, "CostOfUpgrade": 40, "LengthPercentage": 0, "TileLength": 0, "Amount": 3 },
        { "Level": 3, "CostOfUse": 16, "CostOfUpgrade": 80, "LengthPercentage": 0, "TileLength": 0, "Amount": 4 },
        { "Level": 4, "CostOfUse": 32, "CostOfUpgrade": 100, "LengthPercentage": 0, "TileLength": 0, "Amount": 5 }
    ]
    """;

    /// <summary>
    /// Rows are picked by position here too: upgrade level 2 reads the third row, with a TileLength
    /// of 3 and a Duration of 5.
    /// </summary>
    public const string ExitPath = """
    [
        { "Level": 0, "CostOfUse": 100, "CostOfUpgrade": 10, "Duration": 5, "LengthPercentage": 0, "TileLength": 4, "Amount": 0 },
        { "Level": 1, "CostOfUse": 4, "CostOfUpgrade": 20, "Duration": 4, "LengthPercentage": 0, "TileLength": 2, "Amount": 0 },
        { "Level": 2, "CostOfUse": 8, "CostOfUpgrade": 40, "Duration": 5, "LengthPercentage": 0, "TileLength": 3, "Amount": 0 },
        { "Level": 3, "CostOfUse": 16, "CostOfUpgrade": 80, "Duration": 6, "LengthPercentage": 0, "TileLength": 4, "Amount": 0 },
        { "Level": 4, "CostOfUse": 32, "CostOfUpgrade": 100, "Duration": 7, "LengthPercentage": 0, "TileLength": 5, "Amount": 0 }
    ]
    """;

    /// <summary>
    /// One object rather than a list of rows, because it has no upgrade levels; GetGameOverData
    /// parses it into a single GameOverData.
    /// </summary>
    public const string GameOver = """
    { "Hitpoint": 5, "Price": 50, "IncreaseRate": 0.6 }
    """;

    /// <summary>Key and default text of every table, in registration order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> All { get; } =
    [
        new(ConfigKeys.WorldLevelConfig, WorldLevelConfig),
        new(ConfigKeys.Difficulty, Difficulty),
        new(ConfigKeys.ZoomOut, ZoomOut),
        new(ConfigKeys.Bomb, Bomb),
        new(ConfigKeys.ExitPath, ExitPath),
        new(ConfigKeys.GameOver, GameOver),
    ];

    /// <summary>The default text of a key, or null for a key the game does not know.</summary>
    public static string? Get(string key) => key switch
    {
        ConfigKeys.WorldLevelConfig => WorldLevelConfig,
        ConfigKeys.Difficulty => Difficulty,
        ConfigKeys.ZoomOut => ZoomOut,
        ConfigKeys.Bomb => Bomb,
        ConfigKeys.ExitPath => ExitPath,
        ConfigKeys.GameOver => GameOver,
        _ => null,
    };
}
