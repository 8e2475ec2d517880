namespace SwipeMaze.Core;

/// <summary>The remote configuration keys, in the order their defaults are registered.</summary>
public static class ConfigKeys
{
    public const string WorldLevelConfig = "world_level_config";
    public const string Difficulty = "difficulty";
    public const string ZoomOut = "zoom_out";
    public const string Bomb = "bomb";
    public const string ExitPath = "exit_path";
    public const string GameOver = "game_over";

    public static readonly IReadOnlyList<string> RegistrationOrder =
        [WorldLevelConfig, Difficulty, ZoomOut, Bomb, ExitPath, GameOver];
}
