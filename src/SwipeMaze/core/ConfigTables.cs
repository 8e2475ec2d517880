namespace SwipeMaze.Core;

/// <summary>The six configuration tables as the game plays with them.</summary>
public sealed record ConfigTables(
    Dictionary<string, MazeData> Difficulty,
    Dictionary<string, WorldLevelData> Worlds,
    List<PowerUpConfig> ZoomOut,
    List<PowerUpConfig> Bomb,
    List<PowerUpConfig> ExitPath,
    GameOverData GameOver)
{
    /// <summary>Fresh copies of the built-in tables.</summary>
    public static ConfigTables Defaults() => new(
        ConfigReader.Read<Dictionary<string, MazeData>>(DefaultTables.Difficulty),
        ConfigReader.Read<Dictionary<string, WorldLevelData>>(DefaultTables.WorldLevelConfig),
        ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.ZoomOut),
        ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.Bomb),
        ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.ExitPath),
        ConfigReader.Read<GameOverData>(DefaultTables.GameOver));

    /// <summary>The table of a key, or null for a key the game does not know.</summary>
    public object? Get(string key) => key switch
    {
        ConfigKeys.Difficulty => Difficulty,
        ConfigKeys.WorldLevelConfig => Worlds,
        ConfigKeys.ZoomOut => ZoomOut,
        ConfigKeys.Bomb => Bomb,
        ConfigKeys.ExitPath => ExitPath,
        ConfigKeys.GameOver => GameOver,
        _ => null,
    };
}
